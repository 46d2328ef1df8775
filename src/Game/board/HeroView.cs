using Engine.Animation;
using Engine.Audio;
using Engine.Objects;
using Engine.Particles;
using Engine.Physics;

namespace Client;

/// <summary>Binds a hero's scene object to its cell entity's view record, the same way wherever a hero is placed.</summary>
internal static class HeroView
{
    /// <summary>Child 2 of a hero: where buff effects attach.</summary>
    public const int ParticleHolderChild = 2;

    /// <summary>Child 3 of a hero: the hit effect.</summary>
    public const int HitParticleChild = 3;

    public static void Fill(ref ViewComponent view, GameObject hero)
    {
        var transform = hero.Transform;
        view.GameObject = hero;
        view.Transform = transform;
        view.Rigidbody = hero.GetComponent<Rigidbody>();
        view.Collider = hero.GetComponent<Collider>();
        view.Animator = hero.GetComponent<Animator>();
        view.AttackMB = hero.GetComponent<AttackMB>();
        view.HealthBarMB = hero.GetComponent<HealthBarMB>();
        var sources = new List<AudioSource>();
        hero.GetComponents(sources);
        view.AudioSource = [.. sources];
        view.ParticleHolder = transform.ChildCount > ParticleHolderChild ? transform.GetChild(ParticleHolderChild) : null;
        view.HitParticle = transform.ChildCount > HitParticleChild
            ? transform.GetChild(HitParticleChild).GameObject.GetComponent<ParticleSystem>()
            : null;
    }

    /// <summary>Spawns the catalogue's template for <paramref name="id"/> into a cell, keeping the template's own local placement.</summary>
    public static GameObject Spawn(GameState state, string id, Transform cell)
    {
        var template = state.UnitStorage.GetGameObjectByID(id)
            ?? throw new InvalidOperationException($"The hero catalogue has no template for \"{id}\".");
        return state.Runtime.Spawn(template, cell);
    }

    public static UnitMB UnitMBOf(GameObject hero) =>
        hero.GetComponent<UnitMB>() ?? throw new InvalidOperationException($"Hero \"{hero.Name}\" has no UnitMB.");
}
