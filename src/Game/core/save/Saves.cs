using System.Globalization;
using Engine.Logging;
using Engine.Runtime;
using Engine.Storage;
using Engine.Timing;
using Saves;

namespace Client;

/// <summary>
/// The save manager: the progress in memory and the file "SaveSettings.json" in the data folder, rewritten whole on
/// every change. Writes are atomic with a backup beside the file; a file that cannot be read is set aside (never
/// deleted) and the backup or the first-start values take its place; a failed write is logged and the game goes on.
/// </summary>
public sealed class Saves
{
    public const string FileName = "SaveSettings.json";

    public int Sounds;

    public int Music;

    public int Vibration;

    public int LVL;

    public ulong AllCoin;

    public int SceneNumber;

    /// <summary>Always the very array of <see cref="Save"/>: later writes store whatever it then holds.</summary>
    public string[] PlayerUnits = [];

    public int TutorialState;

    /// <summary>A list of its own with the same entries as the record's.</summary>
    public List<string> OpenedHero = [];

    public int KeysCount;

    public int SundukCount;

    public float timerInter;

    /// <summary>The record that is written.</summary>
    public SaveSettings Save = new();

    /// <summary>Full path of the save file.</summary>
    public string path;

    private readonly ILog _log;
    private readonly IClock _clock;
    private readonly Func<int> _buildCount;

    /// <summary>The save of a running game: its data folder, log, clock and scene build list.</summary>
    public Saves(EngineRuntime runtime)
        : this(runtime?.DataPath ?? throw new ArgumentNullException(nameof(runtime)), runtime.Log, runtime.Clock, () => runtime.Scenes.BuildCount)
    {
    }

    /// <summary>A save in <paramref name="dataFolder"/>; a saved scene beyond <paramref name="buildCount"/> (when known) is repaired.</summary>
    public Saves(string dataFolder, ILog log, IClock clock, Func<int>? buildCount = null)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        path = Path.Combine(dataFolder, FileName);
        _log = log;
        _clock = clock;
        _buildCount = buildCount ?? (static () => 0);
    }

    /// <summary>Writes that failed since this manager was made; the game keeps its progress in memory meanwhile.</summary>
    public int FailedWrites { get; private set; }

    /// <summary>Loads the file, or on a first start creates it with the first-start values.</summary>
    public void InitSave()
    {
        var main = TryRead(path, out var readFailed);
        if (main is not null)
        {
            var save = Parse(main, path);
            if (save is not null)
            {
                Adopt(save);
                return;
            }
        }

        if (main is null && !readFailed)
        {
            Adopt(SaveSettings.FirstStart());
            Write();
            return;
        }

        var aside = SetAside();
        var keptAs = aside ?? "it could not be moved";
        var backupPath = AtomicFile.BackupPath(path);
        var backupText = TryRead(backupPath, out _);
        var backup = backupText is null ? null : Parse(backupText, backupPath);
        if (backup is not null)
        {
            _log.Error($"Save file {path} is not readable ({keptAs}); progress restored from the backup.");
            Adopt(backup);
        }
        else
        {
            _log.Error($"Save file {path} is not readable and has no usable backup ({keptAs}); starting from the first-start values.");
            Adopt(SaveSettings.FirstStart());
        }

        // The folder holds a readable save again, so the next start does not go through this again. An unreadable
        // file that is still in place is not written over: the write would replace the good backup with it.
        if (aside is not null)
        {
            Write();
        }
    }

    /// <summary>The build index of the level to open; 1 when there is no save. Reads only, writes nothing.</summary>
    public int LoadSceneNumber()
    {
        var main = TryRead(path, out var readFailed);
        if (main is null && !readFailed)
        {
            return 1;
        }

        var save = main is null ? null : Parse(main, path);
        if (save is null)
        {
            // Setting the file aside is left to the level's own load; this only peeks at the backup.
            var backupPath = AtomicFile.BackupPath(path);
            var backupText = TryRead(backupPath, out _);
            save = backupText is null ? null : Parse(backupText, backupPath);
        }

        if (save is null)
        {
            return 1;
        }

        Save = save;
        return save.SceneNumber;
    }

    public void SaveSounds(int value)
    {
        Save.Sounds = Sounds = value;
        Write();
    }

    public void SaveMusic(int value)
    {
        Save.Music = Music = value;
        Write();
    }

    public void SaveVibration(int value)
    {
        Save.Vibration = Vibration = value;
        Write();
    }

    public void SaveLevel(int value)
    {
        Save.LVL = LVL = value;
        Write();
    }

    public void SaveSceneNumber(int value)
    {
        Save.SceneNumber = SceneNumber = value;
        Write();
    }

    public void SaveCoin(ulong value)
    {
        Save.AllCoin = AllCoin = value;
        Write();
    }

    /// <summary>Hands the array itself to the record (no copy): later writes store its contents of that moment.</summary>
    public void SavePlayerUnits(string[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        Save.PlayerUnits = PlayerUnits = array;
        Write();
    }

    public void SaveTutorial(int value)
    {
        Save.TutorialState = TutorialState = value;
        Write();
    }

    /// <summary>Appends to both lists; callers test for duplicates first.</summary>
    public void SaveOpenedHero(string value)
    {
        Save.OpenedHero.Add(value);
        OpenedHero.Add(value);
        Write();
    }

    public void SaveKeysCount(int value)
    {
        Save.KeysCount = KeysCount = value;
        Write();
    }

    public void SaveSundukCount(int value)
    {
        Save.SundukCount = SundukCount = value;
        Write();
    }

    public void SaveTimer(float value)
    {
        Save.timerInter = timerInter = value;
        Write();
    }

    private void Adopt(SaveSettings save)
    {
        Save = save;
        Sounds = save.Sounds;
        Music = save.Music;
        Vibration = save.Vibration;
        LVL = save.LVL;
        AllCoin = save.AllCoin;
        SceneNumber = save.SceneNumber;
        PlayerUnits = save.PlayerUnits;
        TutorialState = save.TutorialState;
        timerInter = save.timerInter;
        OpenedHero = [.. save.OpenedHero];
        KeysCount = save.KeysCount;
        SundukCount = save.SundukCount;
    }

    private SaveSettings? Parse(string text, string source)
    {
        var repairs = new List<string>();
        var save = SaveFileFormat.Read(text, repairs, _buildCount());
        foreach (var repair in repairs)
        {
            _log.Warn($"Save repair ({Path.GetFileName(source)}): {repair}.");
        }

        return save;
    }

    private string? TryRead(string file, out bool failed)
    {
        failed = false;
        try
        {
            return AtomicFile.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Save file {file} cannot be read: {e.Message}");
            failed = true;
            return null;
        }
    }

    /// <summary>Moves the unreadable file out of the way under a name of its own; where it went, null when it stays.</summary>
    private string? SetAside()
    {
        var stamp = _clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target); n++)
        {
            target = $"{path}.corrupt-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        }

        try
        {
            File.Move(path, target);
            return "kept as " + target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Unreadable save file {path} could not be set aside: {e.Message}");
            return null;
        }
    }

    private void Write()
    {
        if (!AtomicFile.TryWriteAllText(path, SaveFileFormat.Write(Save), out var error))
        {
            FailedWrites++;
            _log.Error($"Progress could not be saved to {path}: {error}. The game goes on; the previous file is intact.");
        }
    }
}
