using System.Globalization;
using System.Numerics;
using Engine.Audio;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Runtime;
using static Client.ModelParts;

namespace Client;

/// <summary>
/// The twenty hero models. Size grows with the level, the colour follows the level's tier, accessories come with
/// higher levels, and a numbered badge sits on the chest. Melee heroes are armoured with a club or sword and a shield;
/// ranged heroes wear a hood and robe and carry a bow (levels 1–4) or a staff (5–10).
/// Root children, in order: 0 model, 1 health bar, 2 particle holder, 3 hit effect, 4 fire point (ranged only).
/// The root keeps a scale of 1 (the melee ultimate grows heroes from there); the level's size is on the model.
/// </summary>
public static class HeroModels
{
    public const string PickLayer = "Board";

    private static readonly Template[] Melee =
        Effects.LevelTemplates(level => Id(HeroKind.Melee, level), (rt, level) => Build(rt, HeroKind.Melee, level));
    private static readonly Template[] Range =
        Effects.LevelTemplates(level => Id(HeroKind.Range, level), (rt, level) => Build(rt, HeroKind.Range, level));

    /// <summary>The identifier of a hero: "3melee", "10range".</summary>
    public static string Id(HeroKind kind, int level) =>
        level.ToString(CultureInfo.InvariantCulture) + (kind == HeroKind.Melee ? "melee" : "range");

    public static Template Template(HeroKind kind, int level) =>
        (kind == HeroKind.Melee ? Melee : Range)[Effects.LevelIndex(level)];

    /// <summary>Scale of the model: level 1 fits well inside its one-unit board cell, level 10 fills it and towers over it.</summary>
    public static float ModelScale(int level) => 0.72f + (0.05f * (level - 1));

    /// <summary>Builds one hero of a kind and a level from 1 to 10.</summary>
    public static GameObject Build(EngineRuntime runtime, HeroKind kind, int level)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _ = Effects.LevelIndex(level);
        var s = ModelScale(level);
        var root = runtime.CreateObject(Id(kind, level));
        root.Layer = PickLayer;

        var model = runtime.CreateObject(RigParts.Model, root.Transform).Transform;
        model.LocalScale = new Vector3(s);
        if (kind == HeroKind.Melee)
        {
            BuildMeleeBody(runtime, model, level);
        }
        else
        {
            BuildRangeBody(runtime, model, level);
        }

        var healthBar = HealthBars.Add(runtime, root.Transform, (2.15f * s) + 0.2f, 0.9f + (0.04f * level));
        Pivot(runtime, RigParts.ParticleHolder, root.Transform, V(0f, 0.1f, 0f));
        Effects.AddHitEffect(runtime, root.Transform, V(0f, 1.1f * s, 0.15f * s), Palette.Glow(HeroKind.Melee, 7), s);
        if (kind == HeroKind.Range)
        {
            // Bows are held in the left hand, staves raise their orb in the right.
            var fire = level <= 4 ? V(-0.45f, 0.95f, 0.35f) : V(0.45f, 1.95f, 0.1f);
            Pivot(runtime, RigParts.FirePoint, root.Transform, fire * s);
        }

        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.95f, 2f, 0.8f) * s;
        collider.Center = new Vector3(0f, 1f * s, 0f);
        root.AddComponent<Rigidbody>();
        root.AddComponent<BlobShadow>().Radius = 0.5f * s;
        AddAudioSources(root);
        UnitBehaviours.AttachHero(root, kind, level);
        root.GetComponent<HealthBarMB>()!.Bind(healthBar.Bar, healthBar.Slider, healthBar.Fill, healthBar.Gradient);
        return root;
    }

    internal static void AddAudioSources(GameObject root)
    {
        // Two sources: a new hit never cuts the sound on the first one (the two-source rule of hit sounds).
        for (var i = 0; i < 2; i++)
        {
            var source = root.AddComponent<AudioSource>();
            source.Volume = 0.8f;
        }
    }

    private static void BuildMeleeBody(EngineRuntime rt, Transform model, int level)
    {
        var main = Palette.HeroColor(HeroKind.Melee, level);
        var dark = Palette.Shade(main, 0.6f);
        var glow = Palette.Glow(HeroKind.Melee, level);

        // The two lowest heroes are green brutes; from level 3 on the faces are human under helmets.
        var skin = level <= 2 ? Color.FromHex("#7FC25A") : Palette.Skin;
        var metal = level >= 9 ? Color.FromHex("#F4F1E6") : Palette.Steel;

        Legs(rt, model, level <= 2 ? Palette.Leather : Palette.DarkSteel);
        var body = Pivot(rt, RigParts.Body, model, V(0f, 0.75f, 0f));
        Mesh(rt, "Torso", body, PrimitiveMesh.Cube, V(0f, 0.36f, 0f), V(0.64f, 0.74f, 0.42f), main);
        Badge(rt, body, V(0f, 0.4f, 0.22f), level, glow);
        if (level >= 4)
        {
            Mesh(rt, "ShoulderL", body, PrimitiveMesh.Sphere, V(-0.4f, 0.68f, 0f), V(0.32f, 0.22f, 0.36f), metal);
            Mesh(rt, "ShoulderR", body, PrimitiveMesh.Sphere, V(0.4f, 0.68f, 0f), V(0.32f, 0.22f, 0.36f), metal);
        }

        if (level >= 6)
        {
            Mesh(rt, "Cape", body, PrimitiveMesh.Cube, V(0f, 0.22f, -0.25f), V(0.6f, 1f, 0.04f), dark, V(-8f, 0f, 0f));
        }

        var head = Pivot(rt, RigParts.Head, model, V(0f, 1.47f, 0f));
        Mesh(rt, "HeadMesh", head, PrimitiveMesh.Sphere, V(0f, 0.2f, 0f), V(level <= 2 ? 0.5f : 0.44f), skin);
        if (level >= 3)
        {
            Mesh(rt, "Helmet", head, PrimitiveMesh.Cylinder, V(0f, 0.32f, 0f), V(0.5f, 0.24f, 0.5f), metal);
        }

        if (level is >= 5 and <= 8)
        {
            Mesh(rt, "Crest", head, PrimitiveMesh.Cube, V(0f, 0.52f, -0.02f), V(0.07f, 0.24f, 0.4f), glow, emission: 0.3f);
        }

        if (level >= 9)
        {
            Crown(rt, head, V(0f, 0.5f, 0f));
        }

        var armColor = level <= 2 ? skin : dark;
        var armL = Arm(rt, model, RigParts.ArmL, -1f, armColor);
        var armR = Arm(rt, model, RigParts.ArmR, 1f, armColor);

        // The weapon is held forward and up from the right hand.
        var weapon = Pivot(rt, RigParts.Weapon, armR, V(0f, -0.55f, 0.05f), V(60f, 0f, 0f));
        if (level <= 2)
        {
            Mesh(rt, "Club", weapon, PrimitiveMesh.Cylinder, V(0f, 0.35f, 0f), V(0.13f + (0.03f * level), 0.75f, 0.13f + (0.03f * level)), Palette.Wood);
        }
        else
        {
            var length = 0.55f + (0.06f * level);
            var blade = level >= 7 ? Color.Lerp(Palette.Steel, glow, 0.45f) : Palette.Steel;
            Mesh(rt, "Blade", weapon, PrimitiveMesh.Cube, V(0f, 0.12f + (length / 2f), 0f), V(level >= 7 ? 0.14f : 0.09f, length, 0.035f),
                blade, emission: level >= 7 ? 0.45f : 0f);
            Mesh(rt, "Guard", weapon, PrimitiveMesh.Cube, V(0f, 0.1f, 0f), V(0.32f, 0.06f, 0.08f), level >= 5 ? Palette.Gold : Palette.DarkSteel);
        }

        var shield = Pivot(rt, RigParts.OffHand, armL, V(-0.05f, -0.42f, 0.16f));
        if (level <= 2)
        {
            Mesh(rt, "Shield", shield, PrimitiveMesh.Cylinder, V(0f, 0f, 0f), V(0.5f, 0.06f, 0.5f), Palette.Wood, V(90f, 0f, 0f));
        }
        else
        {
            var size = 0.5f + (0.025f * level);
            Mesh(rt, "Shield", shield, PrimitiveMesh.Cube, V(0f, 0f, 0f), V(size * 0.85f, size * 1.2f, 0.07f), Color.Lerp(dark, metal, 0.3f));
        }

        if (level == 10)
        {
            Aura(rt, model, glow);
        }
    }

    private static void BuildRangeBody(EngineRuntime rt, Transform model, int level)
    {
        var main = Palette.HeroColor(HeroKind.Range, level);
        var dark = Palette.Shade(main, 0.62f);
        var glow = Palette.Glow(HeroKind.Range, level);

        Legs(rt, model, Palette.Leather);
        var body = Pivot(rt, RigParts.Body, model, V(0f, 0.75f, 0f));

        // A robe: the cone flares over the upper legs, unlike the melee heroes' square armour.
        Mesh(rt, "Robe", body, PrimitiveMesh.Cone, V(0f, 0.3f, 0f), V(0.74f, 0.98f, 0.62f), main);
        Badge(rt, body, V(0f, 0.22f, 0.24f), level, glow);
        if (level <= 4)
        {
            Mesh(rt, "Quiver", body, PrimitiveMesh.Cylinder, V(0.12f, 0.5f, -0.22f), V(0.17f, 0.55f, 0.17f), Palette.Leather, V(0f, 0f, 22f));
        }

        if (level >= 6)
        {
            Mesh(rt, "ShoulderL", body, PrimitiveMesh.Sphere, V(-0.3f, 0.66f, 0f), V(0.26f, 0.16f, 0.3f), dark);
            Mesh(rt, "ShoulderR", body, PrimitiveMesh.Sphere, V(0.3f, 0.66f, 0f), V(0.26f, 0.16f, 0.3f), dark);
        }

        if (level >= 7)
        {
            Mesh(rt, "Cape", body, PrimitiveMesh.Cube, V(0f, 0.2f, -0.22f), V(0.56f, 1f, 0.04f), dark, V(-10f, 0f, 0f));
        }

        var head = Pivot(rt, RigParts.Head, model, V(0f, 1.45f, 0f));
        Mesh(rt, "HeadMesh", head, PrimitiveMesh.Sphere, V(0f, 0.2f, 0.02f), V(0.42f), Palette.Skin);
        Mesh(rt, "Hood", head, PrimitiveMesh.Cone, V(0f, 0.32f, -0.03f), V(0.56f, 0.58f, 0.56f), dark);
        if (level >= 9)
        {
            Crown(rt, head, V(0f, 0.45f, 0f));
        }

        var armL = Arm(rt, model, RigParts.ArmL, -1f, main);
        var armR = Arm(rt, model, RigParts.ArmR, 1f, main);
        if (level <= 4)
        {
            // A bow: two limbs bent back from the grip and a string behind them.
            var bow = Pivot(rt, RigParts.OffHand, armL, V(0f, -0.5f, 0.14f));
            var wood = level <= 2 ? Palette.Wood : Palette.Shade(main, 0.75f);
            Mesh(rt, "BowUpper", bow, PrimitiveMesh.Cylinder, V(0f, 0.29f, -0.045f), V(0.055f, 0.62f, 0.055f), wood, V(-18f, 0f, 0f));
            Mesh(rt, "BowLower", bow, PrimitiveMesh.Cylinder, V(0f, -0.29f, -0.045f), V(0.055f, 0.62f, 0.055f), wood, V(18f, 0f, 0f));
            Mesh(rt, "BowString", bow, PrimitiveMesh.Cylinder, V(0f, 0f, -0.1f), V(0.015f, 1.16f, 0.015f), Color.FromHex("#EDE6D6"));
        }
        else
        {
            var staff = Pivot(rt, RigParts.Weapon, armR, V(0f, -0.55f, 0.06f));
            Mesh(rt, "Shaft", staff, PrimitiveMesh.Cylinder, V(0f, 0.3f, 0f), V(0.07f, 1.5f, 0.07f), level >= 9 ? Palette.Gold : Palette.Wood);
            Mesh(rt, "Orb", staff, PrimitiveMesh.Sphere, V(0f, 1.1f, 0f), V(0.2f + (0.025f * level)), glow, emission: 0.9f, unlit: true);
        }

        if (level == 10)
        {
            Aura(rt, model, glow);
        }
    }

    private static void Legs(EngineRuntime rt, Transform model, Color color)
    {
        foreach (var (name, side) in new[] { (RigParts.LegL, -1f), (RigParts.LegR, 1f) })
        {
            var leg = Pivot(rt, name, model, V(0.17f * side, 0.75f, 0f));
            Mesh(rt, name + "Mesh", leg, PrimitiveMesh.Capsule, V(0f, -0.37f, 0f), V(0.25f, 0.78f, 0.27f), color);
        }
    }

    private static Transform Arm(EngineRuntime rt, Transform model, string name, float side, Color color)
    {
        var arm = Pivot(rt, name, model, V(0.42f * side, 1.38f, 0f));
        Mesh(rt, name + "Mesh", arm, PrimitiveMesh.Capsule, V(0f, -0.28f, 0f), V(0.19f, 0.62f, 0.19f), color);
        return arm;
    }

    private static void Badge(EngineRuntime rt, Transform body, Vector3 at, int level, Color color)
    {
        Mesh(rt, "BadgePlate", body, PrimitiveMesh.Cylinder, at, V(0.28f, 0.03f, 0.28f), color, V(90f, 0f, 0f), emission: 0.35f);
        Text(rt, RigParts.LevelBadge, body, at + V(0f, 0f, 0.04f), level.ToString(CultureInfo.InvariantCulture), 0.24f, Color.White, Palette.Ink);
    }

    private static void Crown(EngineRuntime rt, Transform head, Vector3 at) =>
        Mesh(rt, "Crown", head, PrimitiveMesh.Cylinder, at, V(0.38f, 0.14f, 0.38f), Palette.Gold, emission: 0.35f);

    private static void Aura(EngineRuntime rt, Transform model, Color glow) =>
        Mesh(rt, "Aura", model, PrimitiveMesh.Cylinder, V(0f, 0.02f, 0f), V(1.6f, 0.02f, 1.6f), glow.WithAlpha(0.35f), unlit: true);
}
