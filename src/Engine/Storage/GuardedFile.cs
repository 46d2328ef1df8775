using Engine.Logging;
using Engine.Timing;

namespace Engine.Storage;

/// <summary>
/// A file the player must not lose (the save, the settings): written atomically with a backup, and read back with
/// the backup to fall on. A file that cannot be used is set aside, never deleted; a complete backup wins over a file
/// that lost part of its content; and a start from nothing never takes the place of a backup, so a good one is never
/// written over by the fresh state. Write failures are logged once per kind and once more when writing works again.
/// In a read-only data folder nothing is written, moved or set aside.
/// </summary>
public sealed class GuardedFile
{
    private readonly ILog _log;
    private readonly IClock _clock;
    private readonly FailureLatch _writeFailures = new();

    /// <param name="path">The file.</param>
    /// <param name="label">What it is, for log lines ("Save file").</param>
    /// <param name="log">Where recoveries and failures are told.</param>
    /// <param name="clock">Stamps the names of set-aside files.</param>
    /// <param name="readOnly">The data folder cannot be written: read only, never write or move.</param>
    public GuardedFile(string path, string label, ILog log, IClock clock, bool readOnly = false)
    {
        Target = new AtomicFile(path);
        Label = label;
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        ReadOnly = readOnly;
    }

    public AtomicFile Target { get; }

    public string Label { get; }

    public bool ReadOnly { get; }

    /// <summary>Writes that failed since the last one that worked.</summary>
    public int FailingWrites => _writeFailures.FailuresInRow;

    /// <summary>
    /// The content to go on with: the file's, else its backup's, else none (a fresh start), with the file set aside
    /// when it cannot be used. <paramref name="parse"/> gives null for text it cannot use at all, and says whether the
    /// rest was complete. With <paramref name="peek"/> nothing is logged, moved or written.
    /// </summary>
    public Loaded<T> Load<T>(Func<string, Parsed<T>?> parse, bool peek = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(parse);
        var quiet = peek || ReadOnly;
        if (!quiet)
        {
            Target.RemoveStaleTemps();
        }

        var main = Examine(Target.FilePath, parse);
        if (main.Parsed is { Complete: true } whole)
        {
            return new Loaded<T>(whole.Value, LoadedFrom.File, WriteNow: false);
        }

        var backup = Examine(Target.BackupPath, parse);
        if (backup.Parsed is { Complete: true })
        {
            return Restore(main, backup, peek);
        }

        if (main.Parsed is { } partial)
        {
            // Nothing better to go on with; an unusable backup is kept aside so that nothing is lost when it is replaced.
            if (!quiet && backup.Text.Kind != StoredText.State.Missing)
            {
                SetAside(Target.BackupPath, out _);
            }

            return new Loaded<T>(partial.Value, LoadedFrom.File, WriteNow: false);
        }

        if (backup.Parsed is not null)
        {
            return Restore(main, backup, peek);
        }

        if (main.Text.Kind == StoredText.State.Missing && backup.Text.Kind == StoredText.State.Missing)
        {
            return new Loaded<T>(null, LoadedFrom.Nothing, WriteNow: !quiet);
        }

        if (peek)
        {
            return new Loaded<T>(null, LoadedFrom.Nothing, WriteNow: false);
        }

        var mainFree = main.Text.Kind == StoredText.State.Missing;
        var keptAs = "";
        if (!mainFree)
        {
            var aside = ReadOnly ? null : SetAside(Target.FilePath, out _);
            mainFree = aside is not null;
            keptAs = aside is null ? " (it stays in place)" : $" (kept as {aside})";
        }

        if (!ReadOnly && backup.Text.Kind != StoredText.State.Missing)
        {
            SetAside(Target.BackupPath, out _);
        }

        _log.Error($"{Label} {Target.FilePath} {Why(main.Text, main.Parsed)}{keptAs} and has no usable backup; starting afresh.");
        return new Loaded<T>(null, LoadedFrom.Nothing, WriteNow: !ReadOnly && mainFree);
    }

    /// <summary>Replaces the file; false when that failed (the old file and its backup stay as they were) or the folder is read-only.</summary>
    public bool Write(ReadOnlySpan<byte> bytes)
    {
        if (ReadOnly)
        {
            return false;
        }

        if (Target.TryWrite(bytes, out var error))
        {
            if (_writeFailures.Succeeded())
            {
                _log.Info($"{Label} {Target.FilePath} is written again.");
            }

            return true;
        }

        if (_writeFailures.Failed(error!))
        {
            _log.Error($"{Label} {Target.FilePath} could not be written: {error!.Message}. The game goes on; the previous file is intact. Further failures of this kind are not logged.");
        }

        return false;
    }

    /// <summary>Moves an unusable file out of the way with the one naming rule shared by every guarded file; its new path, or null.</summary>
    public string? SetAside(string path, out string? error)
    {
        var aside = AtomicFile.SetAside(path, _clock, out error);
        if (aside is null)
        {
            _log.Error($"{Label} {path} could not be set aside: {error}");
        }

        return aside;
    }

    private Loaded<T> Restore<T>(Examined<T> main, Examined<T> backup, bool peek) where T : class
    {
        var value = backup.Parsed!.Value.Value;
        if (peek)
        {
            return new Loaded<T>(value, LoadedFrom.Backup, WriteNow: false);
        }

        if (main.Text.Kind == StoredText.State.Missing)
        {
            // A write killed between its two renames leaves exactly this: the last complete content is the backup.
            _log.Warn($"{Label} {Target.FilePath} is missing; restored from its backup.");
            return new Loaded<T>(value, LoadedFrom.Backup, WriteNow: !ReadOnly);
        }

        var aside = ReadOnly ? null : SetAside(Target.FilePath, out _);
        var keptAs = aside is null ? "it stays in place" : "kept as " + aside;
        _log.Error($"{Label} {Target.FilePath} {Why(main.Text, main.Parsed)} ({keptAs}); restored from the backup.");
        return new Loaded<T>(value, LoadedFrom.Backup, WriteNow: aside is not null);
    }

    private static Examined<T> Examine<T>(string path, Func<string, Parsed<T>?> parse) where T : class
    {
        var text = AtomicFile.Read(path);
        return new Examined<T>(text, text.Kind == StoredText.State.Read ? parse(text.Text!) : null);
    }

    private static string Why<T>(StoredText text, Parsed<T>? parsed) => text.Kind switch
    {
        StoredText.State.Failed => $"cannot be read ({text.Error})",
        _ when parsed is not null => "is incomplete",
        _ => "is not readable",
    };

    private readonly record struct Examined<T>(StoredText Text, Parsed<T>? Parsed);
}

/// <summary>What a file's text held, and whether it held all of it.</summary>
public readonly record struct Parsed<T>(T Value, bool Complete);

/// <summary>Where a loaded content came from.</summary>
public enum LoadedFrom
{
    File,
    Backup,
    Nothing,
}

/// <summary>The loaded content (null for a fresh start), where it came from, and whether it should be written at once to put a usable file back in place.</summary>
public readonly record struct Loaded<T>(T? Value, LoadedFrom From, bool WriteNow);
