using System.Globalization;
using System.Text;
using Engine.Timing;

namespace Engine.Storage;

/// <summary>
/// A whole file that is never half written. The new content goes to a temporary file beside it and is synced to disk
/// once; the current file is then renamed to "&lt;name&gt;.bak" and the temporary file renamed into its place. Every
/// step is a rename of a complete file, so a process killed at any moment leaves the old content, the new content, or
/// (between the two renames) the old content as the backup. Paths are worked out once, so a write allocates nothing
/// beyond what the operating system's file handle needs.
/// </summary>
public sealed class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string _tempPattern;

    public AtomicFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        Folder = Path.GetDirectoryName(FilePath) ?? ".";
        BackupPath = BackupPathOf(FilePath);
        var name = Path.GetFileName(FilePath);
        _tempPattern = "." + name + ".*tmp";
        // The process id keeps two copies of the game from writing into each other's temporary file.
        TempPath = Path.Combine(Folder, $".{name}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}.tmp");
    }

    public string FilePath { get; }

    public string BackupPath { get; }

    public string TempPath { get; }

    public string Folder { get; }

    public static string BackupPathOf(string path) => path + ".bak";

    /// <summary>Replaces the file with <paramref name="bytes"/>; on failure the file and its backup are as they were and the exception is thrown.</summary>
    public void Write(ReadOnlySpan<byte> bytes)
    {
        try
        {
            using (var handle = OpenTemp())
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }

            if (File.Exists(FilePath))
            {
                File.Move(FilePath, BackupPath, overwrite: true);
            }

            File.Move(TempPath, FilePath, overwrite: true);
        }
        catch
        {
            TryDelete(TempPath);
            throw;
        }
    }

    private Microsoft.Win32.SafeHandles.SafeFileHandle OpenTemp()
    {
        try
        {
            return File.OpenHandle(TempPath, FileMode.Create, FileAccess.Write, FileShare.None);
        }
        catch (DirectoryNotFoundException)
        {
            // The first write into a folder that is not there yet (or was removed while the game ran) makes it.
            Directory.CreateDirectory(Folder);
            return File.OpenHandle(TempPath, FileMode.Create, FileAccess.Write, FileShare.None);
        }
    }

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

            foreach (var temp in Directory.EnumerateFiles(Folder, _tempPattern))
            {
                if (TryDelete(temp))
                {
                    removed++;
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

            return File.Exists(path) ? StoredText.Of(File.ReadAllText(path, Utf8NoBom)) : StoredText.Missing;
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
