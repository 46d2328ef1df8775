/*
 * Builds one code-made scene that touches rendering, physics, particles, audio and interface, and
 * reports what happened in it as JSON. Configure registers the totem template, then hands Build to
 * the scene list and loads it. Build fills the world through Mesh and Solid, then passes its
 * DemoPicker to BuildInterface. That picker is the state the pieces share: its Update records taps
 * on colliders, the button's handler counts clicks on it, and DumpState reads both back, finding
 * the picker by tag and the target cube by name.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Engine.Audio;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Ui;

namespace Desktop.Demo;

/// <summary>
/// A small stand-in game that exercises the window's whole pipeline until the real game's scenes exist: a lit
/// ground, objects of every primitive with colliders and shadows, particles, a floating label, a health bar,
/// pictures and a button. Taps on objects are recorded for the state dump.
/// </summary>
internal sealed class DemoGame : IGame
{
    public const string TargetName = "Target";

    private static readonly Template Totem = new("Totem", BuildTotem);

    public void Configure(EngineRuntime runtime)
    {
        runtime.Templates.Register(Totem);
        // The list must be set before the load, because LoadScene(0) picks its scene by index and
        // the demo scene is the sole entry, at index 0.
        runtime.Scenes.SetBuildList([SceneDefinition.FromCode("Demo", Build)]);
        runtime.Scenes.LoadScene(0);
    }

    public string? DumpState(EngineRuntime runtime)
    {
        // Either lookup may come back null. A missing picker then gives 0 clicks and an empty hits
        // array, while a missing target leaves targetScreenPoint out altogether, so readers of the
        // JSON must treat that key as optional.
        var picker = runtime.FindWithTag("Picker")?.GetComponent<DemoPicker>();
        var target = ScenePoints.Find(runtime, TargetName);
        using var stream = new MemoryStream();
        // The inner using block ends before the stream is read: disposing the writer flushes its
        // buffered bytes, and without that ToArray could return incomplete text.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("game", "demo");
            json.WriteString("scene", runtime.Scenes.ActiveScene.Name);
            json.WriteNumber("frame", runtime.Time.FrameCount);
            json.WriteNumber("buttonClicks", picker?.ButtonClicks ?? 0);
            json.WriteStartArray("hits");
            foreach (var hit in picker?.Hits ?? [])
            {
                json.WriteStringValue(hit);
            }

            json.WriteEndArray();
            if (target is not null)
            {
                var p = ScenePoints.ScreenPointOf(runtime, target);
                json.WriteStartObject("targetScreenPoint");
                json.WriteNumber("x", MathF.Round(p.X, 1));
                json.WriteNumber("y", MathF.Round(p.Y, 1));
                json.WriteEndObject();
            }

            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void Build(EngineRuntime runtime)
    {
        runtime.RenderSettings = new RenderSettings
        {
            SkyTop = Color.FromHex("#4F8FE0"),
            SkyBottom = Color.FromHex("#CFE6FA"),
            Ambient = new Color(0.42f, 0.44f, 0.5f),
            FogColor = Color.FromHex("#CFE6FA"),
            FogStart = 18f,
            FogEnd = 40f,
        };

        var camera = runtime.CreateObject("Main Camera");
        camera.Tag = ScenePoints.MainCameraTag;
        camera.AddComponent<Camera>().FieldOfView = 50f;
        camera.Transform.Position = new Vector3(0f, 9.5f, -11.5f);
        // LookAt comes after the position because the direction depends on it: 14.5 units forward
        // and 9.5 down is a view tilted about 33 degrees below the horizon.
        camera.Transform.LookAt(new Vector3(0f, 0f, 3f));

        var sun = runtime.CreateObject("Sun");
        sun.AddComponent<DirectionalLight>().Intensity = 0.9f;
        sun.Transform.LocalEulerAngles = new Vector3(50f, 30f, 0f);

        var ground = Mesh(runtime, "Ground", PrimitiveMesh.Plane, new Vector3(0f, 0f, 4f), new Vector3(14f, 1f, 22f), Color.FromHex("#6DAA4F"));
        ground.Layer = "Ground";

        var target = Mesh(runtime, TargetName, PrimitiveMesh.Cube, new Vector3(0f, 0.75f, 2f), new Vector3(1.5f), Color.FromHex("#E0402E"));
        target.AddComponent<BoxCollider>();
        target.AddComponent<BlobShadow>().Radius = 1.3f;
        target.AddComponent<Spinner>().DegreesPerSecond = 25f;
        // At 0.01 world units per canvas pixel the 120 by 16 bar measures 1.2 by 0.16 units,
        // before any scale from its parent.
        var bar = UiKit.WorldCanvas(runtime, "Health", target.Transform, new Vector3(0f, 0.9f, 0f), new Vector2(120f, 16f), 0.01f);
        UiKit.Panel(bar.GameObject, "Back", new Vector2(0.5f), new Vector2(120f, 16f), Vector2.Zero, new Color(0f, 0f, 0f, 0.6f));
        // Four pixels smaller than the backing each way, the centred fill leaves a 2 pixel border;
        // at 0.7 it covers about 81 of its 116 pixels, from the left.
        var fill = UiKit.Panel(bar.GameObject, "Fill", new Vector2(0.5f), new Vector2(116f, 12f), Vector2.Zero, Color.FromHex("#4CD964"));
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0.7f;

        // For these four solids the y position is half the y scale, which rests them on the ground
        // at y 0: the cylinder is 1.5 high and sits at 0.75.
        Solid(runtime, "Sphere", PrimitiveMesh.Sphere, new Vector3(-3f, 0.6f, 4f), new Vector3(1.2f), Color.FromHex("#3478F6"));
        Solid(runtime, "Cylinder", PrimitiveMesh.Cylinder, new Vector3(3f, 0.75f, 4f), new Vector3(1f, 1.5f, 1f), Color.FromHex("#F5C518"));
        Solid(runtime, "Cone", PrimitiveMesh.Cone, new Vector3(-3.5f, 0.7f, 0f), new Vector3(1.2f, 1.4f, 1.2f), Color.FromHex("#AF52DE"));
        Solid(runtime, "Capsule", PrimitiveMesh.Capsule, new Vector3(3.5f, 1f, 0f), new Vector3(1f, 2f, 1f), Color.FromHex("#FF9500"));
        var torus = Solid(runtime, "Torus", PrimitiveMesh.Torus, new Vector3(0f, 0.8f, 7f), new Vector3(2f), Color.FromHex("#5AC8FA"));
        torus.Transform.LocalEulerAngles = new Vector3(60f, 0f, 0f);
        torus.AddComponent<Spinner>();
        // Built with Mesh rather than Solid, so the see-through cube gets a shadow but no
        // collider, and the picker's ray has nothing of it to hit.
        var glass = Mesh(runtime, "Glass", PrimitiveMesh.Cube, new Vector3(-1.2f, 0.5f, -1.5f), new Vector3(1f), new Color(0.8f, 0.95f, 1f, 0.45f));
        glass.AddComponent<BlobShadow>().Radius = 0.8f;

        var sparks = runtime.CreateObject("Sparks");
        sparks.Transform.Position = new Vector3(0f, 2.2f, 2f);
        var particles = sparks.AddComponent<ParticleSystem>();
        particles.StartColor = Color.FromHex("#FFE066");
        particles.EndColor = Color.FromHex("#FF6B00").WithAlpha(0f);
        particles.StartSize = 0.3f;
        particles.StartSpeed = 2.5f;
        particles.RateOverTime = 30f;
        particles.Loop = true;
        particles.SpreadAngle = 35f;
        particles.Gravity = 3f;
        particles.Play();

        var label = runtime.CreateObject("Label");
        label.Transform.Position = new Vector3(2.2f, 2.6f, 2f);
        var text = label.AddComponent<TextMesh>();
        text.Text = "+5";
        text.Size = 0.8f;
        text.Color = Color.FromHex("#FFD60A");

        var picker = runtime.CreateObject("Picker");
        picker.Tag = "Picker";
        var pick = picker.AddComponent<DemoPicker>();
        // DemoPicker fetches an AudioSource from this object by type alone, and two are attached,
        // so the order of adding them can decide whether a tap plays the tap or the hum.
        picker.AddComponent<AudioSource>().Clip = DemoSounds.Tap;
        var hum = picker.AddComponent<AudioSource>();
        hum.Clip = DemoSounds.Hum;
        hum.Loop = true;
        hum.Volume = 0.2f;
        hum.Play();

        BuildInterface(runtime, pick);
    }

    private static void BuildInterface(EngineRuntime runtime, DemoPicker picker)
    {
        var canvas = UiKit.ScreenCanvas(runtime, "Interface").GameObject;
        var top = UiKit.Panel(canvas, "TopBar", new Vector2(0.5f, 1f), new Vector2(520f, 90f), new Vector2(0f, -10f), new Color(0.1f, 0.12f, 0.2f, 0.75f), 20f);
        UiKit.Label(top.GameObject, "Title", "Merge Legion", 40f, Color.White);

        var coin = Picture.Painted("Coin", 64, 64, c =>
        {
            // Later shapes cover earlier ones: the disc of radius 24 over the one of radius 30
            // leaves a 6 pixel rim, and the bar, 8 by 32 from (28, 16), is centred on (32, 32).
            c.FillCircle(32, 32, 30, Color.FromHex("#B8860B"));
            c.FillCircle(32, 32, 24, Color.FromHex("#FFD700"));
            c.FillRect(28, 16, 8, 32, Color.FromHex("#B8860B"));
        });
        var coinImage = UiKit.Panel(canvas, "Coin", new Vector2(0f, 1f), new Vector2(64f, 64f), new Vector2(20f, -120f), Color.White);
        coinImage.Picture = coin;

        var portrait = UiKit.Panel(canvas, "Portrait", new Vector2(1f, 1f), new Vector2(110f, 110f), new Vector2(-20f, -115f), Color.White);
        portrait.Picture = Picture.Portrait("TotemPortrait", Totem, 128, 128);

        var cooldown = UiKit.Panel(canvas, "Cooldown", new Vector2(0f, 0f), new Vector2(90f, 90f), new Vector2(20f, 150f), new Color(0.2f, 0.8f, 1f, 0.85f));
        cooldown.FillMethod = FillMethod.Radial;
        cooldown.FillOrigin = FillOrigin.Top;
        cooldown.FillAmount = 0.65f;

        var button = UiKit.Button(canvas, "Play", "Play", new Vector2(0.5f, 0f), new Vector2(260f, 90f), new Vector2(0f, 40f), Color.FromHex("#34C759"));
        // UiKit.Button keeps the caption on a child object, so it is searched for here; the
        // handler below needs it to rewrite the text, and a missing one stops the build at once.
        var caption = button.GameObject.GetComponentInChildren<Text>() ?? throw new InvalidOperationException("The button has no caption.");
        button.OnClick.Add(() =>
        {
            // The count lives on the picker so that DumpState can report it; after the first click
            // the caption reads "Play (1)".
            picker.ButtonClicks++;
            caption.Value = $"Play ({picker.ButtonClicks.ToString(CultureInfo.InvariantCulture)})";
            runtime.Haptics.Play("Selection");
        });
    }

    private static GameObject Mesh(EngineRuntime runtime, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var obj = runtime.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = color;
        return obj;
    }

    private static GameObject Solid(EngineRuntime runtime, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var obj = Mesh(runtime, name, mesh, position, scale, color);
        obj.AddComponent<BoxCollider>();
        // The shadow follows the wider horizontal side and ignores height: the capsule scaled (1,
        // 2, 1) gets 0.6, the torus scaled 2 gets 1.2.
        obj.AddComponent<BlobShadow>().Radius = MathF.Max(scale.X, scale.Z) * 0.6f;
        return obj;
    }

    /// <summary>A little figure for the portrait: a body, a head and a hat.</summary>
    private static GameObject BuildTotem(EngineRuntime runtime)
    {
        var root = runtime.CreateObject("Totem");
        // Neighbouring parts overlap by 0.05, so no gap shows: the body spans 0 to 1.2, the head
        // 1.15 to 1.75, the hat 1.7 to 2.2.
        Part(runtime, root, PrimitiveMesh.Capsule, new Vector3(0f, 0.6f, 0f), new Vector3(0.8f, 1.2f, 0.8f), Color.FromHex("#3478F6"));
        Part(runtime, root, PrimitiveMesh.Sphere, new Vector3(0f, 1.45f, 0f), new Vector3(0.6f), Color.FromHex("#F2C9A0"));
        Part(runtime, root, PrimitiveMesh.Cone, new Vector3(0f, 1.95f, 0f), new Vector3(0.6f, 0.5f, 0.6f), Color.FromHex("#E0402E"));
        return root;
    }

    private static void Part(EngineRuntime runtime, GameObject root, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var part = runtime.CreateObject(mesh.ToString(), root.Transform);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        var r = part.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
    }
}
