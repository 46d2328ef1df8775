using System.Globalization;
using System.Text;
using Engine.Timing;
using Microsoft.Win32.SafeHandles;

namespace Engine.Storage;

/// <summary>
/// A whole file that is never half written. The new content goes to a temporary file beside it and is synced to disk
/// once; the current file is then renamed to "&lt;name&gt;.bak" and the temporary file renamed into its place. Every
/// step is a rename of a complete file, so a process killed at any moment leaves the old content, the new content, or
/// (between the two renames) the old content as the backup.
/// <para>
/// Opening a file makes the runtime's handle object, so a steady run of writes opens nothing: this process keeps the
/// three files it wrote last open (the file, its backup and a spare at the temporary name) and turns them through the
/// names. A write fills the spare; the backup steps aside to a second temporary name, the file becomes the backup, the
/// spare the file, and the old backup the next spare. A file is trusted only while it is still at its name (the
/// player, a second copy of the game or a sync tool may have replaced, moved or removed it since); anything else is a
/// write into a new temporary file, as the first ones are. The one thing not told apart is a copy put in the place of
/// a moved file that keeps every time of the original: that original is written into until the next write notices.
/// </para>
/// </summary>
public sealed class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string _tempPattern;
    private readonly HeldFiles _held;

    public AtomicFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        Folder = Path.GetDirectoryName(FilePath) ?? ".";
        BackupPath = BackupPathOf(FilePath);
        var name = Path.GetFileName(FilePath);
        _tempPattern = "." + name + ".*tmp";
        // The process id keeps two copies of the game from writing into each other's temporary files.
        var process = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        TempPath = Path.Combine(Folder, $".{name}.{process}.tmp");
        ParkPath = Path.Combine(Folder, $".{name}.{process}.park.tmp");
        _held = HeldFiles.Of(FilePath, TempPath);
    }

    public string FilePath { get; }

    public string BackupPath { get; }

    public string TempPath { get; }

    /// <summary>Where the old backup waits during a write, between giving up its name and becoming the spare.</summary>
    public string ParkPath { get; }

    public string Folder { get; }

    /// <summary>Called after each step of a write, so that tests can see (or break) the files between two steps.</summary>
    internal Action<WriteStep>? AfterStep { get; set; }

    public static string BackupPathOf(string path) => path + ".bak";

    /// <summary>Replaces the file with <paramref name="bytes"/>; on failure the file and its backup are as they were and the exception is thrown.</summary>
    public void Write(ReadOnlySpan<byte> bytes)
    {
        lock (_held.Gate)
        {
            // Taken out of the holder for the write; whatever is not handed back at the end is closed.
            var current = HeldFiles.Take(ref _held.Current, FilePath);
            var previous = HeldFiles.Take(ref _held.Previous, BackupPath);
            var target = HeldFiles.Take(ref _held.Spare, TempPath);
            var parked = false;
            var backedUp = false;
            try
            {
                if (target is not null && !Fill(target, bytes, TempPath))
                {
                    // Our spare was swapped for another file while it was written: what is at the name is not ours.
                    target.Dispose();
                    target = null;
                }

                if (target is null)
                {
                    target = OpenTemp();
                    Fill(target, bytes, null);
                }

                AfterStep?.Invoke(WriteStep.Written);
                var replacesBackup = File.Exists(FilePath);
                if (previous is not null && replacesBackup)
                {
                    File.Move(BackupPath, ParkPath, overwrite: true);
                    parked = true;
                    AfterStep?.Invoke(WriteStep.Parked);
                }

                if (replacesBackup)
                {
                    File.Move(FilePath, BackupPath, overwrite: true);
                    backedUp = true;
                    AfterStep?.Invoke(WriteStep.BackedUp);
                }

                File.Move(TempPath, FilePath, overwrite: true);
                AfterStep?.Invoke(WriteStep.Replaced);
            }
            catch
            {
                // Puts back what the write moved, newest step first, so the file and its backup are as they were.
                if (backedUp && !File.Exists(FilePath))
                {
                    TryMove(BackupPath, FilePath);
                }

                if (parked && !(File.Exists(BackupPath) || Directory.Exists(BackupPath)))
                {
                    TryMove(ParkPath, BackupPath);
                }

                TryDelete(ParkPath);
                TryDelete(TempPath);
                target?.Dispose();
                current?.Dispose();
                previous?.Dispose();
                throw;
            }

            _held.Current = target;
            if (!backedUp)
            {
                // Nothing was at the file's name, so the backup stayed where it was.
                _held.Previous = previous;
                current?.Dispose();
                return;
            }

            // The file just replaced became the backup (ours only if it was ours before); the old backup comes back as the spare.
            _held.Previous = current;
            if (parked && TryMove(ParkPath, TempPath))
            {
                _held.Spare = previous;
            }
            else
            {
                TryDelete(ParkPath);
                previous?.Dispose();
            }
        }
    }

    /// <summary>Writes the whole content into <paramref name="file"/> and syncs it; with <paramref name="expectedAt"/>, whether the file there is still this one.</summary>
    private static bool Fill(SafeFileHandle file, ReadOnlySpan<byte> bytes, string? expectedAt)
    {
        RandomAccess.Write(file, bytes, 0);
        if (expectedAt is not null)
        {
            // A reused file may hold a longer content.
            RandomAccess.SetLength(file, bytes.Length);
        }

        RandomAccess.FlushToDisk(file);
        return expectedAt is null || HeldFiles.IsAt(file, expectedAt);
    }

    private SafeFileHandle OpenTemp()
    {
        try
        {
            return OpenForRotation(TempPath);
        }
        catch (DirectoryNotFoundException)
        {
            // The first write into a folder that is not there yet (or was removed while the game ran) makes it.
            Directory.CreateDirectory(Folder);
            return OpenForRotation(TempPath);
        }
    }

    /// <summary>
    /// A new file that can be renamed, replaced and read by others while this process holds it (on every platform), and
    /// whose times can be read back through the handle.
    /// </summary>
    private static SafeFileHandle OpenForRotation(string path) =>
        File.OpenHandle(path, FileMode.Create, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte order mark.</summary>
    public void WriteText(string text) => Write(Utf8NoBom.GetBytes(text));

    /// <summary>Writes and reports failure instead of throwing; the old file stays intact on failure.</summary>
    public bool TryWrite(ReadOnlySpan<byte> bytes, out Exception? error)
    {
        try
        {
            Write(bytes);
            error = null;
            return true;
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            error = e;
            return false;
        }
    }

    /// <summary>
    /// Deletes the temporary files that writes killed half-way left behind (also those of other processes and of
    /// earlier naming schemes); how many went.
    /// </summary>
    public int RemoveStaleTemps()
    {
        var removed = 0;
        try
        {
            if (!Directory.Exists(Folder))
            {
                return 0;
            }

            lock (_held.Gate)
            {
                foreach (var temp in Directory.EnumerateFiles(Folder, _tempPattern))
                {
                    // This process's own spare is not stale: a later write of the same file fills it.
                    if (temp == TempPath && _held.Spare is { } spare && HeldFiles.IsAt(spare, TempPath))
                    {
                        continue;
                    }

                    if (TryDelete(temp))
                    {
                        removed++;
                    }
                }
            }
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            // Left for the next start; a stale temporary file harms nothing.
        }

        return removed;
    }

    /// <summary>Reads <paramref name="path"/> whole: its text, or why not. A folder in its place counts as unreadable.</summary>
    public static StoredText Read(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                return StoredText.Failed("a folder is in its place");
            }

            if (!File.Exists(path))
            {
                return StoredText.Missing;
            }

            // Shared as widely as the files this process keeps open, so that a second copy of the game can read them.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream, Utf8NoBom, detectEncodingFromByteOrderMarks: true);
            return StoredText.Of(reader.ReadToEnd());
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            return StoredText.Failed(e.Message);
        }
    }

    /// <summary>
    /// Moves a file (or folder) that cannot be used out of the way, never deleting it and never over an earlier one:
    /// "&lt;path&gt;.corrupt-&lt;universal time&gt;", with "-2", "-3" … when that name is taken. Returns the new path,
    /// or null with <paramref name="error"/> when it could not be moved.
    /// </summary>
    public static string? SetAside(string path, IClock clock, out string? error)
    {
        ArgumentNullException.ThrowIfNull(clock);
        var stamp = path + ".corrupt-" + clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        error = null;
        for (var n = 1; n < 10_000; n++)
        {
            var target = n == 1 ? stamp : stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target) || Directory.Exists(target))
            {
                continue;
            }

            try
            {
                if (Directory.Exists(path))
                {
                    Directory.Move(path, target);
                }
                else
                {
                    File.Move(path, target, overwrite: false);
                }

                return target;
            }
            catch (Exception e) when (IsStorageFailure(e))
            {
                error = e.Message;
                if (File.Exists(target) || Directory.Exists(target))
                {
                    // Taken by someone else between the look and the move: try the next name.
                    continue;
                }

                return null;
            }
        }

        error ??= "every name for it is taken";
        return null;
    }

    /// <summary>The failures of a file operation that a game survives: the disk, permissions, the path.</summary>
    public static bool IsStorageFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException or ArgumentException;

    private static bool TryMove(string from, string to)
    {
        try
        {
            File.Move(from, to, overwrite: true);
            return true;
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            return false;
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            return false;
        }
    }
}

/// <summary>The steps of a write, in order.</summary>
internal enum WriteStep
{
    /// <summary>The new content is in the temporary file, synced.</summary>
    Written,

    /// <summary>The old backup is under the second temporary name.</summary>
    Parked,

    /// <summary>The old file is the backup; no file is at the file's name.</summary>
    BackedUp,

    /// <summary>The new content is the file.</summary>
    Replaced,
}

/// <summary>
/// The files this process keeps open for one path, one holder per path for the whole process (the temporary names are
/// the process's, so the files behind them are too): every writer of the same file, as each scene makes its own, goes
/// on from where the last one stopped. Only the latest few paths are held, so a run over many folders (tests) does not
/// gather open files. The spares go when the process ends, so a game that quit leaves only its files and backups.
/// </summary>
internal sealed class HeldFiles
{
    private const int HeldPaths = 64;

    private static readonly Lock Registry = new();
    private static readonly Dictionary<string, HeldFiles> ByPath = new(StringComparer.Ordinal);
    private static readonly Queue<string> Oldest = new();

    public readonly Lock Gate = new();

    private readonly string _sparePath;

    static HeldFiles() => AppDomain.CurrentDomain.ProcessExit += (_, _) => LetGoAll();

    private HeldFiles(string sparePath) => _sparePath = sparePath;

    /// <summary>Ours, last seen at the file's name.</summary>
    public SafeFileHandle? Current;

    /// <summary>Ours, last seen at the backup's name.</summary>
    public SafeFileHandle? Previous;

    /// <summary>Ours, last seen at the temporary name: what the next write fills.</summary>
    public SafeFileHandle? Spare;

    public static HeldFiles Of(string path, string sparePath)
    {
        lock (Registry)
        {
            if (ByPath.TryGetValue(path, out var held))
            {
                return held;
            }

            if (ByPath.Count >= HeldPaths && ByPath.Remove(Oldest.Dequeue(), out var dropped))
            {
                lock (dropped.Gate)
                {
                    dropped.Release();
                }
            }

            held = new HeldFiles(sparePath);
            ByPath.Add(path, held);
            Oldest.Enqueue(path);
            return held;
        }
    }

    /// <summary>
    /// Whether <paramref name="path"/> names the file behind <paramref name="file"/>: both report the same last write and
    /// last access, to the tick, which a file we wrote shares with no other but a copy made to keep all its times.
    /// </summary>
    public static bool IsAt(SafeFileHandle file, string path)
    {
        try
        {
            return File.GetLastWriteTimeUtc(file) == File.GetLastWriteTimeUtc(path) && File.GetLastAccessTimeUtc(file) == File.GetLastAccessTimeUtc(path);
        }
        catch (Exception e) when (AtomicFile.IsStorageFailure(e))
        {
            return false;
        }
    }

    /// <summary>Takes <paramref name="slot"/>'s file for a write if it is still at <paramref name="path"/>; else closes it. The slot is left empty.</summary>
    public static SafeFileHandle? Take(ref SafeFileHandle? slot, string path)
    {
        var file = slot;
        slot = null;
        if (file is not null && !IsAt(file, path))
        {
            file.Dispose();
            return null;
        }

        return file;
    }

    private static void LetGoAll()
    {
        lock (Registry)
        {
            foreach (var held in ByPath.Values)
            {
                lock (held.Gate)
                {
                    if (held.Spare is { } spare && IsAt(spare, held._sparePath))
                    {
                        spare.Dispose();
                        held.Spare = null;
                        try
                        {
                            File.Delete(held._sparePath);
                        }
                        catch (Exception e) when (AtomicFile.IsStorageFailure(e))
                        {
                            // Swept as a stale temporary file at the next start.
                        }
                    }

                    held.Release();
                }
            }
        }
    }

    public void Release()
    {
        Current?.Dispose();
        Previous?.Dispose();
        Spare?.Dispose();
        Current = Previous = Spare = null;
    }
}
