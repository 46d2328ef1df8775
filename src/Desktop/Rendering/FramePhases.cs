using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Desktop.Rendering;

/// <summary>
/// Main-thread time of each step of the window's frame, summed from the last <see cref="Reset"/>, for the benchmarks'
/// line. On a software renderer a draw call returns once its vertices are shaded and binned; the rasterising runs on
/// the driver's threads and the main thread waits for it in the steps that read or show the picture (present).
/// </summary>
internal sealed class FramePhases
{
    public enum Phase
    {
        Update,
        Sky,
        Scene,
        Bars,
        Labels,
        Interface,
        Present,
    }

    private static readonly string[] Names = ["update", "sky", "scene", "bars", "labels", "interface", "present"];

    private readonly long[] _ticks = new long[Names.Length];
    private long _mark;

    /// <summary>Frames counted since the last reset.</summary>
    public int Frames { get; private set; }

    public void Reset()
    {
        Array.Clear(_ticks);
        Frames = 0;
    }

    /// <summary>Starts timing the next phase from now.</summary>
    public void Start() => _mark = Stopwatch.GetTimestamp();

    /// <summary>Closes <paramref name="phase"/> (time since the last start or end) and starts the next one.</summary>
    public void End(Phase phase)
    {
        var now = Stopwatch.GetTimestamp();
        _ticks[(int)phase] += now - _mark;
        _mark = now;
    }

    public void EndFrame() => Frames++;

    /// <summary>Milliseconds a frame spent in <paramref name="phase"/> since the last reset.</summary>
    public double Milliseconds(Phase phase) => Frames == 0 ? 0.0 : _ticks[(int)phase] * 1000.0 / Stopwatch.Frequency / Frames;

    /// <summary>"update 1.20, sky 0.10, …" in milliseconds a frame.</summary>
    public string Summary()
    {
        var text = new StringBuilder();
        for (var i = 0; i < Names.Length; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? "" : ", ")}{Names[i]} {Milliseconds((Phase)i):F2}");
        }

        return text.ToString();
    }
}
