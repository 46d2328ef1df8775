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
/// The twenty hero models, each level its own outline: every level adds or swaps one large piece (helmet, shield,
/// shoulder plates, fists, horns, cape, spikes, greatsword, engines, wings, crown, halo), so neighbours differ in shape and not
/// only in tint, while size grows and the colour follows the level's tier. Melee heroes are broad and armoured with a club
/// or sword; ranged heroes are slim in a robe with a bow (levels 1–4) or a staff (5–10). The level stands on a badge at
/// the health bar's end, drawn over the model.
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

        var healthBar = HealthBars.Add(runtime, root.Transform, (2.15f * s) + 0.2f, HealthBars.HeroBarWidth, Pictures.LevelBadge(kind, level));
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

        // The two lowest heroes are green brutes, bald and bare-armed; from level 3 on the faces are human under helmets.
        var brute = level <= 2;
        var skin = brute ? Color.FromHex("#7FC25A") : Palette.Skin;
        var metal = level >= 9 ? Color.FromHex("#F4F1E6") : Palette.Steel;

        Legs(rt, model, brute ? Palette.Leather : Palette.DarkSteel);
        var body = Pivot(rt, RigParts.Body, model, V(0f, 0.75f, 0f));
        Mesh(rt, "Torso", body, PrimitiveMesh.Cube, V(0f, 0.36f, 0f), brute ? V(0.78f, 0.72f, 0.5f) : V(0.64f, 0.74f, 0.42f), main);
        if (level < 5)
        {
            Mesh(rt, "Belt", body, PrimitiveMesh.Cube, V(0f, 0.02f, 0f), V(brute ? 0.84f : 0.7f, 0.14f, 0.5f), brute ? Palette.Leather : Palette.Gold);
        }

        // What each level adds, one big piece at a time, so neighbours differ in outline and not only in tint.
        if (level >= 4)
        {
            Mesh(rt, "ShoulderL", body, PrimitiveMesh.Sphere, V(-0.46f, 0.72f, 0f), V(0.46f, 0.3f, 0.44f), metal);
            Mesh(rt, "ShoulderR", body, PrimitiveMesh.Sphere, V(0.46f, 0.72f, 0f), V(0.46f, 0.3f, 0.44f), metal);
        }

        if (level >= 5)
        {
            // Plates hang from the belt and widen the hips.
            Mesh(rt, "Tassets", body, PrimitiveMesh.Cube, V(0f, -0.1f, 0f), V(0.9f, 0.3f, 0.52f), Color.Lerp(dark, metal, 0.5f));
        }

        if (level >= 6)
        {
            // A cape that flares behind the legs, wider than the body, so it shows from the front as well as the back.
            Mesh(rt, "Cape", body, PrimitiveMesh.Cone, V(0f, 0.05f, -0.24f), V(1.2f, 1.45f, 0.3f), dark, V(-6f, 0f, 0f));
        }

        if (level is 7 or 8)
        {
            Mesh(rt, "SpikeL", body, PrimitiveMesh.Cone, V(-0.56f, 0.98f, 0f), V(0.2f, 0.56f, 0.2f), metal, V(0f, 0f, 30f));
            Mesh(rt, "SpikeR", body, PrimitiveMesh.Cone, V(0.56f, 0.98f, 0f), V(0.2f, 0.56f, 0.2f), metal, V(0f, 0f, -30f));
        }

        if (level == 8)
        {
            // Engines on the back rise past the head: the first machine-built hero.
            Mesh(rt, "ThrusterL", body, PrimitiveMesh.Cylinder, V(-0.32f, 1.15f, -0.3f), V(0.24f, 1.1f, 0.24f), Palette.DarkSteel, emission: 0.1f);
            Mesh(rt, "ThrusterR", body, PrimitiveMesh.Cylinder, V(0.32f, 1.15f, -0.3f), V(0.24f, 1.1f, 0.24f), Palette.DarkSteel, emission: 0.1f);
        }

        if (level >= 9)
        {
            Wings(rt, body, level == 10 ? Palette.Gold : metal, level == 10 ? 1.05f : 0.9f);
        }

        var head = Pivot(rt, RigParts.Head, model, V(0f, 1.47f, 0f));
        Mesh(rt, "HeadMesh", head, PrimitiveMesh.Sphere, V(0f, 0.2f, 0f), V(brute ? 0.52f : 0.44f), skin);
        if (level >= 3)
        {
            Mesh(rt, "Helmet", head, PrimitiveMesh.Cylinder, V(0f, 0.32f, 0f), V(0.5f, 0.24f, 0.5f), metal);
        }

        if (level is >= 5 and <= 7)
        {
            // The beasts wear a mane behind a horned helmet.
            Mesh(rt, "Mane", head, PrimitiveMesh.Sphere, V(0f, 0.12f, -0.16f), V(0.8f, 0.6f, 0.4f), Color.FromHex("#6B4A2E"));
            Mesh(rt, "HornL", head, PrimitiveMesh.Cone, V(-0.38f, 0.52f, 0f), V(0.2f, 0.64f, 0.2f), Palette.EnemyBone, V(0f, 0f, 50f));
            Mesh(rt, "HornR", head, PrimitiveMesh.Cone, V(0.38f, 0.52f, 0f), V(0.2f, 0.64f, 0.2f), Palette.EnemyBone, V(0f, 0f, -50f));
        }

        if (level == 8)
        {
            Mesh(rt, "Crest", head, PrimitiveMesh.Cube, V(0f, 0.6f, -0.04f), V(0.08f, 0.4f, 0.46f), glow, emission: 0.3f);
        }

        if (level >= 9)
        {
            Crown(rt, head, V(0f, 0.5f, 0f), level == 10);
        }

        if (level == 10)
        {
            Halo(rt, head, glow, 0.95f);
        }

        var armColor = brute ? skin : dark;
        var armL = Arm(rt, model, RigParts.ArmL, brute ? -1.1f : -1f, armColor);
        var armR = Arm(rt, model, RigParts.ArmR, brute ? 1.1f : 1f, armColor);
        if (level >= 4)
        {
            // Armoured fists from level 4 on.
            Mesh(rt, "FistL", armL, PrimitiveMesh.Sphere, V(0f, -0.58f, 0f), V(0.3f), metal);
            Mesh(rt, "FistR", armR, PrimitiveMesh.Sphere, V(0f, -0.58f, 0f), V(0.3f), metal);
        }

        // The weapon is held forward and up from the right hand: a club, a sword growing with the level, a greatsword.
        var weapon = Pivot(rt, RigParts.Weapon, armR, V(0f, -0.55f, 0.05f), V(60f, 0f, 0f));
        if (brute)
        {
            var thick = level == 1 ? 0.15f : 0.22f;
            Mesh(rt, "Club", weapon, PrimitiveMesh.Cylinder, V(0f, 0.35f, 0f), V(thick, 0.75f + (0.15f * (level - 1)), thick), Palette.Wood);
            if (level == 2)
            {
                Mesh(rt, "ClubHead", weapon, PrimitiveMesh.Sphere, V(0f, 0.82f, 0f), V(0.38f), Palette.DarkSteel);
            }
        }
        else
        {
            var great = level >= 7;
            var length = great ? 1.15f + (0.1f * (level - 7)) : 0.55f + (0.06f * level);
            var blade = great ? Color.Lerp(Color.FromHex("#DDE6F0"), glow, 0.25f) : Palette.Steel;
            Mesh(rt, "Blade", weapon, PrimitiveMesh.Cube, V(0f, 0.12f + (length / 2f), 0f), V(great ? 0.17f : 0.1f, length, 0.04f),
                blade, emission: great ? 0.3f : 0f);
            Mesh(rt, "Guard", weapon, PrimitiveMesh.Cube, V(0f, 0.1f, 0f), V(great ? 0.46f : 0.32f, 0.07f, 0.09f), level >= 5 ? Palette.Gold : Palette.DarkSteel);
        }

        // The off hand: nothing, a round wooden shield, a heater shield, then a tower shield down to the shins.
        var shield = Pivot(rt, RigParts.OffHand, armL, V(-0.05f, -0.42f, 0.16f));
        if (level == 2)
        {
            Mesh(rt, "Shield", shield, PrimitiveMesh.Cylinder, V(0f, 0f, 0f), V(0.56f, 0.06f, 0.56f), Palette.Wood, V(90f, 0f, 0f));
        }
        else if (level is >= 3 and <= 6)
        {
            var size = 0.5f + (0.03f * level);
            Mesh(rt, "Shield", shield, PrimitiveMesh.Cube, V(0f, 0f, 0f), V(size * 0.85f, size * 1.15f, 0.07f), Palette.Shade(main, 0.8f));
        }
        else if (level >= 7)
        {
            Mesh(rt, "Shield", shield, PrimitiveMesh.Cube, V(-0.04f, -0.18f, 0f), V(0.62f, 1.12f, 0.08f), Palette.Shade(main, 0.8f));
            Mesh(rt, "Boss", shield, PrimitiveMesh.Sphere, V(-0.04f, -0.1f, 0.05f), V(0.3f, 0.3f, 0.14f), Palette.Gold, emission: 0.2f);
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
        var bow = level <= 4;

        Legs(rt, model, Palette.Leather, 0.8f);
        var body = Pivot(rt, RigParts.Body, model, V(0f, 0.75f, 0f));

        // A slim robe: the cone flares over the upper legs, unlike the melee heroes' square armour.
        Mesh(rt, "Robe", body, PrimitiveMesh.Cone, V(0f, 0.3f, 0f), V(0.62f, 0.98f, 0.54f), main);
        if (level >= 2 && bow)
        {
            // The quiver rises over the right shoulder.
            Mesh(rt, "Quiver", body, PrimitiveMesh.Cylinder, V(0.26f, 0.7f, -0.2f), V(0.22f, 0.85f, 0.22f), Palette.Leather, V(0f, 0f, -30f));
        }

        if (level >= 3)
        {
            // A mantle squares the shoulders.
            Mesh(rt, "Mantle", body, PrimitiveMesh.Cylinder, V(0f, 0.66f, 0f), V(0.78f, 0.12f, 0.5f), dark);
        }

        if (level == 4)
        {
            // The longbow's archer guards the bow arm's shoulder.
            Mesh(rt, "Pauldron", body, PrimitiveMesh.Sphere, V(-0.4f, 0.76f, 0f), V(0.48f, 0.34f, 0.42f), Palette.Leather);
        }

        if (level >= 6)
        {
            Mesh(rt, "ShoulderL", body, PrimitiveMesh.Sphere, V(-0.36f, 0.7f, 0f), V(0.3f, 0.2f, 0.32f), Palette.Gold);
            Mesh(rt, "ShoulderR", body, PrimitiveMesh.Sphere, V(0.36f, 0.7f, 0f), V(0.3f, 0.2f, 0.32f), Palette.Gold);
        }

        if (level >= 7)
        {
            // A long cape down to the heels, flaring past the robe.
            Mesh(rt, "Cape", body, PrimitiveMesh.Cone, V(0f, -0.02f, -0.22f), V(1.05f, 1.55f, 0.25f), dark, V(-5f, 0f, 0f));
        }

        if (level is 8 or 9)
        {
            // Two orbs float at the shoulders (Doom's wings take their place).
            Mesh(rt, "OrbL", model, PrimitiveMesh.Sphere, V(-0.9f, 1.7f, 0.05f), V(0.36f), glow, emission: 0.9f, unlit: true);
            Mesh(rt, "OrbR", model, PrimitiveMesh.Sphere, V(0.9f, 1.7f, 0.05f), V(0.36f), glow, emission: 0.9f, unlit: true);
        }

        if (level == 10)
        {
            // Dark wings against the ivory robe: the last hero reads by value as well as by shape.
            Wings(rt, body, Color.FromHex("#3B2C52"), 1.1f);
        }

        var head = Pivot(rt, RigParts.Head, model, V(0f, 1.45f, 0f));
        Mesh(rt, "HeadMesh", head, PrimitiveMesh.Sphere, V(0f, 0.2f, 0.02f), V(0.42f), Palette.Skin);
        if (bow)
        {
            // Archers wear hoods; a feather in it from level 3.
            Mesh(rt, "Hood", head, PrimitiveMesh.Cone, V(0f, 0.32f, -0.03f), V(0.56f, 0.58f, 0.56f), dark);
            if (level >= 3)
            {
                Mesh(rt, "Feather", head, PrimitiveMesh.Cone, V(0.2f, 0.55f, -0.05f), V(0.1f, 0.5f, 0.06f), Color.White, V(0f, 0f, -30f));
            }
        }
        else
        {
            // Casters wear a tall pointed hat with a brim, taller with the level.
            Mesh(rt, "Brim", head, PrimitiveMesh.Cylinder, V(0f, 0.36f, 0f), V(0.82f, 0.04f, 0.82f), dark);
            Mesh(rt, "Hat", head, PrimitiveMesh.Cone, V(0f, 0.62f + (0.02f * (level - 5)), -0.02f), V(0.46f, 0.5f + (0.05f * (level - 5)), 0.46f), dark, V(-8f, 0f, 0f));
        }

        if (level >= 9)
        {
            Halo(rt, head, Color.Lerp(glow, Palette.Gold, 0.7f), 1.25f);
        }

        if (level == 10)
        {
            // Doom's hat is horned.
            Mesh(rt, "HornL", head, PrimitiveMesh.Cone, V(-0.4f, 0.5f, 0f), V(0.16f, 0.6f, 0.16f), Palette.Ink, V(0f, 0f, 55f));
            Mesh(rt, "HornR", head, PrimitiveMesh.Cone, V(0.4f, 0.5f, 0f), V(0.16f, 0.6f, 0.16f), Palette.Ink, V(0f, 0f, -55f));
        }

        var armL = Arm(rt, model, RigParts.ArmL, -0.9f, main);
        var armR = Arm(rt, model, RigParts.ArmR, 0.9f, main);
        if (bow)
        {
            // A bow: two limbs bent back from the grip and a string behind them; from level 4 a longbow taller than its archer.
            var grip = Pivot(rt, RigParts.OffHand, armL, V(0f, -0.5f, 0.14f));
            var limb = level == 4 ? 1.1f : 0.42f + (0.08f * level);
            var wood = level <= 2 ? Palette.Wood : Palette.Shade(main, 0.75f);
            Mesh(rt, "BowUpper", grip, PrimitiveMesh.Cylinder, V(0f, limb * 0.47f, -0.045f), V(0.06f, limb, 0.06f), wood, V(-18f, 0f, 0f));
            Mesh(rt, "BowLower", grip, PrimitiveMesh.Cylinder, V(0f, -limb * 0.47f, -0.045f), V(0.06f, limb, 0.06f), wood, V(18f, 0f, 0f));
            Mesh(rt, "BowString", grip, PrimitiveMesh.Cylinder, V(0f, 0f, -0.1f), V(0.015f, limb * 1.88f, 0.015f), Color.FromHex("#EDE6D6"));
        }
        else
        {
            var staff = Pivot(rt, RigParts.Weapon, armR, V(0f, -0.55f, 0.06f));
            Mesh(rt, "Shaft", staff, PrimitiveMesh.Cylinder, V(0f, 0.3f, 0f), V(0.07f, 1.5f, 0.07f), level >= 9 ? Palette.Gold : Palette.Wood);
            Mesh(rt, "Orb", staff, PrimitiveMesh.Sphere, V(0f, 1.1f, 0f), V(0.2f + (0.025f * level)), glow, emission: 0.9f, unlit: true);
            if (level >= 6)
            {
                Mesh(rt, "Crescent", staff, PrimitiveMesh.Torus, V(0f, 1.1f, 0f), V(0.5f + (0.03f * level), 0.3f, 0.5f + (0.03f * level)), Palette.Gold, V(90f, 0f, 0f));
            }
        }

        if (level == 10)
        {
            Aura(rt, model, glow);
        }
    }

    private static void Legs(EngineRuntime rt, Transform model, Color color, float width = 1f)
    {
        foreach (var (name, side) in new[] { (RigParts.LegL, -1f), (RigParts.LegR, 1f) })
        {
            var leg = Pivot(rt, name, model, V(0.17f * side * width, 0.75f, 0f));
            Mesh(rt, name + "Mesh", leg, PrimitiveMesh.Capsule, V(0f, -0.37f, 0f), V(0.25f * width, 0.78f, 0.27f), color);
        }
    }

    private static Transform Arm(EngineRuntime rt, Transform model, string name, float side, Color color)
    {
        var arm = Pivot(rt, name, model, V(0.42f * side, 1.38f, 0f));
        Mesh(rt, name + "Mesh", arm, PrimitiveMesh.Capsule, V(0f, -0.28f, 0f), V(0.19f, 0.62f, 0.19f), color);
        return arm;
    }

    private static void Crown(EngineRuntime rt, Transform head, Vector3 at, bool tall)
    {
        // The ancient lord's crown is taller.
        Mesh(rt, "Crown", head, PrimitiveMesh.Cylinder, at + V(0f, tall ? 0.04f : 0f, 0f), V(0.4f, tall ? 0.26f : 0.16f, 0.4f), Palette.Gold, emission: 0.35f);
    }

    /// <summary>A glowing ring standing behind the head.</summary>
    private static void Halo(EngineRuntime rt, Transform head, Color glow, float size) =>
        Mesh(rt, "Halo", head, PrimitiveMesh.Torus, V(0f, 0.5f * size, -0.24f), V(size, 0.35f, size), glow, V(90f, 0f, 0f), emission: 0.8f, unlit: true);

    /// <summary>
    /// Two fans of two flat feathers each, spreading up and out from the shoulder blades. They rise more than they
    /// spread, so that even the largest hero's reach stays over its own cell of the board and off its neighbours.
    /// </summary>
    private static void Wings(EngineRuntime rt, Transform body, Color color, float span)
    {
        foreach (var (name, side) in new[] { ("WingL", -1f), ("WingR", 1f) })
        {
            Mesh(rt, name, body, PrimitiveMesh.Cone, V(0.34f * span * side, 1.05f, -0.3f), V(0.4f, 1.2f * span, 0.06f), color, V(0f, 0f, -24f * side));
            Mesh(rt, name + "Low", body, PrimitiveMesh.Cone, V(0.38f * span * side, 0.7f, -0.32f), V(0.34f, 0.85f * span, 0.05f), Palette.Shade(color, 0.85f), V(0f, 0f, -50f * side));
        }
    }

    private static void Aura(EngineRuntime rt, Transform model, Color glow) =>
        Mesh(rt, "Aura", model, PrimitiveMesh.Cylinder, V(0f, 0.02f, 0f), V(1.6f, 0.02f, 1.6f), glow.WithAlpha(0.35f), unlit: true);
}
