/*
 * Measures what one engine frame costs in time and allocated bytes once a mixed scene has settled.
 * Setup creates a runtime on a temporary data folder, lets Build fill it, checks the object count
 * and runs warm-up frames; Frame then advances that same scene by one frame per call. Cleanup
 * times a further run of frames on it, prints the averages and deletes the folder. The animations,
 * effects, tweens and routines are set to keep going, so later frames still have their work to do.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Benchmarks.Quick;
using Engine.Animation;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Particles;
using Engine.Rendering;
using Engine.Routines;
using Engine.Runtime;
using Engine.Tweens;
using Engine.Ui;

namespace Benchmarks.Engine;

/// <summary>
/// One headless frame (null renderer, fixed step) over a scene of 1,000 objects shaped like a fight: units with
/// animated parts, particle effects, spinning props driven by behaviours, looping tweens, per-frame routines, and a
/// screen-space canvas of 50 controls. Goal: no allocation per frame, at most 200 µs per frame.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    public const int SceneObjects = 1000;
    /// <summary>
    /// A unit is ten objects: its root, a body and eight parts. One more unit therefore means ten
    /// fewer plain cells, while the scene's total stays the same.
    /// </summary>
    private const int Units = 40;
    private const int Effects = 40;
    private const int Controls = 50;
    private const int Spinners = 100;

    private DirectoryInfo _folder = null!;
    private EngineRuntime _runtime = null!;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("engine-frame-bench-");
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _folder.FullName, Seed = 7 });
        _host = new HeadlessHost(_runtime);
        Build(_runtime);
        // Build tops the scene up to the exact total, but when the other groups alone exceed it
        // there is nothing left to top up, and this check stops the run before a wrong object
        // count is reported.
        if (_runtime.Objects.Count != SceneObjects)
        {
            throw new InvalidOperationException($"The scene has {_runtime.Objects.Count} objects, not {SceneObjects}.");
        }

        _host.Run(120); // layouts, pools and buffers reach their steady size
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // A plain figure per frame, printed by both modes, for the README.
        const int frames = 2000;
        // Counts this thread's allocations only; bytes allocated on another thread during the
        // frames would not show in the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        _host.Run(frames);
        var elapsed = clock.Elapsed;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"Engine frame over {SceneObjects:N0} objects: {elapsed.TotalMicroseconds / frames:F1} µs/frame, {(double)allocated / frames:F1} bytes/frame"));
        _folder.Delete(recursive: true);
    }

    [Benchmark]
    [Items(SceneObjects)]
    public void Frame() => _host.RunFrame();

    private static void Build(EngineRuntime rt)
    {
        var camera = rt.CreateObject("Main Camera");
        camera.Tag = ScenePoints.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 12f, -14f);
        camera.Transform.LookAt(Vector3.Zero);

        var clip = new AnimationClip("Walk", 0.8f, loop: true, static (pose, t) =>
        {
            // One full swing takes 0.8 seconds, the clip's length, so the loop joins without a
            // jump. At t = 0.2 the swing is 30, the arms turn to 30 and -30, and the body rises to
            // 0.56.
            var swing = MathF.Sin(t * MathF.Tau / 0.8f) * 30f;
            // These paths start at the object holding the Animator and must match the child names
            // given to the units below.
            pose.SetLocalEulerAngles("Body/ArmL", new Vector3(swing, 0f, 0f));
            pose.SetLocalEulerAngles("Body/ArmR", new Vector3(-swing, 0f, 0f));
            pose.SetLocalPosition("Body", new Vector3(0f, 0.5f + (MathF.Abs(swing) * 0.002f), 0f));
        });
        var controller = new AnimatorController("Unit");
        controller.AddState("Walk", clip);

        for (var u = 0; u < Units; u++)
        {
            var unit = rt.CreateObject($"Unit {u}");
            // Rows of eight, two apart: unit 39 stands at x = 14, z = 8.
            unit.Transform.Position = new Vector3((u % 8) * 2f, 0f, (u / 8) * 2f);
            var body = rt.CreateObject("Body", unit.Transform);
            body.AddComponent<MeshRenderer>();
            string[] parts = ["Head", "ArmL", "ArmR", "LegL", "LegR", "Weapon", "Shield", "Helmet"];
            foreach (var part in parts)
            {
                var p = rt.CreateObject(part, body.Transform);
                p.Transform.LocalPosition = new Vector3(0.3f, 0.2f, 0f);
                p.AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Cube;
            }

            unit.AddComponent<Animator>().Controller = controller;
        }

        for (var e = 0; e < Effects; e++)
        {
            var fx = rt.CreateObject($"Effect {e}").AddComponent<ParticleSystem>();
            fx.Transform.Position = new Vector3(e * 0.5f, 1f, 5f);
            fx.Loop = true;
            fx.RateOverTime = 20f;
            fx.StartLifetime = 0.8f;
            fx.Play();
        }

        var canvas = rt.CreateObject("Canvas").AddComponent<Canvas>();
        for (var c = 0; c < Controls; c++)
        {
            var rect = rt.CreateObject($"Control {c}", canvas.Transform).AddComponent<RectTransform>();
            // The row uses integer division on purpose: control 7 is in column 2 of row 1, which
            // gives (0.5, 0.15). All 50 fall between 0.1 and 0.9 across and 0.05 and 0.95 along
            // the other axis.
            rect.Place(new Vector2((c % 5) / 5f + 0.1f, (c / 5) / 10f + 0.05f), new Vector2(80f, 40f));
            // Splits the controls into 17 buttons, 17 texts and 16 plain green images.
            switch (c % 3)
            {
                case 0:
                    rect.GameObject.AddComponent<Image>();
                    rect.GameObject.AddComponent<Button>();
                    break;
                case 1:
                    rect.GameObject.AddComponent<Text>().Value = "1,234";
                    break;
                default:
                    var fill = rect.GameObject.AddComponent<Image>();
                    fill.Color = Color.Green;
                    break;
            }
        }

        // Must run after the groups above and before the spinners, whose share is set aside here.
        // Those groups make 1 + 400 + 40 + 1 + 50 = 492 objects, which leaves 408 cells if the
        // runtime holds no others.
        var cells = SceneObjects - rt.Objects.Count - Spinners;
        for (var i = 0; i < cells; i++)
        {
            var cell = rt.CreateObject($"Cell {i}");
            cell.Transform.Position = new Vector3((i % 20) - 10f, 0f, (i / 20) - 10f);
            cell.AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Plane;
            // Only the first row of 20 cells moves; the rest are still meshes.
            if (i < 20)
            {
                rt.Tweens.MoveY(cell.Transform, 0.5f, 1f).SetLoops(-1, LoopType.Yoyo);
            }
        }

        for (var s = 0; s < Spinners; s++)
        {
            var spinner = rt.CreateObject($"Key {s}");
            spinner.Transform.Position = new Vector3(s * 0.1f, 2f, 0f);
            spinner.AddComponent<MeshRenderer>();
            var behaviour = spinner.AddComponent<Spinner>();
            // Ten of the hundred spinners also run a routine, so a frame has both behaviours and
            // routines to serve.
            if (s < 10)
            {
                behaviour.StartRoutine(Pulse(spinner.Transform));
            }
        }
    }

    private static IEnumerator Pulse(Transform t)
    {
        var wait = new WaitForSecondsRealtime(0.25f); // one wait object reused, as per-frame code should
        while (true)
        {
            // Switches between two sizes: a scale of 1 becomes 1.1, and at the next turn 1.1 is
            // above 1 and goes back to 1.
            t.LocalScale = t.LocalScale.X > 1f ? Vector3.One : new Vector3(1.1f);
            yield return wait;
        }
    }

    /// <summary>Keys spin at a fixed rate, the way the game's rotator behaviour does.</summary>
    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Scaling by the frame's time keeps the speed at 175 a second whatever the step: a step of
        /// 0.02 seconds turns it by 3.5.
        /// </summary>
        protected override void Update() => Transform.Rotate(new Vector3(0f, 175f * Runtime.Time.DeltaTime, 0f));
    }
}
