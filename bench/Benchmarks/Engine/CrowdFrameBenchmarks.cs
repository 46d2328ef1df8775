using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Benchmarks.Quick;
using Client;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Runtime;

namespace Benchmarks.Engine;

/// <summary>
/// One headless frame over the desktop render benchmark's crowd: 200 of the game's hero and enemy models (every level
/// of both kinds, idle animation, world-space health bars turned to the camera, swaying units) under the game's full
/// interface canvas, plus the interface draw list the renderer asks for. The engine half of a real frame.
/// </summary>
[MemoryDiagnoser]
public class CrowdFrameBenchmarks
{
    public const int Units = CrowdScene.Units;

    private DirectoryInfo _folder = null!;
    private EngineRuntime _runtime = null!;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("engine-crowd-bench-");
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _folder.FullName, Seed = 7, ScreenWidth = 540, ScreenHeight = 960 });
        _host = new HeadlessHost(_runtime);
        new CrowdScene(Units).Configure(_runtime);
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
}
