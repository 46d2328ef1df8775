using Engine.Logging;
using Engine.Timing;

namespace Engine.Tests.Storage;

/// <summary>A temporary folder with a log and a clock that stands still, deleted after the test.</summary>
internal sealed class StorageFolder : IDisposable
{
    public StorageFolder() => Path = Directory.CreateTempSubdirectory("merge-legion-storage-").FullName;

    public string Path { get; }

    public MemoryLog Log { get; } = new();

    public ManualClock Clock { get; } = new(new DateTime(2024, 3, 1, 12, 0, 0, DateTimeKind.Utc));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Every entry of the folder by name, files with their text, folders as "/".</summary>
    public SortedDictionary<string, string> Contents()
    {
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in Directory.EnumerateFileSystemEntries(Path))
        {
            all[System.IO.Path.GetFileName(entry)] = Directory.Exists(entry) ? "/" : System.IO.File.ReadAllText(entry);
        }

        return all;
    }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
