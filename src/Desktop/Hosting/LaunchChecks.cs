using System.Text;
using Engine.Hosting;
using Engine.Storage;

namespace Desktop.Hosting;

/// <summary>
/// Checks every path the command line names before the game starts, so that a bad one ends the run at once with one
/// line and exit code 2 instead of a crash report after a whole run.
/// </summary>
internal static class LaunchChecks
{
    /// <summary>Longest file or folder name most file systems take, in bytes.</summary>
    private const int MaxNameBytes = 255;

    /// <summary>Longest whole path most systems take, in characters.</summary>
    private const int MaxPathLength = 4095;

    public static CheckedLaunch Run(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.DumpState is { } dump)
        {
            CheckOutputFile("--dump-state", dump);
        }

        if (options.Screenshot is { } shot && !options.Headless)
        {
            CheckOutputFile("--screenshot", shot);
        }

        var script = options.Script is { } path ? LoadScript(path) : null;
        if (!options.Headless && DisplayProbe.Problem() is { } display)
        {
            throw new LaunchException($"The window cannot open: {display}. Try --headless.");
        }

        // Last, as it makes the folder when it is missing.
        return new CheckedLaunch(DataPath(options.DataDir), script);
    }

    private static string DataPath(string? explicitFolder)
    {
        var given = string.IsNullOrWhiteSpace(explicitFolder) ? null : explicitFolder;
        var source = given is null ? "The data folder" : "--data-dir";
        if (given is not null)
        {
            var full = FullPath(source, given);
            CheckNames(source, given);
            if (File.Exists(full) || (!Directory.Exists(full) && IsDevice(full)))
            {
                throw new LaunchException($"{source}: \"{given}\" is a file, not a folder.");
            }

            if (NearestExisting(full) is { } above && !Directory.Exists(above))
            {
                throw new LaunchException($"{source}: \"{given}\" cannot be made: \"{above}\" is a file, not a folder.");
            }
        }

        try
        {
            return DataFolder.Resolve(explicitFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LaunchException(given is null ? $"{source} cannot be made: {e.Message}" : $"{source}: the folder \"{given}\" cannot be made: {e.Message}");
        }
    }

    /// <summary>A file the run writes at its end: it must be possible to write it now, without touching what is there.</summary>
    private static void CheckOutputFile(string option, string path)
    {
        var full = FullPath(option, path);
        CheckNames(option, path);
        if (Directory.Exists(full))
        {
            throw new LaunchException($"{option}: \"{path}\" is a folder, not a file.");
        }

        try
        {
            if (File.Exists(full))
            {
                // Opened for writing and closed again: the content stays as it is.
                using var existing = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
                return;
            }

            var folder = NearestExisting(Path.GetDirectoryName(full));
            if (folder is null || !Directory.Exists(folder))
            {
                throw new LaunchException($"{option}: \"{path}\" cannot be written: \"{folder}\" is not a folder.");
            }

            try
            {
                using var probe = new FileStream(Path.Combine(folder, $".write-check-{Environment.ProcessId}"), FileMode.CreateNew, FileAccess.Write,
                    FileShare.None, 1, FileOptions.DeleteOnClose);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new LaunchException($"{option}: \"{path}\" cannot be written: no new file can be made in \"{folder}\".");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LaunchException($"{option}: \"{path}\" cannot be written: {e.Message}");
        }
    }

    private static InputScript LoadScript(string path)
    {
        if (Directory.Exists(path))
        {
            throw new LaunchException($"--script: \"{path}\" is a folder, not a script file.");
        }

        if (!File.Exists(path))
        {
            throw new LaunchException($"--script: \"{path}\" does not exist.");
        }

        try
        {
            return InputScript.Load(path);
        }
        catch (InputScriptException e)
        {
            throw new LaunchException($"--script: \"{path}\", {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LaunchException($"--script: \"{path}\" cannot be read: {e.Message}");
        }
    }

    private static string FullPath(string option, string path)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new LaunchException($"{option}: \"{path}\" is not a usable path: {e.Message}");
        }
    }

    /// <summary>Neither the path nor a part of it may be longer than a file system takes.</summary>
    private static void CheckNames(string option, string path)
    {
        if (Path.GetFullPath(path).Length > MaxPathLength)
        {
            throw new LaunchException($"{option}: the path is {Path.GetFullPath(path).Length} characters long; at most {MaxPathLength} fit.");
        }

        foreach (var name in path.Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries))
        {
            if (Encoding.UTF8.GetByteCount(name) > MaxNameBytes)
            {
                throw new LaunchException($"{option}: a name in the path is {Encoding.UTF8.GetByteCount(name)} bytes long; at most {MaxNameBytes} fit.");
            }
        }
    }

    private static string? NearestExisting(string? folder)
    {
        while (folder is not null && !Directory.Exists(folder) && !File.Exists(folder))
        {
            folder = Path.GetDirectoryName(folder);
        }

        return folder;
    }

    /// <summary>A device node such as /dev/null exists without being a file or a folder to .NET on some systems.</summary>
    private static bool IsDevice(string full)
    {
        try
        {
            return !OperatingSystem.IsWindows() && (File.GetAttributes(full) & FileAttributes.Directory) == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }
}
