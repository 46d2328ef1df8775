namespace Engine.Storage;

/// <summary>Where saves, settings and logs live: the folder the host was given, else the user's data folder.</summary>
public static class DataFolder
{
    public const string ApplicationFolderName = "MergeLegion";

    /// <summary>Resolves and creates the folder. Never the working directory.</summary>
    public static string Resolve(string? explicitFolder = null)
    {
        var folder = explicitFolder;
        if (string.IsNullOrWhiteSpace(folder))
        {
            var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
            if (string.IsNullOrEmpty(root))
            {
                // No home at all (a bare service account): fall back to the temporary folder rather than the working directory.
                root = Path.GetTempPath();
            }

            folder = Path.Combine(root, ApplicationFolderName);
        }

        folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// Whether files can be made in <paramref name="folder"/>, tried with a small file that is removed again. A
    /// folder that cannot be written makes a read-only run: the game plays, nothing is saved.
    /// </summary>
    public static bool CanWrite(string folder, out string? error)
    {
        var probe = Path.Combine(folder, $".write-check.{Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)}.tmp");
        try
        {
            using (File.Open(probe, FileMode.Create, FileAccess.Write, FileShare.None))
            {
            }

            File.Delete(probe);
            error = null;
            return true;
        }
        catch (Exception e) when (AtomicFile.IsStorageFailure(e))
        {
            error = e.Message;
            return false;
        }
    }
}
