using System.Runtime.InteropServices;
using Client;
using Engine.Particles;

namespace Benchmarks.Fight;

/// <summary>
/// The particles' counterpart of <see cref="FightHash"/>: plays a case from its engagement and prints, every five
/// hundred frames and at the end, one hash of the bits of every live particle of every effect, with each effect's play
/// time and whether it emits. The draw list and the state dump leave particles out, so work on the particle step is
/// checked with this: two builds that print the same lines flew every particle to the same bits.
/// </summary>
internal static class FightParticles
{
    public static int Run(string[] args) => FightRunner.FromEngagement(args, "--fight-particles", 3000, Measure);

    private static int Measure(FightCase fight, FightStage stage, int frames)
    {
        var hash = FightRunner.HashStart;
        Span<float> state = stackalloc float[2];
        var frame = 0;
        for (; frame < frames && !stage.Ended; frame++)
        {
            stage.Host.Step();
            var live = 0;
            foreach (var ps in stage.Host.Runtime.Registry.Of<ParticleSystem>())
            {
                if (ps is null)
                {
                    continue;
                }

                live += ps.LiveCount;
                hash = FightRunner.Hash(hash, MemoryMarshal.AsBytes(ps.LiveParticles));
                state[0] = ps.PlayTime;
                state[1] = ps.IsEmitting ? 1f : 0f;
                hash = FightRunner.Hash(hash, MemoryMarshal.AsBytes(state));
            }

            if (frame % 500 == 499)
            {
                Console.WriteLine($"frame {frame + 1}: {hash:x16} over {live} particles");
            }
        }

        Console.WriteLine($"{fight.Name}: {frame} frames, ended {stage.Ended}, particles hash {hash:x16}");
        return 0;
    }
}
