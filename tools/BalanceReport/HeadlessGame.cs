using Client;
using Engine.Hosting;
using Engine.Logging;
using Engine.Runtime;
using Engine.Timing;

namespace BalanceReport;

/// <summary>The real game headless in a data folder of its own, with an autoplay player at the controls.</summary>
internal sealed class HeadlessGame : IDisposable
{
    /// <summary>Every run starts at the same instant, so the daily reward's wait reads the same in all of them.</summary>
    private static readonly DateTime Start = new(2026, 1, 5, 9, 0, 0, DateTimeKind.Utc);

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("merge-legion-balance-");
    private readonly HeadlessHost _host;

    /// <summary>A game over a new data folder; <paramref name="save"/> writes the save it starts from (null: a first start).</summary>
    public HeadlessGame(int seed, bool skipTutorial, Action<Client.Saves>? save = null)
    {
        var clock = new ManualClock(Start);
        if (save is not null)
        {
            var saves = new Client.Saves(_folder.FullName, new MemoryLog(), clock);
            saves.InitSave();
            save(saves);
        }

        var game = new MergeLegionGame { Options = new GameOptions { SkipTutorial = skipTutorial } };
        _host = HeadlessHost.Start(game, new EngineOptions { DataPath = _folder.FullName, Seed = seed, Log = Log, Clock = clock });
    }

    public EngineRuntime Runtime => _host.Runtime;

    public QuietLog Log { get; } = new();

    public long Frames => _host.FramesRun;

    /// <summary>
    /// Runs frames with <paramref name="player"/> at the controls until it is done (or <paramref name="until"/> holds);
    /// <paramref name="afterFrame"/> sees each one.
    /// </summary>
    public void Play(Autoplayer player, Action? afterFrame = null, Func<bool>? until = null)
    {
        while (!player.IsFinished && until?.Invoke() != true)
        {
            player.BeforeFrame();
            _host.RunFrame();
            afterFrame?.Invoke();
        }
    }

    public void Dispose()
    {
        try
        {
            _folder.Delete(recursive: true);
        }
        catch (IOException)
        {
            // The system's temporary folder is cleaned in time.
        }
    }
}
