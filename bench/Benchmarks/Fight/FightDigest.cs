using System.Globalization;
using System.Runtime.InteropServices;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Ui;

namespace Benchmarks.Fight;

/// <summary>
/// What a fight shows, frame by frame, as one line of digests: the interface draw list (every item, every number of
/// it bit for bit), the scene's meshes and labels (shown or not, placed where, in what colour) and, at the end, the
/// fight's state dump. Two builds that print the same lines show the same fight; a change meant only to make a frame
/// cheaper is checked by running both and comparing the output.
/// </summary>
internal static class FightDigest
{
    public static int Run(string[] args)
    {
        if (!FightRunner.TryCaseArguments(args, "--fight-digest", 600, out var fight, out var frames))
        {
            return 2;
        }

        using var stage = fight.Open();
        var host = stage.Host;
        for (var f = 0; f < frames && !stage.Ended; f++)
        {
            host.Step();
            var ui = Interface(host.Runtime.Ui.GetDrawList());
            var scene = Scene(host.Runtime);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{f} {ui:x16} {scene:x16}"));
        }

        Console.WriteLine($"dump {Hash(0, stage.Dump()):x16}");
        return 0;
    }

    private static ulong Interface(ReadOnlySpan<UiDrawItem> items)
    {
        var h = FightRunner.HashStart;
        foreach (ref readonly var item in items)
        {
            h = Hash(h, item.Graphic.GameObject.Name);
            h = Hash(h, item.Canvas.GameObject.Name);
            h = Hash(h, item.Text?.Value ?? "");
            var m = item.LocalToWorld;
            h = Bits(h, ref m);
            var numbers = (item.LocalRect, item.Uv, item.Color, item.OutlineColor, item.Order, item.IsWorldSpace,
                item.BottomLeft, item.TopLeft, item.TopRight, item.BottomRight, item.Scale, item.RotationDegrees);
            h = Bits(h, ref numbers);
        }

        return h;
    }

    private static ulong Scene(EngineRuntime rt)
    {
        var h = FightRunner.HashStart;
        var meshes = rt.Registry.Of<MeshRenderer>();
        for (var i = 0; i < meshes.Count; i++)
        {
            if (meshes[i] is { } r && r.GameObject.Exists)
            {
                var m = r.Transform.LocalToWorldMatrix;
                var looks = (r.IsActiveAndEnabled, r.Color, r.Emission);
                h = Bits(Bits(h, ref m), ref looks);
            }
        }

        var labels = rt.Registry.Of<TextMesh>();
        for (var i = 0; i < labels.Count; i++)
        {
            if (labels[i] is { } t && t.GameObject.Exists)
            {
                var m = t.Transform.LocalToWorldMatrix;
                var looks = (t.IsActiveAndEnabled, t.Color, t.OutlineColor, t.Size);
                h = Hash(Bits(Bits(h, ref m), ref looks), t.Text);
            }
        }

        return h;
    }

    private static ulong Bits<T>(ulong h, ref T value)
        where T : struct => Hash(h, MemoryMarshal.AsBytes(MemoryMarshal.CreateSpan(ref value, 1)));

    private static ulong Hash(ulong h, string text) => Hash(h, MemoryMarshal.AsBytes(text.AsSpan()));

    private static ulong Hash(ulong h, ReadOnlySpan<byte> bytes) => FightRunner.Hash(h, bytes);
}
