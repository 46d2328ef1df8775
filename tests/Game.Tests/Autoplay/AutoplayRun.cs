using Advertising.Integration;
using Client;
using Engine.Hosting;

namespace Game.Tests.Autoplay;

/// <summary>The real game from a first start (or a given save folder) with an autoplay player at the controls.</summary>
internal sealed class AutoplayRun : IDisposable
{
    private readonly DirectoryInfo? _saved;

    /// <summary>A first start, or the save <paramref name="save"/> writes beforehand.</summary>
    public AutoplayRun(IAutoplayStrategy strategy, int levels, bool skipTutorial = false, int seed = 1, Action<Client.Saves>? save = null, AdsMode ads = AdsMode.Normal)
    {
        if (save is not null)
        {
            _saved = Directory.CreateTempSubdirectory("merge-legion-autoplay-");
            var saves = new Client.Saves(_saved.FullName, new Engine.Logging.MemoryLog(), new Engine.Timing.ManualClock(TestHost.DefaultStartUtc));
            saves.InitSave();
            save(saves);
        }

        Host = new TestHost(new MergeLegionGame { Options = new GameOptions { Ads = ads, SkipTutorial = skipTutorial } }, seed: seed, dataPath: _saved?.FullName);
        Player = new Autoplayer(Host.Runtime, strategy, levels);
    }

    public TestHost Host { get; }

    public Autoplayer Player { get; }

    /// <summary>Plays until the run ends; fails the test when it is still going after <paramref name="seconds"/> of frames.</summary>
    public void PlayOut(float seconds)
    {
        var frames = (int)(seconds / Host.FixedStep);
        for (var i = 0; i < frames && !Player.IsFinished; i++)
        {
            Step();
        }

        Assert.True(Player.IsFinished, $"The run was still going on level {Player.Level} after {seconds} s:\n{Host.Game!.DumpState(Host.Runtime)}\n{string.Join('\n', Host.Log.Lines.TakeLast(20))}");
    }

    public void Step()
    {
        Player.BeforeFrame();
        Host.Step();
    }

    public string Analytics => File.ReadAllText(Path.Combine(Host.DataPath, "analytics.jsonl"));

    public void Dispose()
    {
        Host.Dispose();
        _saved?.Delete(recursive: true);
    }
}
