using System.Globalization;
using System.Runtime.InteropServices;
using System.Numerics;

namespace Benchmarks.Fight;

/// <summary>
/// A check for work that must not change a fight: plays a case from its engagement and prints, every hundred frames
/// and at the end, one hash of the bits of every object's local position, rotation and scale. Two builds that print
/// the same lines moved every object of the fight to the same bits; the recorded dumps round places to a few digits.
/// </summary>
internal static class FightHash
{
    public static int Run(string[] args)
    {
        if (args.Length == 0 || FightRunner.Cases.FirstOrDefault(c => c.Name == args[0]) is not { } fight)
        {
            Console.Error.WriteLine($"--fight-hash needs a case ({string.Join(", ", FightRunner.Cases.Select(c => c.Name))}), then optionally a frame count.");
            return 2;
        }

        var frames = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 3000;
        using var stage = fight.Open();
        if (!stage.StepToEngagement())
        {
            Console.Error.WriteLine($"The fight {fight.Name} ended before anyone engaged.");
            return 1;
        }

        var hash = 14695981039346656037UL;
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

            foreach (var b in MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(values)))
            {
                hash = (hash ^ b) * 1099511628211UL; // FNV-1a: the same in every process
            }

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
