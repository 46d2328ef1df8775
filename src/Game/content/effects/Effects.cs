using System.Numerics;
using Engine.Audio;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Particles;
using Engine.Runtime;

namespace Client;

/// <summary>
/// Particle effects of the game: the ones built into unit models and the standalone templates (ultimates, board
/// landings). One-shot effects the ranged ultimate switches on carry the tag "VFX", start inactive and do not loop,
/// so the clean-up can switch them off once they stop emitting.
/// </summary>
public static class Effects
{
    public const string VfxTag = "VFX";

    private static readonly Template[] MeleeUltimateTemplates = LevelTemplates(level => $"MeleeUltimate{level}", BuildMeleeUltimate);
    private static readonly Template[] MeleeAttachTemplates = LevelTemplates(level => $"MeleeUltimateAttach{level}", BuildMeleeAttach);

    /// <summary>The melee ultimate's burst of rising power, levels 1 to 10; loops until the ultimate stops it.</summary>
    public static Template MeleeUltimate(int level) => MeleeUltimateTemplates[LevelIndex(level)];

    /// <summary>The aura the melee ultimate attaches to each hero, levels 1 to 10; loops until stopped.</summary>
    public static Template MeleeUltimateAttach(int level) => MeleeAttachTemplates[LevelIndex(level)];

    /// <summary>The puff of dust on a board cell when a hero lands in it (played by the board).</summary>
    public static Template CellLanding { get; } = new("CellLandingEffect", rt =>
    {
        var obj = rt.CreateObject("CellLandingEffect");
        obj.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        new Emitter(Color.FromHex("#F3E7C8CC"), Color.FromHex("#F3E7C800"), Speed: 2.6f, Lifetime: 0.45f, Size: 0.28f,
            Burst: 18, Duration: 0.15f, Spread: 80f, Gravity: 2.5f).AddTo(obj);
        var stars = rt.CreateObject("Sparkles", obj.Transform);
        new Emitter(Color.FromHex("#FFF6A8"), Color.FromHex("#FFD04000"), Speed: 3.5f, Lifetime: 0.5f, Size: 0.12f,
            Burst: 10, Duration: 0.1f, Spread: 35f, Gravity: 4f).AddTo(stars);
        return obj;
    });

    /// <summary>Sparks when a unit is hit; played by the damage code, never switched off.</summary>
    public static ParticleSystem AddHitEffect(EngineRuntime runtime, Transform parent, Vector3 position, Color color, float size = 1f)
    {
        var obj = runtime.CreateObject(RigParts.HitEffect, parent);
        obj.Transform.LocalPosition = position;
        return new Emitter(Color.Lerp(color, Color.White, 0.5f), color.WithAlpha(0f), Speed: 4.5f * size, Lifetime: 0.32f,
            Size: 0.14f * size, Burst: 14, Duration: 0.1f, Spread: 180f, Gravity: 6f).AddTo(obj);
    }

    /// <summary>The blast shown on an enemy struck by the ranged ultimate.</summary>
    public static GameObject AddExplosion(EngineRuntime runtime, Transform parent, Vector3 position)
    {
        var obj = VfxObject(runtime, "Explosion", parent, position);
        new Emitter(Color.FromHex("#FFE070"), Color.FromHex("#D0301000"), Speed: 5f, Lifetime: 0.55f, Size: 0.5f,
            Burst: 36, Duration: 0.2f, Spread: 180f, Gravity: 1.5f, PlayOnAwake: true).AddTo(obj);
        return obj;
    }

    /// <summary>The level-dependent strike of the ranged ultimate on an enemy: stronger, richer colour with the level.</summary>
    public static GameObject AddRangeUltimateHit(EngineRuntime runtime, Transform parent, int level)
    {
        var glow = Palette.Glow(HeroKind.Range, level);
        var obj = VfxObject(runtime, $"RangeUltimate{level}", parent, new Vector3(0f, 0.2f, 0f));
        new Emitter(glow, Palette.HeroColor(HeroKind.Range, level).WithAlpha(0f), Speed: 3f + (0.4f * level),
            Lifetime: 0.7f + (0.03f * level), Size: 0.22f + (0.03f * level), Burst: 12 + (4 * level), Duration: 0.25f,
            Spread: 30f, Gravity: -1.5f, PlayOnAwake: true).AddTo(obj);
        return obj;
    }

    /// <summary>The ray of a ranged enemy: particles stream forward along the object's up axis (turned to face forward).</summary>
    public static GameObject AddRay(EngineRuntime runtime, Transform parent, Vector3 position, Color color, AudioClip loop)
    {
        var ray = runtime.CreateObject("Ray", parent);
        ray.Transform.LocalPosition = position;

        // Emitters shoot along their up axis; a pitch of 90 degrees turns up into the unit's forward.
        ray.Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
        new Emitter(Color.Lerp(color, Color.White, 0.4f), color.WithAlpha(0.2f), Speed: RayStartSpeed, Lifetime: 2f,
            Size: 0.22f, Rate: 70f, Duration: 1f, Spread: 0f, Loop: true, PlayOnAwake: true).AddTo(ray);
        var core = runtime.CreateObject("RayCore", ray.Transform);
        new Emitter(Color.White, color.WithAlpha(0f), Speed: RayStartSpeed, Lifetime: 2f, Size: 0.1f, Rate: 50f,
            Duration: 1f, Spread: 0f, Loop: true, PlayOnAwake: true).AddTo(core);
        var sparks = runtime.CreateObject("RaySparks", ray.Transform);
        new Emitter(color, color.WithAlpha(0f), Speed: RayStartSpeed, Lifetime: 2f, Size: 0.08f, Rate: 25f,
            Duration: 1f, Spread: 6f, Loop: true, PlayOnAwake: true).AddTo(sparks);
        var source = ray.AddComponent<AudioSource>();
        source.Clip = loop;
        source.Loop = true;
        source.Volume = 0.55f;
        ray.SetActive(false);
        return ray;
    }

    /// <summary>Start speed of the ray's particles: the fight sets their lifetime to distance / speed − 1.</summary>
    public const float RayStartSpeed = 2f;

    private static GameObject VfxObject(EngineRuntime runtime, string name, Transform parent, Vector3 position)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.Tag = VfxTag;
        obj.Transform.LocalPosition = position;
        obj.SetActive(false);
        return obj;
    }

    private static GameObject BuildMeleeUltimate(EngineRuntime runtime, int level)
    {
        var obj = runtime.CreateObject($"MeleeUltimate{level}");
        var glow = Palette.Glow(HeroKind.Melee, level);
        new Emitter(glow, Palette.HeroColor(HeroKind.Melee, level).WithAlpha(0f), Speed: 2.2f + (0.2f * level),
            Lifetime: 0.9f, Size: 0.16f + (0.015f * level), Rate: 18f + (4f * level), Duration: 1f, Spread: 18f,
            Gravity: -1f, Loop: true, PlayOnAwake: true).AddTo(obj);
        return obj;
    }

    private static GameObject BuildMeleeAttach(EngineRuntime runtime, int level)
    {
        var obj = runtime.CreateObject($"MeleeUltimateAttach{level}");
        var color = Palette.HeroColor(HeroKind.Melee, level);
        new Emitter(color.WithAlpha(0.7f), Palette.Glow(HeroKind.Melee, level).WithAlpha(0f), Speed: 0.8f,
            Lifetime: 1.1f, Size: 0.35f + (0.03f * level), Rate: 12f + (2f * level), Duration: 1f, Spread: 65f,
            Gravity: -0.6f, Loop: true, PlayOnAwake: true).AddTo(obj);
        return obj;
    }

    /// <summary>Ten templates, one a level from 1 to 10, named by <paramref name="name"/>; index them with <see cref="LevelIndex"/>.</summary>
    internal static Template[] LevelTemplates(Func<int, string> name, Func<EngineRuntime, int, GameObject> build)
    {
        var templates = new Template[10];
        for (var i = 0; i < templates.Length; i++)
        {
            var level = i + 1;
            templates[i] = new Template(name(level), rt => build(rt, level));
        }

        return templates;
    }

    internal static int LevelIndex(int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(level, 10);
        return level - 1;
    }
}
