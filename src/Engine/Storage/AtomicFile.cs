using System.Text;

namespace Engine.Storage;

/// <summary>
/// Whole-file text that is never half written: the text goes to a temporary file in the same folder, is flushed to
/// disk, then replaces the old file, whose previous content is kept as "&lt;name&gt;.bak".
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static string BackupPath(string path) => path + ".bak";

    /// <summary>Writes <paramref name="text"/>; on failure the old file is left as it was and the exception is thrown.</summary>
    public static void WriteAllText(string path, string text)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                var bytes = Utf8NoBom.GetBytes(text);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            if (File.Exists(full))
            {
                // The previous good file becomes the backup; the new one then takes its place.
                File.Copy(full, BackupPath(full), overwrite: true);
            }

            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
            {
                TryDelete(temp);
            }
        }
    }

    /// <summary>Writes and reports failure instead of throwing; the old file stays intact on failure.</summary>
    public static bool TryWriteAllText(string path, string text, out string? error)
    {
        try
        {
            WriteAllText(path, text);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>The whole file, or null when it does not exist.</summary>
    public static string? ReadAllText(string path) => File.Exists(path) ? File.ReadAllText(path, Utf8NoBom) : null;

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // Left behind; the next write uses a new name.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
