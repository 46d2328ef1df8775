using System.Runtime.InteropServices;
using System.Numerics;
using Client;

namespace Benchmarks.Fight;

/// <summary>
/// A check for work that must not change a fight: plays a case from its engagement and prints, every hundred frames
/// and at the end, one hash of the bits of every object's local position, rotation and scale. Two builds that print
/// the same lines moved every object of the fight to the same bits; the recorded dumps round places to a few digits.
/// </summary>
internal static class FightHash
{
    public static int Run(string[] args) => FightRunner.FromEngagement(args, "--fight-hash", 3000, Measure);

    private static int Measure(FightCase fight, FightStage stage, int frames)
    {
        var hash = FightRunner.HashStart;
        var values = new List<float>();
        var frame = 0;
        for (; frame < frames && !stage.Ended; frame++)
        {
            stage.Host.Step();
            values.Clear();
            foreach (var obj in stage.Host.Runtime.Objects)
            {
                if (!obj.Exists)
                {
                    continue;
                }

                var t = obj.Transform;
                Add(values, t.LocalPosition);
                Add(values, t.LocalScale);
                var r = t.LocalRotation;
                values.AddRange([r.X, r.Y, r.Z, r.W]);
            }

            hash = FightRunner.Hash(hash, MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(values)));

            if (frame % 100 == 99)
            {
                Console.WriteLine($"frame {frame + 1}: {hash:x16} over {values.Count / 10} objects");
            }
        }

        Console.WriteLine($"{fight.Name}: {frame} frames, ended {stage.Ended}, hash {hash:x16}");
        return 0;
    }

    private static void Add(List<float> values, Vector3 v) => values.AddRange([v.X, v.Y, v.Z]);
}
