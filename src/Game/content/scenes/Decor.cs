/*
 * Builds one tree of scenery objects for a biome and variant out of primitive meshes. Template
 * wraps Build, which walks both sides of the road, lets Prop choose a model from a roll, then
 * places, turns and scales it, and finally adds the landmarks. The model methods only hang meshes
 * under the transform they are given, so moving or scaling that transform carries the whole prop.
 * Build alone draws random numbers and the models vary by the roll passed to them, so adding,
 * removing or reordering a draw changes the layout after it.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;
using static Client.ModelParts;

namespace Client;

/// <summary>
/// The scenery beside the road: trees, rocks and bushes in the meadow, cacti, mesas and bones in the desert, snowy pines,
/// ice crystals and drifts in the frost. Props are scattered by a fixed seed per variant, so a level always looks the
/// same, and kept off the road and the board, where the heroes walk and the camera looks.
/// </summary>
public static class Decor
{
    /// <summary>
    /// LevelScenes registers variants 1 to this number for each biome, so the three biomes give 15
    /// templates.
    /// </summary>
    public const int Variants = 5;

    /// <summary>Half-width of the strip along the road that stays clear.</summary>
    private const float ClearHalfWidth = 5.5f;

    /// <summary>
    /// Names both the template and its root object, for example "DesertDecor3". Scene files refer
    /// to templates by name, so a change here must be made there too.
    /// </summary>
    public static string TemplateName(Biome biome, int variant) => $"{biome.Name}Decor{variant}";

    /// <summary>
    /// Build runs when the template is instantiated, and each run starts a new Random from the same
    /// seed, so repeated instances match.
    /// </summary>
    public static Template Template(Biome biome, int variant) => new(TemplateName(biome, variant), rt => Build(rt, biome, variant));

    public static GameObject Build(EngineRuntime runtime, Biome biome, int variant)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(biome);
        var root = runtime.CreateObject(TemplateName(biome, variant));
        // The factor 97 keeps the seeds of different biomes apart while variants stay below it:
        // variant 1 gives 1 for meadow, 98 for desert and 195 for frost. Reordering Biome.All
        // therefore reshuffles the scenery.
        var random = new Random((Biome.All.ToList().IndexOf(biome) * 97) + variant);
        var t = root.Transform;
        var count = 0;
        // 57 rows with two sides make 114 slots, of which about 65 percent get a prop.
        for (var z = -14f; z < 110f; z += 2.2f)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                if (random.NextDouble() < 0.35)
                {
                    continue;
                }

                // The product of two draws favours small values, so props crowd near the road and
                // thin out further away. The distance of a prop's origin from the centre line runs
                // from 6.1 to just under 24.1, with draws of 0.5 and 0.5 giving 10.6.
                var x = side * (ClearHalfWidth + 0.6f + (float)(random.NextDouble() * random.NextDouble() * 18f));
                // The shift stays below the row step of 2.2, so props of one row never pass into
                // the next.
                var at = new Vector3(x, 0f, z + (float)(random.NextDouble() * 1.8f));
                var yaw = (float)(random.NextDouble() * 360f);
                var size = 0.8f + (float)(random.NextDouble() * 0.6f);
                // The counter moves only for placed props, so the names have no holes where slots
                // were skipped.
                var prop = Prop(runtime, biome, random.Next(100), t, $"Prop{count++}");
                prop.LocalPosition = at;
                prop.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
                prop.LocalScale = new Vector3(size);
            }
        }

        // A few big landmarks far ahead, past the last wave, close the view down the road.
        for (var i = 0; i < 4; i++)
        {
            var landmark = Landmark(runtime, biome, t, $"Landmark{i}");
            // The centres are -21, -7, 7 and 21, each moved right by up to 4. Landmarks are not
            // held to the clear strip: the second lands between -7 and -3.
            landmark.LocalPosition = new Vector3((i - 1.5f) * 14f + (float)(random.NextDouble() * 4f), 0f, 92f + (float)(random.NextDouble() * 16f));
            landmark.LocalScale = new Vector3(2.2f + (float)random.NextDouble());
        }

        return root;
    }

    /// <summary>
    /// The roll, 0 to 99, works as a percentage: the desert gets 45 cacti, 30 stones, 15 dunes and
    /// 10 bones in a hundred. Any biome that equals neither Desert nor Frost takes the meadow
    /// branches. The same roll goes on to most models for their details, so moving a threshold also
    /// changes which variations can occur.
    /// </summary>
    private static Transform Prop(EngineRuntime rt, Biome biome, int roll, Transform parent, string name)
    {
        var p = rt.CreateObject(name, parent).Transform;
        if (biome == Biome.Desert)
        {
            if (roll < 45)
            {
                Cactus(rt, p, roll);
            }
            else if (roll < 75)
            {
                Stone(rt, p, Color.FromHex("#C98A52"), Color.FromHex("#A96E3E"), roll);
            }
            else if (roll < 90)
            {
                Mesh(rt, "Dune", p, PrimitiveMesh.Sphere, V(0f, 0f, 0f), V(3.2f, 0.9f, 2.2f), Color.FromHex("#EACB8A"));
            }
            else
            {
                Bones(rt, p);
            }
        }
        else if (biome == Biome.Frost)
        {
            if (roll < 50)
            {
                Pine(rt, p, Color.FromHex("#2F6B56"), snow: true);
            }
            else if (roll < 70)
            {
                Crystal(rt, p, roll);
            }
            else if (roll < 88)
            {
                Mesh(rt, "Drift", p, PrimitiveMesh.Sphere, V(0f, 0f, 0f), V(2.6f, 0.8f, 1.9f), Color.FromHex("#F7FBFF"));
            }
            else
            {
                Stone(rt, p, Color.FromHex("#8F9AA8"), Color.FromHex("#F4F8FC"), roll);
            }
        }
        else if (roll < 40)
        {
            Tree(rt, p, roll);
        }
        else if (roll < 55)
        {
            Pine(rt, p, Color.FromHex("#3F8A3A"), snow: false);
        }
        else if (roll < 75)
        {
            Bush(rt, p, roll);
        }
        else if (roll < 90)
        {
            Stone(rt, p, Color.FromHex("#9AA1A8"), Color.FromHex("#7E868E"), roll);
        }
        else
        {
            Flowers(rt, p, roll);
        }

        return p;
    }

    /// <summary>
    /// Draws nothing at random; Build sets the position and scale afterwards.
    /// </summary>
    private static Transform Landmark(EngineRuntime rt, Biome biome, Transform parent, string name)
    {
        var p = rt.CreateObject(name, parent).Transform;
        if (biome == Biome.Desert)
        {
            Mesh(rt, "Mesa", p, PrimitiveMesh.Cylinder, V(0f, 1.6f, 0f), V(5f, 3.2f, 4f), Color.FromHex("#C4743F"));
            Mesh(rt, "MesaTop", p, PrimitiveMesh.Cylinder, V(0f, 3.3f, 0f), V(5.2f, 0.25f, 4.2f), Color.FromHex("#D98E55"));
        }
        else if (biome == Biome.Frost)
        {
            Mesh(rt, "Peak", p, PrimitiveMesh.Cone, V(0f, 2.5f, 0f), V(6f, 5f, 6f), Color.FromHex("#8A9BB3"));
            Mesh(rt, "SnowCap", p, PrimitiveMesh.Cone, V(0f, 4f, 0f), V(3.1f, 2.1f, 3.1f), Color.FromHex("#FFFFFF"));
        }
        else
        {
            Mesh(rt, "Hill", p, PrimitiveMesh.Sphere, V(0f, 0f, 0f), V(7f, 4f, 5f), Color.FromHex("#5AA544"));
            // The fixed roll gives each hill's tree the same leaf colour, 0.7 of the way to the
            // lighter green.
            Tree(rt, p, 7);
        }

        return p;
    }

    private static void Tree(EngineRuntime rt, Transform p, int roll)
    {
        // The last digit of the roll picks one of ten greens: 23 gives 0.3. The blend stops at
        // 0.9, short of the second colour.
        var leaf = Color.Lerp(Color.FromHex("#3E9B3A"), Color.FromHex("#7CC24A"), (roll % 10) / 10f);
        Mesh(rt, "Trunk", p, PrimitiveMesh.Cylinder, V(0f, 0.8f, 0f), V(0.28f, 1.6f, 0.28f), Palette.Wood);
        Mesh(rt, "Crown", p, PrimitiveMesh.Sphere, V(0f, 2.1f, 0f), V(1.7f, 1.5f, 1.7f), leaf);
        Mesh(rt, "CrownTop", p, PrimitiveMesh.Sphere, V(0.25f, 2.75f, 0.1f), V(1.1f, 1f, 1.1f), Palette.Lighten(leaf, 0.15f));
    }

    private static void Pine(EngineRuntime rt, Transform p, Color needles, bool snow)
    {
        Mesh(rt, "Trunk", p, PrimitiveMesh.Cylinder, V(0f, 0.4f, 0f), V(0.25f, 0.8f, 0.25f), Palette.Wood);
        Mesh(rt, "Lower", p, PrimitiveMesh.Cone, V(0f, 1.4f, 0f), V(1.7f, 1.6f, 1.7f), needles);
        Mesh(rt, "Upper", p, PrimitiveMesh.Cone, V(0f, 2.3f, 0f), V(1.2f, 1.4f, 1.2f), Palette.Lighten(needles, 0.1f));
        if (snow)
        {
            Mesh(rt, "Snow", p, PrimitiveMesh.Cone, V(0f, 2.75f, 0f), V(0.7f, 0.6f, 0.7f), Color.FromHex("#FFFFFF"));
        }
    }

    private static void Bush(EngineRuntime rt, Transform p, int roll)
    {
        var leaf = Color.Lerp(Color.FromHex("#3C8E35"), Color.FromHex("#5FAE3E"), (roll % 7) / 7f);
        Mesh(rt, "BushA", p, PrimitiveMesh.Sphere, V(0f, 0.3f, 0f), V(1f, 0.75f, 0.9f), leaf);
        Mesh(rt, "BushB", p, PrimitiveMesh.Sphere, V(0.45f, 0.22f, 0.2f), V(0.7f, 0.55f, 0.7f), Palette.Lighten(leaf, 0.12f));
        // Of the meadow's bush rolls, 55 to 74, six are divisible by three and get a berry.
        if (roll % 3 == 0)
        {
            Mesh(rt, "Berry", p, PrimitiveMesh.Sphere, V(0.1f, 0.62f, 0.3f), V(0.14f), Color.FromHex("#E0463A"));
        }
    }

    private static void Stone(EngineRuntime rt, Transform p, Color main, Color top, int roll)
    {
        // Five widths from 0.8 to 1.4; a roll of 47 gives 1.1. Both meshes scale with it, so the
        // top keeps its proportion across the stone.
        var w = 0.8f + ((roll % 5) * 0.15f);
        Mesh(rt, "Stone", p, PrimitiveMesh.Sphere, V(0f, 0.15f, 0f), V(w, 0.7f, w * 0.8f), main);
        Mesh(rt, "StoneTop", p, PrimitiveMesh.Sphere, V(0.15f, 0.35f, 0.05f), V(w * 0.55f, 0.35f, w * 0.5f), top);
    }

    private static void Flowers(EngineRuntime rt, Transform p, int roll)
    {
        Color[] petals = [Color.FromHex("#FFE14D"), Color.FromHex("#FF7BAC"), Color.FromHex("#FFFFFF"), Color.FromHex("#B98CFF")];
        for (var i = 0; i < 5; i++)
        {
            // Angles in radians. The fifth flower stands at 5.2, short of a full turn of about
            // 6.28, so it does not land on the first.
            var a = i * 1.3f;
            var at = V(MathF.Cos(a) * 0.5f, 0.12f, MathF.Sin(a) * 0.45f);
            Mesh(rt, $"Stem{i}", p, PrimitiveMesh.Cylinder, at with { Y = 0.1f }, V(0.04f, 0.2f, 0.04f), Color.FromHex("#3E8E2F"));
            // The roll shifts the start of the colour cycle: 90 begins at index 2, white. With
            // four colours and five flowers, the last repeats the first.
            Mesh(rt, $"Petal{i}", p, PrimitiveMesh.Sphere, at with { Y = 0.23f }, V(0.16f), petals[(roll + i) % petals.Length]);
        }
    }

    private static void Cactus(EngineRuntime rt, Transform p, int roll)
    {
        var green = Color.FromHex("#4E9A4A");
        // Arms and flower take their heights from h, so they follow the stem. A roll of 6 gives
        // 2.0. Height and right arm are linked, as both use the roll: even rolls give 1.4 or 2.0
        // with the arm, odd ones 1.7 or 2.3 without.
        var h = 1.4f + ((roll % 4) * 0.3f);
        Mesh(rt, "Stem", p, PrimitiveMesh.Capsule, V(0f, h / 2f, 0f), V(0.45f, h, 0.45f), green);
        Mesh(rt, "ArmL", p, PrimitiveMesh.Capsule, V(-0.38f, h * 0.55f, 0f), V(0.3f, 0.7f, 0.3f), green);
        if (roll % 2 == 0)
        {
            Mesh(rt, "ArmR", p, PrimitiveMesh.Capsule, V(0.36f, h * 0.7f, 0f), V(0.28f, 0.6f, 0.28f), green);
        }

        Mesh(rt, "Flower", p, PrimitiveMesh.Sphere, V(0f, h + 0.02f, 0f), V(0.16f), Color.FromHex("#FF6FA0"));
    }

    /// <summary>
    /// Takes no roll, so skeletons differ only by the turn and size Build gives them.
    /// </summary>
    private static void Bones(EngineRuntime rt, Transform p)
    {
        var bone = Color.FromHex("#F1E8D2");
        Mesh(rt, "Skull", p, PrimitiveMesh.Sphere, V(0f, 0.22f, 0f), V(0.45f, 0.38f, 0.5f), bone);
        // The horns mirror each other: x and the z angle change sign together.
        Mesh(rt, "HornL", p, PrimitiveMesh.Cone, V(-0.3f, 0.35f, 0f), V(0.1f, 0.4f, 0.1f), bone, V(0f, 0f, 60f));
        Mesh(rt, "HornR", p, PrimitiveMesh.Cone, V(0.3f, 0.35f, 0f), V(0.1f, 0.4f, 0.1f), bone, V(0f, 0f, -60f));
        Mesh(rt, "Rib", p, PrimitiveMesh.Torus, V(0.7f, 0.05f, 0.2f), V(0.5f, 0.5f, 0.2f), bone, V(80f, 0f, 0f));
    }

    private static void Crystal(EngineRuntime rt, Transform p, int roll)
    {
        var ice = Color.FromHex("#8FD8FF");
        Mesh(rt, "CrystalA", p, PrimitiveMesh.Cone, V(0f, 0.7f, 0f), V(0.45f, 1.4f, 0.45f), ice, V(0f, 0f, 8f), emission: 0.35f);
        Mesh(rt, "CrystalB", p, PrimitiveMesh.Cone, V(0.32f, 0.45f, 0.1f), V(0.3f, 0.9f, 0.3f), Palette.Lighten(ice, 0.3f), V(0f, 0f, -22f), emission: 0.35f);
        // Odd rolls, half of the range 50 to 69 that Prop sends here, add a third crystal.
        if (roll % 2 == 1)
        {
            Mesh(rt, "CrystalC", p, PrimitiveMesh.Cone, V(-0.3f, 0.35f, -0.1f), V(0.25f, 0.7f, 0.25f), ice, V(15f, 0f, 25f), emission: 0.35f);
        }
    }
}
