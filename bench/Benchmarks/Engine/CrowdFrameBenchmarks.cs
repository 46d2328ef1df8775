using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Benchmarks.Quick;
using Client;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;

namespace Benchmarks.Engine;

/// <summary>
/// One headless frame over the desktop render benchmark's crowd: 200 of the game's hero and enemy models (every level
/// of both kinds, idle animation, world-space health bars turned to the camera, swaying units) under the game's full
/// interface canvas, plus the interface draw list the renderer asks for. The engine half of a real frame.
/// </summary>
[MemoryDiagnoser]
public class CrowdFrameBenchmarks
{
    public const int Units = 200;
    private const int Columns = 10;

    private DirectoryInfo _folder = null!;
    private EngineRuntime _runtime = null!;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("engine-crowd-bench-");
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _folder.FullName, Seed = 7, ScreenWidth = 540, ScreenHeight = 960 });
        _host = new HeadlessHost(_runtime);
        MergeLegionGame.RegisterTemplates(_runtime);
        _runtime.Scenes.SetBuildList([SceneDefinition.FromCode("Crowd", Build)]);
        _runtime.Scenes.LoadScene(0);
        _host.Run(120); // the scene loads, layouts, pools and buffers reach their steady size
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        const int frames = 600;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            Frame();
        }

        var elapsed = clock.Elapsed;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"Crowd frame over {_runtime.Objects.Count:N0} objects: {elapsed.TotalMicroseconds / frames:F1} µs/frame, {(double)allocated / frames:F1} bytes/frame"));
        _folder.Delete(recursive: true);
    }

    [Benchmark]
    [Items(Units)]
    public int Frame()
    {
        _host.RunFrame();
        return _runtime.Ui.GetDrawList().Length;
    }

    /// <summary>
    /// The frame plus what the renderer asks of the engine for the scene: every mesh part's world matrix (the renderer's
    /// own drawing is not included).
    /// </summary>
    [Benchmark]
    [Items(Units)]
    public int FrameWithWorldMatrices()
    {
        Frame();
        var placed = 0;
        var renderers = _runtime.Registry.Of<MeshRenderer>();
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is { } r)
            {
                placed += r.Transform.LocalToWorldMatrix.M44 == 1f ? 1 : 0;
            }
        }

        return placed;
    }

    private static void Build(EngineRuntime runtime)
    {
        var biome = Biome.All[0];
        runtime.Spawn(SceneTemplates.Sky(biome));
        runtime.Spawn(SceneTemplates.Ground(biome));
        var camera = runtime.CreateObject("Main Camera");
        camera.Tag = CameraRig.Tag;
        camera.AddComponent<Camera>().FieldOfView = CameraRig.FieldOfView;
        camera.Transform.Position = new Vector3(0f, 15f, -9f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 14f));

        for (var i = 0; i < Units; i++)
        {
            var enemy = i >= Units / 2;
            var k = i % (Units / 2);
            var level = (k % 10) + 1;
            var melee = k / 10 % 2 == 0;
            var template = enemy
                ? EnemyModels.Template(melee ? EnemyKind.Melee : EnemyKind.Range, level)
                : HeroModels.Template(melee ? HeroKind.Melee : HeroKind.Range, level);
            var unit = runtime.Spawn(template);
            var row = i / Columns;
            unit.Transform.Position = new Vector3(((i % Columns) - 4.5f) * 1.15f, 0f, row * 1.35f);
            unit.Transform.Rotation = MathUtil.Euler(0f, enemy ? 180f : 0f, 0f);
            foreach (var body in unit.GetComponentsInChildren<Rigidbody>())
            {
                body.IsKinematic = true;
            }

            unit.AddComponent<Sway>().Phase = i * 0.37f;
            if (unit.GetComponent<HealthBarMB>() is { } health)
            {
                health.SetMaxHealth(100f);
                health.SetHealth(15f + (i * 37 % 86));
            }

            if (unit.Transform.Find(RigParts.HealthBar) is { } bar)
            {
                bar.LookAt(bar.Position + camera.Transform.Forward);
            }
        }

        var canvas = runtime.Spawn(InterfaceCanvas.Canvas).RequireComponent<CanvasController>();
        canvas.GamePanel(true);
        canvas.CoinsChanger(12480);
        canvas.ChangeLevelText(12);
        canvas.InitProgressPoint(5);
        foreach (var tag in (string[])[InitInterface.TouchImageTag, InitInterface.TutorialTextTag, InitInterface.HoleImageTag])
        {
            runtime.FindWithTag(tag)?.SetActive(false);
        }
    }

    /// <summary>Sways a unit sideways, so every frame has moving transforms, as the render benchmark's units do.</summary>
    private sealed class Sway : Behaviour
    {
        private Vector3 _home;

        public float Phase { get; set; }

        protected override void Start() => _home = Transform.Position;

        protected override void Update()
        {
            var t = (float)Runtime.Time.Time + Phase;
            Transform.Position = _home + new Vector3(MathF.Sin(t) * 0.3f, MathF.Abs(MathF.Sin(t * 4f)) * 0.15f, 0f);
        }
    }
}
