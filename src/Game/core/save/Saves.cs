using System.Buffers;
using System.Text.Json;
using Engine.Logging;
using Engine.Runtime;
using Engine.Storage;
using Engine.Timing;
using Saves;

namespace Client;

/// <summary>
/// The save manager: the progress in memory and the file "SaveSettings.json" in the data folder, rewritten whole on
/// every change (the advertisement countdown alone may wait in memory for the next write). Writes are atomic with a
/// backup beside the file; a file that cannot be used is set aside (never deleted) and the backup or the first-start
/// values take its place; a failed write is logged once and the game goes on.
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
    private readonly Func<int> _buildCount;
    private readonly GuardedFile _file;
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly Utf8JsonWriter _json;
    private bool _timerPending;

    /// <summary>The save of a running game: its data folder, log, clock and scene build list.</summary>
    public Saves(EngineRuntime runtime)
        : this(runtime?.DataPath ?? throw new ArgumentNullException(nameof(runtime)), runtime.Log, runtime.Clock, () => runtime.Scenes.BuildCount, runtime.DataReadOnly)
    {
    }

    /// <summary>
    /// A save in <paramref name="dataFolder"/>; a saved scene that does not belong to the saved level (with
    /// <paramref name="buildCount"/> known) is repaired; a read-only folder is read and never written.
    /// </summary>
    public Saves(string dataFolder, ILog log, IClock clock, Func<int>? buildCount = null, bool readOnly = false)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        path = Path.Combine(dataFolder, FileName);
        _log = log;
        _buildCount = buildCount ?? (static () => 0);
        _file = new GuardedFile(path, "Save file", log, clock, readOnly);
        _json = new Utf8JsonWriter(_buffer);
    }

    /// <summary>Writes that failed since this manager was made; the game keeps its progress in memory meanwhile.</summary>
    public int FailedWrites { get; private set; }

    /// <summary>
    /// Loads the file, or its backup when the file cannot be used (a file that lost members counts as unusable while
    /// the backup is complete), or on a first start creates it with the first-start values.
    /// </summary>
    public void InitSave()
    {
        var loaded = _file.Load(Parse);
        if (loaded.Value is { } read)
        {
            LogRepairs(read, loaded.From == LoadedFrom.Backup ? _file.Target.BackupPath : path);
            Adopt(read.Save);
        }
        else
        {
            Adopt(SaveSettings.FirstStart());
        }

        // Puts a usable file back in place at once, so the next start does not go through the same recovery.
        if (loaded.WriteNow)
        {
            Write();
        }
    }

    /// <summary>The build index of the level to open; 1 when there is no save. Reads only, writes nothing.</summary>
    public int LoadSceneNumber()
    {
        // Setting an unusable file aside is left to the level's own load; this only peeks, at the backup too.
        var loaded = _file.Load(Parse, peek: true);
        if (loaded.Value is not { } read)
        {
            return 1;
        }

        Save = read.Save;
        return read.Save.SceneNumber;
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

    /// <summary>
    /// The level advance in one write: the level number goes up by one (it stays at the top of its range) and the
    /// scene to open becomes <paramref name="sceneNumber"/>, so no crash can leave the two apart.
    /// </summary>
    public void SaveNextLevel(int sceneNumber)
    {
        Save.LVL = LVL = LVL == int.MaxValue ? LVL : LVL + 1;
        Save.SceneNumber = SceneNumber = sceneNumber;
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

    /// <summary>The board (the array itself, as <see cref="SavePlayerUnits"/>) and the coins in one write.</summary>
    public void SaveBoardAndCoins(string[] board, ulong coins)
    {
        ArgumentNullException.ThrowIfNull(board);
        Save.PlayerUnits = PlayerUnits = board;
        Save.AllCoin = AllCoin = coins;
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

    /// <summary>Sets the countdown and writes; a countdown is never below 0.</summary>
    public void SaveTimer(float value)
    {
        KeepTimer(value);
        Write();
    }

    /// <summary>
    /// Sets the countdown in memory only; the next write of any kind (or <see cref="WritePending"/>) stores it. The
    /// countdown changes every frame, and a disk sync every frame is too dear for it.
    /// </summary>
    public void KeepTimer(float value)
    {
        var seconds = value > 0f ? value : 0f;
        _timerPending |= seconds != Save.timerInter;
        Save.timerInter = timerInter = seconds;
    }

    /// <summary>Writes what <see cref="KeepTimer"/> left in memory; nothing when nothing is pending.</summary>
    public void WritePending()
    {
        if (_timerPending)
        {
            Write();
        }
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

    private Parsed<ReadSave>? Parse(string text)
    {
        var repairs = new List<string>();
        var save = SaveFileFormat.Read(text, repairs, _buildCount(), out var complete);
        return save is null ? null : new Parsed<ReadSave>(new ReadSave(save, repairs), complete);
    }

    private void LogRepairs(ReadSave read, string source)
    {
        foreach (var repair in read.Repairs)
        {
            _log.Warn($"Save repair ({Path.GetFileName(source)}): {repair}.");
        }
    }

    private void Write()
    {
        _timerPending = false;
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        SaveFileFormat.Write(Save, _json);
        if (!_file.Write(_buffer.WrittenSpan) && !_file.ReadOnly)
        {
            FailedWrites++;
        }
    }

    private sealed record ReadSave(SaveSettings Save, List<string> Repairs);
}
