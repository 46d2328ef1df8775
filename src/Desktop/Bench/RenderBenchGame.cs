/*
 * Builds one fixed scene in code, the same on every run because positions, colours and fill levels
 * come from loop indices and constants, not from random numbers. Configure registers Build as the
 * only scene and loads it; Build sets up fog, camera, sun and ground, then calls Unit for each
 * grid place and Interface once. Unit assembles its figure through Part and hangs a health bar
 * over it. No state is kept here: all that is made belongs to the runtime passed in.
 */
using System.Numerics;
using Desktop.Demo;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Ui;

namespace Desktop.Bench;

/// <summary>
/// The render benchmark's scene: 200 lit units of five primitives each, with blob shadows and health bars, marching
/// on a battlefield under a full interface (bars, buttons, labels, pictures, cooldown fills).
/// </summary>
internal sealed class RenderBenchGame : IGame
{
    /// <summary>
    /// Each unit costs five mesh renderers, a blob shadow and a world canvas with two panels, so a
    /// change here scales all of these together and makes results incomparable with earlier ones.
    /// </summary>
    public const int Units = 200;

    public void Configure(EngineRuntime runtime)
    {
        // The list must be set before the load, since index 0 refers to its first entry.
        runtime.Scenes.SetBuildList([SceneDefinition.FromCode("RenderBench", Build)]);
        runtime.Scenes.LoadScene(0);
    }

    public string? DumpState(EngineRuntime runtime) => null;

    private static void Build(EngineRuntime runtime)
    {
        // As built, the nearest units stand about 21 from the camera and the farthest about 40, so
        // fog starting at 30 reaches only the back rows.
        runtime.RenderSettings = new RenderSettings { FogStart = 30f, FogEnd = 70f };
        var camera = runtime.CreateObject("Main Camera");
        camera.Tag = ScenePoints.MainCameraTag;
        camera.AddComponent<Camera>().FieldOfView = 55f;
        camera.Transform.Position = new Vector3(0f, 16f, -14f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 8f));
        runtime.CreateObject("Sun").AddComponent<DirectionalLight>().Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);

        var ground = runtime.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, 0f, 10f);
        ground.Transform.LocalScale = new Vector3(40f, 1f, 50f);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = PrimitiveMesh.Plane;
        groundRenderer.Color = Color.FromHex("#7FB35A");

        for (var i = 0; i < Units; i++)
        {
            var enemy = i % 2 == 1;
            // Twenty columns centred on zero: column 0 gives -12.35 and column 19 gives 12.35.
            var x = ((i % 20) - 9.5f) * 1.3f;
            // Integer division makes the row, so 200 units fill rows 0 to 9. Enemies, the odd
            // columns, stand half a row further back: unit 21 is in row 1 at 2.2 + 1.1 = 3.3.
            var z = ((i / 20) * 2.2f) + (enemy ? 1.1f : 0f);
            Unit(runtime, i, new Vector3(x, 0f, z), enemy);
        }

        Interface(runtime);
    }

    private static void Unit(EngineRuntime runtime, int index, Vector3 position, bool enemy)
    {
        var root = runtime.CreateObject($"Unit {index}");
        root.Transform.Position = position;
        root.Transform.LocalEulerAngles = new Vector3(0f, enemy ? 180f : 0f, 0f);
        // A phase that differs per unit, from 0 for the first to 73.63 for the last.
        root.AddComponent<BenchMarcher>().Phase = index * 0.37f;
        root.AddComponent<BlobShadow>().Radius = 0.6f;
        var body = enemy ? Color.FromHex("#C0392B") : Color.FromHex("#2E86DE");
        Part(runtime, root, PrimitiveMesh.Capsule, new Vector3(0f, 0.6f, 0f), new Vector3(0.7f, 1.2f, 0.7f), body);
        Part(runtime, root, PrimitiveMesh.Sphere, new Vector3(0f, 1.4f, 0f), new Vector3(0.5f), Color.FromHex("#F1C27D"));
        Part(runtime, root, PrimitiveMesh.Cube, new Vector3(0.45f, 0.8f, 0.2f), new Vector3(0.12f, 0.12f, 0.9f), Color.FromHex("#BDC3C7"));
        // The scale applies along the cylinder's own axes, so the quarter turn about Z lays its
        // thin 0.08 side across the body, making an upright disc at the unit's side. This is the
        // one part that needs the object Part returns.
        Part(runtime, root, PrimitiveMesh.Cylinder, new Vector3(-0.42f, 0.7f, 0.1f), new Vector3(0.5f, 0.08f, 0.5f), Color.FromHex("#8E5B3A")).Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Part(runtime, root, PrimitiveMesh.Cone, new Vector3(0f, 1.8f, 0f), new Vector3(0.45f, 0.4f, 0.45f), enemy ? Color.FromHex("#2C3E50") : Color.FromHex("#F39C12"));

        var bar = UiKit.WorldCanvas(runtime, "Health", root.Transform, new Vector3(0f, 2.3f, 0f), new Vector2(100f, 14f), 0.01f);
        UiKit.Panel(bar.GameObject, "Back", new Vector2(0.5f), new Vector2(100f, 14f), Vector2.Zero, new Color(0f, 0f, 0f, 0.6f));
        // Smaller than the back panel by 4 each way, which leaves a dark rim of 2 around the bar.
        var fill = UiKit.Panel(bar.GameObject, "Fill", new Vector2(0.5f), new Vector2(96f, 10f), Vector2.Zero, enemy ? Color.FromHex("#E74C3C") : Color.FromHex("#2ECC71"));
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        // Spreads the bars over ten levels from 0.3 to about 0.94 without random numbers. The
        // remainder is taken in integers before the float division: index 3 gives 21 % 10 = 1, so
        // 0.3 + 1/14, about 0.37. As 7 and 10 share no factor, any ten units in a row show all ten
        // levels.
        fill.FillAmount = 0.3f + ((index * 7 % 10) / 14f);
    }

    private static GameObject Part(EngineRuntime runtime, GameObject root, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        // Made as a child of the unit's root, so the position and scale below are relative to it
        // and the part follows the root's movement and turn.
        var part = runtime.CreateObject(mesh.ToString(), root.Transform);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        var r = part.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        return part;
    }

    private static void Interface(EngineRuntime runtime)
    {
        var canvas = UiKit.ScreenCanvas(runtime, "Interface").GameObject;
        var top = UiKit.Panel(canvas, "TopBar", new Vector2(0.5f, 1f), new Vector2(540f, 110f), Vector2.Zero, new Color(0.08f, 0.1f, 0.18f, 0.85f));
        UiKit.Label(top.GameObject, "Level", "Level 12", 36f, Color.White, TextAnchor.MiddleCenter);
        var coin = Picture.Painted("BenchCoin", 48, 48, c =>
        {
            c.FillCircle(24, 24, 22, Color.FromHex("#B8860B"));
            c.FillCircle(24, 24, 17, Color.FromHex("#FFD700"));
        });
        var coins = UiKit.Panel(canvas, "Coins", new Vector2(0f, 1f), new Vector2(170f, 56f), new Vector2(14f, -26f), new Color(0f, 0f, 0f, 0.45f), 28f);
        UiKit.Panel(coins.GameObject, "Icon", new Vector2(0f, 0.5f), new Vector2(48f, 48f), new Vector2(4f, 0f), Color.White).Picture = coin;
        UiKit.Label(coins.GameObject, "Amount", "12 480  ", 30f, Color.FromHex("#FFE066"), TextAnchor.MiddleRight);
        var keys = UiKit.Panel(canvas, "Keys", new Vector2(1f, 1f), new Vector2(150f, 56f), new Vector2(-14f, -26f), new Color(0f, 0f, 0f, 0.45f), 28f);
        UiKit.Label(keys.GameObject, "Amount", "Keys 3/3", 28f, Color.White);

        var progress = UiKit.Panel(canvas, "Progress", new Vector2(0.5f, 1f), new Vector2(440f, 22f), new Vector2(0f, -130f), new Color(0f, 0f, 0f, 0.5f), 11f);
        var wave = UiKit.Panel(progress.GameObject, "Fill", new Vector2(0f, 0.5f), new Vector2(300f, 16f), new Vector2(3f, 0f), Color.FromHex("#F1C40F"), 8f);
        wave.FillMethod = FillMethod.Horizontal;
        // Cuts the 300-wide panel by fraction, so about 186 of it shows.
        wave.FillAmount = 0.62f;

        for (var i = 0; i < 2; i++)
        {
            // The two are mirrored: index 0 is anchored to the left edge and moved 20 inwards,
            // index 1 to the right edge and moved -20.
            var ultimate = UiKit.Panel(canvas, $"Ultimate {i}", new Vector2(i == 0 ? 0f : 1f, 0f), new Vector2(110f, 110f), new Vector2(i == 0 ? 20f : -20f, 170f), new Color(0.1f, 0.1f, 0.2f, 0.8f), 55f);
            var cooldown = UiKit.Panel(ultimate.GameObject, "Cooldown", new Vector2(0.5f), new Vector2(96f, 96f), Vector2.Zero, new Color(0.3f, 0.8f, 1f, 0.8f));
            cooldown.FillMethod = FillMethod.Radial;
            cooldown.FillAmount = i == 0 ? 0.35f : 0.8f;
            UiKit.Label(ultimate.GameObject, "Name", i == 0 ? "Storm" : "Rain", 24f, Color.White);
        }

        string[] shop = ["Melee", "Ranged", "Play"];
        for (var i = 0; i < shop.Length; i++)
        {
            // Offsets of -175, 0 and 175 centre the three buttons; at 160 wide they leave gaps of
            // 15.
            UiKit.Button(canvas, shop[i], shop[i], new Vector2(0.5f, 0f), new Vector2(160f, 80f), new Vector2((i - 1) * 175f, 40f), i == 2 ? Color.FromHex("#27AE60") : Color.FromHex("#2980B9"));
            // The label is placed through its transform after creation, with the same 175 spacing,
            // so each price stays in its button's column; change both together. Prices run 150,
            // 300, 450.
            UiKit.Label(canvas, $"Price {i}", $"{(i + 1) * 150} coins", 20f, Color.White).Transform.LocalPosition = new Vector3((i - 1) * 175f, -330f, 0f);
        }
    }
}
