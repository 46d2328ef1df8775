using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;
using static Client.ModelParts;

namespace Client;

/// <summary>
/// Arrows of the ranged heroes (one per level) and the three enemy bullets (one per venom level). The flight code
/// looks at the target and then pitches the projectile by −90°, so every projectile points its tip along local −y.
/// </summary>
public static class Projectiles
{
    private static readonly Template[] Arrows = Effects.LevelTemplates(level => $"Arrow{level}", BuildArrow);
    private static readonly Template[] Bullets = [MakeBullet(0), MakeBullet(1), MakeBullet(2)];

    /// <summary>The local axis the tip points along.</summary>
    public static readonly Vector3 TipAxis = -Vector3.UnitY;

    public static Template Arrow(int level) => Arrows[Effects.LevelIndex(level)];

    /// <summary>The bullet of venom level 0, 1 or 2.</summary>
    public static Template Bullet(int venomLevel) => Bullets[Math.Clamp(venomLevel, 0, 2)];

    private static GameObject BuildArrow(EngineRuntime rt, int level)
    {
        var root = rt.CreateObject($"Arrow{level}");
        var glow = Palette.Glow(HeroKind.Range, level);
        var main = Palette.HeroColor(HeroKind.Range, level);
        var scale = 0.9f + (0.04f * level);
        if (level <= 4)
        {
            // Wooden shafts with a steel head; the fletching takes the tier's colour.
            var shaft = level <= 2 ? Palette.Wood : Palette.Shade(main, 0.7f);
            Mesh(rt, "Shaft", root.Transform, PrimitiveMesh.Cylinder, V(0f, 0.05f, 0f), V(0.05f, 0.9f, 0.05f) * scale, shaft);
            Mesh(rt, "Head", root.Transform, PrimitiveMesh.Cone, V(0f, -0.5f * scale, 0f), V(0.12f, 0.22f, 0.12f) * scale, Palette.Steel, V(180f, 0f, 0f));
            Mesh(rt, "Fletching", root.Transform, PrimitiveMesh.Cube, V(0f, 0.42f * scale, 0f), V(0.2f, 0.2f, 0.02f) * scale, main);
        }
        else
        {
            // Staff heroes shoot bolts of light: a bright core, a coloured shell and a trail.
            Mesh(rt, "Core", root.Transform, PrimitiveMesh.Sphere, V(0f, -0.1f, 0f), V(0.2f, 0.4f, 0.2f) * scale, Color.White, emission: 1f, unlit: true);
            Mesh(rt, "Shell", root.Transform, PrimitiveMesh.Capsule, V(0f, 0.05f, 0f), V(0.32f, 0.75f, 0.32f) * scale, glow.WithAlpha(0.55f), emission: 0.9f, unlit: true);
            var trail = rt.CreateObject("Trail", root.Transform);
            trail.Transform.LocalPosition = V(0f, 0.35f * scale, 0f);
            new Emitter(glow, main.WithAlpha(0f), Speed: 0.4f, Lifetime: 0.35f, Size: 0.16f + (0.01f * level), Rate: 40f,
                Duration: 1f, Spread: 180f, Loop: true, PlayOnAwake: true).AddTo(trail);
        }

        return root;
    }

    private static Template MakeBullet(int venom) => new($"EnemyBullet{venom}", rt =>
    {
        var root = rt.CreateObject($"EnemyBullet{venom}");
        var color = Palette.Venom(venom);
        switch (venom)
        {
            case 0:
                Mesh(rt, "Spike", root.Transform, PrimitiveMesh.Cone, V(0f, -0.1f, 0f), V(0.14f, 0.6f, 0.14f), Palette.EnemyBone, V(180f, 0f, 0f));
                Mesh(rt, "Glow", root.Transform, PrimitiveMesh.Sphere, V(0f, 0.2f, 0f), V(0.16f), color, emission: 1f, unlit: true);
                break;
            case 1:
                Mesh(rt, "Glob", root.Transform, PrimitiveMesh.Sphere, V(0f, 0f, 0f), V(0.26f, 0.36f, 0.26f), color, emission: 0.8f, unlit: true);
                break;
            default:
                Mesh(rt, "Orb", root.Transform, PrimitiveMesh.Sphere, V(0f, 0f, 0f), V(0.3f), color, emission: 1f, unlit: true);
                Mesh(rt, "Barb", root.Transform, PrimitiveMesh.Cone, V(0f, -0.25f, 0f), V(0.16f, 0.3f, 0.16f), Palette.EnemyBone, V(180f, 0f, 0f));
                break;
        }

        var trail = rt.CreateObject("Trail", root.Transform);
        trail.Transform.LocalPosition = V(0f, 0.25f, 0f);
        new Emitter(color, Palette.Shade(color, 0.3f).WithAlpha(0f), Speed: 0.3f, Lifetime: 0.3f, Size: 0.12f + (0.04f * venom),
            Rate: 30f, Duration: 1f, Spread: 180f, Gravity: venom == 1 ? 3f : 0f, Loop: true, PlayOnAwake: true).AddTo(trail);
        return root;
    });
}
