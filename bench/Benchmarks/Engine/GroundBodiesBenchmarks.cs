using System.Numerics;
using BenchmarkDotNet.Attributes;
using Benchmarks.Quick;
using Engine.Hosting;
using Engine.Objects;
using Engine.Physics;
using Engine.Runtime;

namespace Benchmarks.Engine;

/// <summary>
/// The rigid body step as a fight loads it: walkers (an upright solid box with a body, moved and turned by the game
/// every frame, so never asleep) and ragdoll limbs thrown up in turns, tumbling, landing and going to sleep, with the
/// rest of the frame empty. One invocation is one headless frame.
/// </summary>
[MemoryDiagnoser]
public class GroundBodiesBenchmarks
{
    private const int Walkers = 15;
    private const int Limbs = 40;

    private DirectoryInfo _folder = null!;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("ground-bodies-bench-");
        var runtime = new EngineRuntime(new EngineOptions { DataPath = _folder.FullName, Seed = 3 });
        _host = new HeadlessHost(runtime);
        var board = runtime.CreateObject("Board");
        for (var i = 0; i < Walkers; i++)
        {
            var walker = runtime.CreateObject("Walker" + i, board.Transform);
            walker.Transform.Position = new Vector3(i * 1.5f, 0f, 0f);
            var box = walker.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.95f, 2f, 0.8f);
            box.Center = new Vector3(0f, 1f, 0f);
            walker.AddComponent<Rigidbody>();
            walker.AddComponent<Walk>();
        }

        for (var i = 0; i < Limbs; i++)
        {
            var unit = runtime.CreateObject("Unit" + i);
            unit.Transform.Position = new Vector3(i % 8 * 2f, 0f, 6f + (i / 8 * 2f));
            var limb = runtime.CreateObject("Limb", unit.Transform);
            limb.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            var box = limb.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.3f, 0.75f, 0.3f);
            box.Center = new Vector3(0f, -0.35f, 0f);
            var body = limb.AddComponent<Rigidbody>();
            body.Mass = 5f;
            limb.AddComponent<Throw>().Delay = i * 0.05f;
        }

        _host.Run(600); // every limb thrown and landed at least once
    }

    [GlobalCleanup]
    public void Cleanup() => _folder.Delete(recursive: true);

    [Benchmark]
    [Items(Walkers + Limbs)]
    public void Frame() => _host.RunFrame();

    /// <summary>Walks a slow circle, as a unit walking to its target does.</summary>
    private sealed class Walk : Behaviour
    {
        private float _angle;

        protected override void Update()
        {
            _angle += Runtime.Time.DeltaTime;
            var t = Transform;
            var heading = new Vector3(MathF.Sin(_angle), 0f, MathF.Cos(_angle));
            t.LookAt(t.Position + heading);
            t.Position += heading * (2f * Runtime.Time.DeltaTime);
        }
    }

    /// <summary>Throws its limb up again a while after it went to sleep, as the next death would.</summary>
    private sealed class Throw : Behaviour
    {
        public float Delay { get; set; }

        protected override void Update()
        {
            var body = GameObject.GetComponent<Rigidbody>()!;
            if (!body.IsSleeping)
            {
                return;
            }

            Delay -= Runtime.Time.DeltaTime;
            if (Delay <= 0f)
            {
                Delay = 1f;
                body.AddForce(new Vector3(300f, 3000f, 800f));
                body.AngularVelocity = new Vector3(4f, 1f, 2f);
            }
        }
    }
}
