/*
 * Checks which content SettingsStore reads, and which files it leaves, when the settings file or
 * its backup is damaged, missing or replaced by a folder. Put lays out the starting state, the
 * store is then constructed over it, and the asserts compare the value read with the names left in
 * the folder. Unusable files are renamed with a ".corrupt-" stamp from the folder's fixed clock,
 * so the expected names are exact. Two further tests cover a read-only store and a file that
 * cannot be renamed.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>The settings store over files in every state a crash, a bad disk or a hostile tester leaves.</summary>
public class SettingsStoreTests
{
    /// <summary>
    /// A marker and not file content: Put makes a folder at the path when it sees this value.
    /// </summary>
    private const string Folder = "<folder>";
    private const string Good = "{\"k\":\"old\"}";
    /// <summary>
    /// Cut off inside the value, as by an interrupted write, so it does not parse as JSON.
    /// </summary>
    private const string Damaged = "{\"k\":\"ol";

    /// <summary>
    /// The expected names are in ordinal order, as Contents sorts them, and a folder ends in a
    /// slash. "[1,2]" is valid JSON but not an object, and is treated as damaged. In the last row
    /// the empty backup is unusable too, so both are set aside and the key reads as "". A damaged
    /// backup beside a good file stays where it is, as the first row shows.
    /// </summary>
    public static TheoryData<string?, string?, string, string[]> States => new()
    {
        // file, backup → the value read, what the folder holds afterwards (a fresh start writes nothing until a change).
        { Good, Damaged, "old", ["Settings.json", "Settings.json.bak"] },
        { Damaged, Good, "old", ["Settings.json", "Settings.json.bak", "Settings.json.corrupt-20240301-120000"] },
        { Folder, Good, "old", ["Settings.json", "Settings.json.bak", "Settings.json.corrupt-20240301-120000/"] },
        { "[1,2]", Good, "old", ["Settings.json", "Settings.json.bak", "Settings.json.corrupt-20240301-120000"] },
        // A write killed between its two renames.
        { null, Good, "old", ["Settings.json", "Settings.json.bak"] },
        { Damaged, null, "", ["Settings.json.corrupt-20240301-120000"] },
        { Folder, null, "", ["Settings.json.corrupt-20240301-120000/"] },
        { Damaged, "", "", ["Settings.json.bak.corrupt-20240301-120000", "Settings.json.corrupt-20240301-120000"] },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void A_file_that_cannot_be_used_is_set_aside_and_the_backup_takes_its_place(string? file, string? backup, string value, string[] after)
    {
        using var folder = new StorageFolder();
        Put(folder.File("Settings.json"), file);
        Put(folder.File("Settings.json.bak"), backup);
        var store = new SettingsStore(folder.File("Settings.json"), folder.Log, folder.Clock);
        Assert.Equal(value, store.GetString("k"));
        Assert.Equal(after, folder.Contents().Select(e => e.Value == "/" ? e.Key + "/" : e.Key));
        // Applies where a present but unusable file was replaced: its path must now hold the
        // backup's text, while the backup itself also remains.
        if (value.Length > 0 && file is not null and not Good)
        {
            Assert.Equal(Good, File.ReadAllText(folder.File("Settings.json")));
        }

        // Whatever was set aside stays as it was through later writes.
        var aside = folder.Contents().Where(e => e.Key.Contains(".corrupt-", StringComparison.Ordinal)).ToList();
        // Two changes, so that both the file and its backup are rewritten while the files set
        // aside must stay untouched.
        store.SetString("k", "new");
        store.SetString("k", "newer");
        Assert.Equal(aside, folder.Contents().Where(e => e.Key.Contains(".corrupt-", StringComparison.Ordinal)));
        // A new store has nothing in memory, so this value can come only from the disk.
        Assert.Equal("newer", new SettingsStore(folder.File("Settings.json"), folder.Log, folder.Clock).GetString("k"));
    }

    [Fact]
    public void In_a_read_only_folder_a_damaged_file_is_read_around_and_nothing_is_written_or_moved()
    {
        using var folder = new StorageFolder();
        Put(folder.File("Settings.json"), Damaged);
        Put(folder.File("Settings.json.bak"), Good);
        var before = folder.Contents();
        var store = new SettingsStore(folder.File("Settings.json"), folder.Log, folder.Clock, readOnly: true);
        Assert.Equal("old", store.GetString("k"));
        // The change is kept in memory, where GetInt finds it, but the folder must still equal the
        // earlier snapshot.
        store.SetInt("n", 3);
        Assert.Equal(3, store.GetInt("n"));
        Assert.Equal(before, folder.Contents());
        Assert.Single(folder.Log.Lines, l => l.Contains("it stays in place); restored from the backup", StringComparison.Ordinal));
        // Leaving the file in place is the expected course here, so the log must not report it as
        // a failed attempt.
        Assert.DoesNotContain(folder.Log.Lines, l => l.Contains("could not", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_stays_in_place_and_the_store_goes_on_empty()
    {
        using var folder = new StorageFolder();
        // With the 24 characters of the suffix the name would reach 264, over the usual limit of
        // 255, so the rename fails.
        var path = folder.File(new string('s', 240));
        Put(path, Damaged);
        var store = new SettingsStore(path, folder.Log, folder.Clock);
        Assert.False(store.HasKey("k"));
        // The damaged text is still there: starting empty must not overwrite the only copy.
        Assert.Equal(Damaged, File.ReadAllText(path));
        Assert.Contains(folder.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal) && l.Contains("could not be set aside", StringComparison.Ordinal));
    }

    /// <summary>
    /// Null leaves the path absent, while an empty string makes a file of zero length. The folder
    /// gets a subfolder, so it is not empty and cannot be replaced or removed like an empty one.
    /// </summary>
    private static void Put(string path, string? content)
    {
        if (content == Folder)
        {
            Directory.CreateDirectory(Path.Combine(path, "inside"));
        }
        else if (content is not null)
        {
            File.WriteAllText(path, content);
        }
    }
}
