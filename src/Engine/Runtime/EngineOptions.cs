using Engine.Audio;
using Engine.Haptics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Timing;

namespace Engine.Runtime;

/// <summary>What a host hands the runtime: the platform services and the seed.</summary>
public sealed class EngineOptions
{
    public int Seed { get; init; } = 1;

    public ILog Log { get; init; } = new MemoryLog();

    /// <summary>Universal time. The window hands in the machine's; left out, the clock stands still until told, so no run depends on the day it runs.</summary>
    public IClock Clock { get; init; } = new ManualClock(TestHost.DefaultStartUtc);

    /// <summary>Folder of saves, settings and logs; must exist.</summary>
    public required string DataPath { get; init; }

    /// <summary>The data folder cannot be written (the host found out at start): files are read, never written or moved.</summary>
    public bool DataReadOnly { get; init; }

    public IAudioBackend Audio { get; init; } = NullAudioBackend.Instance;

    /// <summary>Null means a headless one that records what would have been heard.</summary>
    public IMusicBackend? Music { get; init; }

    /// <summary>Null means a logging haptics service.</summary>
    public IHaptics? Haptics { get; init; }

    public IRenderer Renderer { get; init; } = NullRenderer.Instance;

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    /// <summary>
    /// Threads that share the big steps' independent per-item work, the frame's own included (see
    /// <see cref="WorkerPool.DefaultThreads"/> for what a host hands in); 0 or 1 runs everything on the frame's thread.
    /// </summary>
    public int Workers { get; init; } = 1;
}
