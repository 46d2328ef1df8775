using Engine.Storage;

namespace Engine.Tests.Storage;

public class AtomicFileTests
{
    [Fact]
    public void Each_write_keeps_the_previous_file_as_the_backup_and_leaves_no_temporary_file()
    {
        using var folder = new StorageFolder();
        var file = new AtomicFile(folder.File("a.json"));
        file.WriteText("one");
        Assert.Equal(new Dictionary<string, string> { ["a.json"] = "one" }, folder.Contents());
        file.WriteText("two");
        file.WriteText("three");
        Assert.Equal(new Dictionary<string, string> { ["a.json"] = "three", ["a.json.bak"] = "two" }, folder.Contents());
    }

    [Fact]
    public void A_first_write_makes_the_folder_it_goes_into()
    {
        using var folder = new StorageFolder();
        var file = new AtomicFile(Path.Combine(folder.Path, "data", "a.json"));
        file.WriteText("one");
        Assert.Equal("one", File.ReadAllText(file.FilePath));
    }

    [Fact]
    public void A_write_that_cannot_replace_the_file_leaves_the_file_and_its_backup_as_they_were()
    {
        using var folder = new StorageFolder();
        var file = new AtomicFile(folder.File("a.json"));
        file.WriteText("good");
        // A folder with something in it where the backup must go: the rename of the old file fails.
        Directory.CreateDirectory(Path.Combine(file.BackupPath, "x"));
        Assert.False(file.TryWrite("new"u8, out var error));
        Assert.NotNull(error);
        Assert.Equal(new Dictionary<string, string> { ["a.json"] = "good", ["a.json.bak"] = "/" }, folder.Contents());
    }

    [Fact]
    public void Temporary_files_of_killed_writes_are_cleared_and_nothing_else()
    {
        using var folder = new StorageFolder();
        var file = new AtomicFile(folder.File("Settings.json"));
        foreach (var name in (string[])[".Settings.json.123.tmp", ".Settings.json.9.0a1b2c3d.tmp", "Settings.json", ".Other.json.5.tmp", "Settings.json.tmp-notes"])
        {
            File.WriteAllText(folder.File(name), name);
        }

        Assert.Equal(2, file.RemoveStaleTemps());
        Assert.Equal([".Other.json.5.tmp", "Settings.json", "Settings.json.tmp-notes"], folder.Contents().Keys);
    }

    [Fact]
    public void Reading_tells_a_missing_file_a_folder_in_its_place_and_a_text()
    {
        using var folder = new StorageFolder();
        Assert.Equal(StoredText.State.Missing, AtomicFile.Read(folder.File("none")).Kind);
        Directory.CreateDirectory(folder.File("dir"));
        var dir = AtomicFile.Read(folder.File("dir"));
        Assert.Equal((StoredText.State.Failed, "a folder is in its place"), (dir.Kind, dir.Error));
        File.WriteAllText(folder.File("t"), "text");
        Assert.Equal(StoredText.Of("text"), AtomicFile.Read(folder.File("t")));
    }

    [Fact]
    public void Setting_aside_stamps_the_clocks_time_never_replaces_an_earlier_one_and_moves_folders_too()
    {
        using var folder = new StorageFolder();
        var path = folder.File("s.json");
        File.WriteAllText(path, "first");
        Assert.Equal(path + ".corrupt-20240301-120000", AtomicFile.SetAside(path, folder.Clock, out _));
        File.WriteAllText(path, "second");
        Assert.Equal(path + ".corrupt-20240301-120000-2", AtomicFile.SetAside(path, folder.Clock, out _));
        Directory.CreateDirectory(path);
        Assert.Equal(path + ".corrupt-20240301-120000-3", AtomicFile.SetAside(path, folder.Clock, out _));
        Assert.Equal(
            new Dictionary<string, string> { ["s.json.corrupt-20240301-120000"] = "first", ["s.json.corrupt-20240301-120000-2"] = "second", ["s.json.corrupt-20240301-120000-3"] = "/" },
            folder.Contents());

        // A name that cannot take the suffix: the file stays, the caller hears why.
        var longName = folder.File(new string('n', 240));
        File.WriteAllText(longName, "kept");
        Assert.Null(AtomicFile.SetAside(longName, folder.Clock, out var error));
        Assert.NotNull(error);
        Assert.Equal("kept", File.ReadAllText(longName));
    }

    [Fact]
    public void A_data_folder_is_writable_when_a_file_can_be_made_in_it_and_the_check_leaves_nothing_behind()
    {
        using var folder = new StorageFolder();
        Assert.True(DataFolder.CanWrite(folder.Path, out var error));
        Assert.Null(error);
        Assert.Empty(folder.Contents());

        // A folder that cannot hold files: here, one whose name is taken by a file.
        File.WriteAllText(folder.File("plain"), "");
        Assert.False(DataFolder.CanWrite(folder.File("plain"), out error));
        Assert.NotNull(error);
    }
}
