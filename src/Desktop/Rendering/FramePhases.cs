using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Desktop.Rendering;

/// <summary>
/// Main-thread time of each step of the window's frame, summed from the last <see cref="Reset"/>, for the benchmarks'
/// line. On a software renderer a draw call returns once its vertices are shaded and binned; the rasterising runs on
/// the driver's threads and the main thread waits for it in the steps that read or show the picture (present). Where
/// the system tells a thread's own processor time, each step's wall time is split into work and that wait.
/// </summary>
internal sealed partial class FramePhases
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
    private readonly long[] _workNanoseconds = new long[Names.Length];
    private readonly bool _threadClock = ThreadClock.IsAvailable;
    private long _mark;
    private long _workMark;

    /// <summary>Frames counted since the last reset.</summary>
    public int Frames { get; private set; }

    /// <summary>Whether <see cref="WorkMilliseconds"/> has figures (the main thread's own processor time).</summary>
    public bool HasWork => _threadClock;

    public void Reset()
    {
        Array.Clear(_ticks);
        Array.Clear(_workNanoseconds);
        Frames = 0;
    }

    /// <summary>Starts timing the next phase from now.</summary>
    public void Start()
    {
        _mark = Stopwatch.GetTimestamp();
        _workMark = _threadClock ? ThreadClock.Nanoseconds() : 0;
    }

    /// <summary>Closes <paramref name="phase"/> (time since the last start or end) and starts the next one.</summary>
    public void End(Phase phase)
    {
        var now = Stopwatch.GetTimestamp();
        _ticks[(int)phase] += now - _mark;
        _mark = now;
        if (_threadClock)
        {
            var work = ThreadClock.Nanoseconds();
            _workNanoseconds[(int)phase] += work - _workMark;
            _workMark = work;
        }
    }

    public void EndFrame() => Frames++;

    /// <summary>Milliseconds a frame spent in <paramref name="phase"/> since the last reset.</summary>
    public double Milliseconds(Phase phase) => Frames == 0 ? 0.0 : _ticks[(int)phase] * 1000.0 / Stopwatch.Frequency / Frames;

    /// <summary>Of <see cref="Milliseconds"/>, what the main thread spent working rather than waiting.</summary>
    public double WorkMilliseconds(Phase phase) => Frames == 0 ? 0.0 : _workNanoseconds[(int)phase] / 1e6 / Frames;

    /// <summary>"update 1.20, sky 0.10, …" in milliseconds a frame; then, where known, "; working update 1.10, …".</summary>
    public string Summary()
    {
        var text = new StringBuilder();
        Append(text, Milliseconds);
        if (_threadClock)
        {
            text.Append("; working ");
            Append(text, WorkMilliseconds);
        }

        return text.ToString();
    }

    private static void Append(StringBuilder text, Func<Phase, double> milliseconds)
    {
        for (var i = 0; i < Names.Length; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? "" : ", ")}{Names[i]} {milliseconds((Phase)i):F2}");
        }
    }

    /// <summary>The calling thread's processor time, where the C library tells it.</summary>
    private static partial class ThreadClock
    {
        private const int ThreadCpuTime = 3;

        public static bool IsAvailable { get; } = Probe();

        public static unsafe long Nanoseconds()
        {
            TimeSpec t;
            _ = ClockGetTime(ThreadCpuTime, &t);
            return (t.Seconds * 1_000_000_000L) + t.Nanoseconds;
        }

        private static unsafe bool Probe()
        {
            if (!OperatingSystem.IsLinux())
            {
                return false;
            }

            try
            {
                TimeSpec t;
                return ClockGetTime(ThreadCpuTime, &t) == 0;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return false;
            }
        }

        [LibraryImport("libc", EntryPoint = "clock_gettime")]
        private static unsafe partial int ClockGetTime(int clock, TimeSpec* time);

        [StructLayout(LayoutKind.Sequential)]
        private struct TimeSpec
        {
            public long Seconds;
            public long Nanoseconds;
        }
    }
}
