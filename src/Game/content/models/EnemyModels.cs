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
/// The enemy models: hunched dark brutes with spikes, horns and glowing eyes (melee, with a cleaver) and horned
/// casters with an eye-staff that throws a ray (ranged). The glow follows the venom level of the enemy's level; the level
/// shows as tiers of a colour band, spikes, armour and horns.
/// Root children, in order: 0 model, 1 health bar, 2 explosion (VFX), 3 the ten ranged-ultimate effects (VFX),
/// 4 hit effect, 5 ray (ranged only). Each limb pivot is a ragdoll body: kinematic with a trigger collider while the
/// enemy lives, handed to the physics when it dies.
/// </summary>
public static class EnemyModels
{
    public const string MeleeTag = "EnemyMeleeUnit";
    public const string RangeTag = "EnemyRangeUnit";
    public const string Layer = "Enemy";

    private static readonly Template[] Melee =
        Effects.LevelTemplates(level => Name(EnemyKind.Melee, level), (rt, level) => Build(rt, EnemyKind.Melee, level));
    private static readonly Template[] Range =
        Effects.LevelTemplates(level => Name(EnemyKind.Range, level), (rt, level) => Build(rt, EnemyKind.Range, level));

    public static string Tag(EnemyKind kind) => kind == EnemyKind.Melee ? MeleeTag : RangeTag;

    /// <summary>The template of an enemy of a level 1 to 10; the copy's name carries the level ("EnemyMelee_3").</summary>
    public static Template Template(EnemyKind kind, int level) =>
        (kind == EnemyKind.Melee ? Melee : Range)[Effects.LevelIndex(level)];

    /// <summary>The object name of an enemy: its first run of digits is its level.</summary>
    public static string Name(EnemyKind kind, int level) =>
        (kind == EnemyKind.Melee ? "EnemyMelee_" : "EnemyRange_") + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>0 for level 1, 1 for levels 2–3, 2 from level 4: picks the projectile and the glow.</summary>
    public static int VenomLevel(int level) => level <= 1 ? 0 : level <= 3 ? 1 : 2;

    public static float ModelScale(int level) => 1f + (0.03f * (Math.Clamp(level, 1, 10) - 1));

    public static GameObject Build(EngineRuntime runtime, EnemyKind kind, int level)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var s = ModelScale(level);
        var venom = Palette.Venom(VenomLevel(level));
        var root = runtime.CreateObject(Name(kind, level));
        root.Tag = Tag(kind);
        root.Layer = Layer;

        var model = runtime.CreateObject(RigParts.Model, root.Transform).Transform;
        model.LocalScale = new Vector3(s);
        if (kind == EnemyKind.Melee)
        {
            BuildBrute(runtime, model, venom, level);
        }
        else
        {
            BuildCaster(runtime, model, venom, level);
        }

        var healthBar = HealthBars.Add(runtime, root.Transform, (2.2f * s) + 0.25f, 1f);
        Effects.AddExplosion(runtime, root.Transform, V(0f, 1f * s, 0f));
        var ultimates = runtime.CreateObject("UltimateEffects", root.Transform);
        for (var l = 1; l <= 10; l++)
        {
            Effects.AddRangeUltimateHit(runtime, ultimates.Transform, l);
        }

        Effects.AddHitEffect(runtime, root.Transform, V(0f, 1.1f * s, 0.2f), Color.FromHex("#FF5A3C"), s);
        if (kind == EnemyKind.Range)
        {
            // The ray leaves the staff's eye, which the caster holds forward at chest height.
            var ray = Effects.AddRay(runtime, root.Transform, V(0.5f, 1.5f, 0.45f) * s, venom, Sounds.RayLoop);
            root.AddComponent<RaySoundMB>().Init(ray, ray.RequireComponent<AudioSource>());
        }

        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(1.1f, 2.1f, 0.9f) * s;
        collider.Center = new Vector3(0f, 1.05f * s, 0f);
        root.AddComponent<BlobShadow>().Radius = 0.6f * s;
        HeroModels.AddAudioSources(root);
        UnitBehaviours.AttachEnemy(root, kind);
        root.GetComponent<HealthBarMB>()!.Bind(healthBar.Bar, healthBar.Slider, healthBar.Fill, healthBar.Gradient);
        return root;
    }

    private static void BuildBrute(EngineRuntime rt, Transform model, Color venom, int level)
    {
        var body = Palette.EnemyBody;
        var armour = Palette.EnemyArmour;
        var bone = Palette.EnemyBone;

        Leg(rt, model, RigParts.LegL, -0.22f, body);
        Leg(rt, model, RigParts.LegR, 0.22f, body);

        var torso = Limb(rt, model, RigParts.Body, V(0f, 0.7f, 0f), V(0f, 0.4f, 0f), V(0.9f, 0.85f, 0.6f), 12f);
        Mesh(rt, "Torso", torso, PrimitiveMesh.Cube, V(0f, 0.4f, 0f), V(0.9f, 0.85f, 0.6f), armour, V(12f, 0f, 0f));
        Mesh(rt, "BackSpike", torso, PrimitiveMesh.Cone, V(0f, 0.72f, -0.3f), V(0.2f, 0.45f, 0.2f), bone, V(-55f, 0f, 0f));
        Tiers(rt, torso, level, venom, PrimitiveMesh.Cube, V(0.96f, 0.12f, 0.66f));
        if (level >= 5)
        {
            Mesh(rt, "ChestPlate", torso, PrimitiveMesh.Cube, V(0f, 0.5f, 0.3f), V(0.66f, 0.5f, 0.08f), Palette.DarkSteel, V(12f, 0f, 0f), emission: 0.05f);
        }

        var head = Limb(rt, model, RigParts.Head, V(0f, 1.55f, 0.1f), V(0f, 0.22f, 0f), V(0.5f), 4f);
        HornedHead(rt, head, body, bone, venom, level);

        var armR = Arm(rt, model, RigParts.ArmR, 0.58f, body);
        Arm(rt, model, RigParts.ArmL, -0.58f, body);
        var weapon = Pivot(rt, RigParts.Weapon, armR, V(0f, -0.7f, 0.05f), V(70f, 0f, 0f));
        Mesh(rt, "Handle", weapon, PrimitiveMesh.Cylinder, V(0f, 0.2f, 0f), V(0.08f, 0.5f, 0.08f), Palette.Leather);
        Mesh(rt, "Cleaver", weapon, PrimitiveMesh.Cube, V(0.08f, 0.65f, 0f), V(0.36f, 0.6f, 0.05f), Palette.DarkSteel, emission: 0.1f);
    }

    private static void BuildCaster(EngineRuntime rt, Transform model, Color venom, int level)
    {
        var body = Palette.EnemyBody;
        var robe = Color.FromHex("#3A1B3F");
        var bone = Palette.EnemyBone;

        Leg(rt, model, RigParts.LegL, -0.18f, body);
        Leg(rt, model, RigParts.LegR, 0.18f, body);

        var torso = Limb(rt, model, RigParts.Body, V(0f, 0.7f, 0f), V(0f, 0.35f, 0f), V(0.75f, 1f, 0.6f), 9f);
        Mesh(rt, "Robe", torso, PrimitiveMesh.Cone, V(0f, 0.32f, 0f), V(0.8f, 1.05f, 0.65f), robe, V(8f, 0f, 0f));
        Mesh(rt, "Collar", torso, PrimitiveMesh.Cylinder, V(0f, 0.78f, 0f), V(0.55f, 0.1f, 0.5f), bone);
        Mesh(rt, "BackSpike", torso, PrimitiveMesh.Cone, V(0f, 0.8f, -0.25f), V(0.16f, 0.4f, 0.16f), bone, V(-50f, 0f, 0f));
        // The band rings the robe's cone where it is that wide.
        Tiers(rt, torso, level, venom, PrimitiveMesh.Cylinder, V(0.6f, 0.1f, 0.5f));

        var head = Limb(rt, model, RigParts.Head, V(0f, 1.5f, 0.08f), V(0f, 0.2f, 0f), V(0.46f), 4f);
        HornedHead(rt, head, body, bone, venom, level);

        var armR = Arm(rt, model, RigParts.ArmR, 0.45f, robe);
        Arm(rt, model, RigParts.ArmL, -0.45f, robe);

        // An eye on a bone staff: the ray comes out of it.
        var staff = Pivot(rt, RigParts.Weapon, armR, V(0f, -0.6f, 0.1f), V(25f, 0f, 0f));
        Mesh(rt, "Staff", staff, PrimitiveMesh.Cylinder, V(0f, 0.3f, 0f), V(0.07f, 1.4f, 0.07f), bone);
        Mesh(rt, "Eye", staff, PrimitiveMesh.Sphere, V(0f, 1.05f, 0f), V(0.26f), venom, emission: 1f, unlit: true);
    }

    /// <summary>
    /// What tells an enemy's level at a glance: a band round the body in the venom's colour from level 2, shoulder spikes
    /// from level 3 (longer from level 7), spiked pauldrons from level 8.
    /// </summary>
    private static void Tiers(EngineRuntime rt, Transform torso, int level, Color venom, PrimitiveMesh band, Vector3 size)
    {
        var paint = Palette.Shade(venom, 0.8f);
        if (level >= 2)
        {
            Mesh(rt, "Band", torso, band, V(0f, 0.14f, 0.02f), size, paint, V(12f, 0f, 0f), emission: 0.25f);
        }

        if (level >= 3)
        {
            var spike = level >= 7 ? V(0.24f, 0.56f, 0.24f) : V(0.2f, 0.38f, 0.2f);
            Mesh(rt, "SpikeL", torso, PrimitiveMesh.Cone, V(-0.5f, 0.88f, 0f), spike, Palette.EnemyBone, V(0f, 0f, 30f));
            Mesh(rt, "SpikeR", torso, PrimitiveMesh.Cone, V(0.5f, 0.88f, 0f), spike, Palette.EnemyBone, V(0f, 0f, -30f));
        }

        if (level >= 8)
        {
            Mesh(rt, "PauldronL", torso, PrimitiveMesh.Sphere, V(-0.46f, 0.74f, 0f), V(0.42f, 0.3f, 0.46f), Palette.DarkSteel);
            Mesh(rt, "PauldronR", torso, PrimitiveMesh.Sphere, V(0.46f, 0.74f, 0f), V(0.42f, 0.3f, 0.46f), Palette.DarkSteel);
        }
    }

    private static void HornedHead(EngineRuntime rt, Transform head, Color skin, Color bone, Color venom, int level)
    {
        // Horns grow with the level; the strongest wear a third.
        var horn = V(0.12f + (0.006f * level), 0.3f + (0.035f * level), 0.12f + (0.006f * level));
        Mesh(rt, "HeadMesh", head, PrimitiveMesh.Sphere, V(0f, 0.22f, 0f), V(0.5f), skin);
        Mesh(rt, "HornL", head, PrimitiveMesh.Cone, V(-0.19f, 0.42f + (horn.Y / 2f) - 0.15f, 0f), horn, bone, V(0f, 0f, 28f));
        Mesh(rt, "HornR", head, PrimitiveMesh.Cone, V(0.19f, 0.42f + (horn.Y / 2f) - 0.15f, 0f), horn, bone, V(0f, 0f, -28f));
        if (level == 10)
        {
            Mesh(rt, "HornMid", head, PrimitiveMesh.Cone, V(0f, 0.55f, 0.05f), V(0.14f, 0.4f, 0.14f), Palette.Gold, emission: 0.3f);
        }

        // Eyes glow in the colour of the venom level, so stronger enemies read as more dangerous.
        Mesh(rt, "EyeL", head, PrimitiveMesh.Sphere, V(-0.1f, 0.27f, 0.21f), V(0.1f, 0.07f, 0.06f), Color.Lerp(Palette.EnemyEye, venom, 0.5f), emission: 1f, unlit: true);
        Mesh(rt, "EyeR", head, PrimitiveMesh.Sphere, V(0.1f, 0.27f, 0.21f), V(0.1f, 0.07f, 0.06f), Color.Lerp(Palette.EnemyEye, venom, 0.5f), emission: 1f, unlit: true);
    }

    private static void Leg(EngineRuntime rt, Transform model, string name, float x, Color color)
    {
        var leg = Limb(rt, model, name, V(x, 0.7f, 0f), V(0f, -0.35f, 0f), V(0.3f, 0.75f, 0.3f), 6f);
        Mesh(rt, name + "Mesh", leg, PrimitiveMesh.Capsule, V(0f, -0.35f, 0f), V(0.3f, 0.75f, 0.3f), color);
    }

    private static Transform Arm(EngineRuntime rt, Transform model, string name, float x, Color color)
    {
        var arm = Limb(rt, model, name, V(x, 1.4f, 0f), V(0f, -0.35f, 0f), V(0.26f, 0.75f, 0.26f), 5f);
        Mesh(rt, name + "Mesh", arm, PrimitiveMesh.Capsule, V(0f, -0.35f, 0f), V(0.26f, 0.75f, 0.26f), color);
        return arm;
    }

    /// <summary>A ragdoll body: a pivot with a kinematic rigid body and a trigger box around its mesh.</summary>
    private static Transform Limb(EngineRuntime rt, Transform model, string name, Vector3 pivot, Vector3 center, Vector3 size, float mass)
    {
        var limb = Pivot(rt, name, model, pivot);
        var box = limb.GameObject.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        box.IsTrigger = true;
        var body = limb.GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = mass;
        return limb;
    }
}
