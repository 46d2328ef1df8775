/*
 * Checks that AtomicFile replaces a file's content without ever losing the last good version,
 * using real files in a StorageFolder. A write leaves the new text in the file, the previous text
 * in a ".bak" beside it, and possibly a spare at TempPath that later writes reuse. The tests first
 * write a few versions to reach that steady state, then disturb it: they move or delete files, or
 * use the AfterStep hook to look at the folder or throw between steps. Afterwards they compare the
 * whole folder, so stray files count as failures as well as wrong contents. Other tests cover
 * clearing temporary files, reading, setting aside and the check for a writable folder.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public class AtomicFileTests
{
    [Fact]
    public void Each_write_keeps_the_previous_file_as_the_backup_and_leaves_only_its_own_spare()
    {
        using var folder = new StorageFolder();
        var file = new AtomicFile(folder.File("a.json"));
        file.WriteText(Version(1));
        // A first write has no earlier content to keep, so the folder holds neither a backup nor a
        // spare.
        Assert.Equal(new Dictionary<string, string> { ["a.json"] = Version(1) }, folder.Contents());
        // Longer and shorter contents in turn: a reused file must not keep the tail of a longer one.
        for (var n = 2; n <= 12; n++)
        {
            // Version adds n % 3 * 40 filler characters: 80 for n = 2, none for 3, 40 for 4, then
            // 80 again, so long and short texts pass through the same files.
            file.WriteText(Version(n));
            var contents = folder.Contents();
            Assert.Equal((Version(n), Version(n - 1)), (contents["a.json"], contents["a.json.bak"]));
            // The spare is allowed but not required; any name beyond these three fails the test.
            Assert.Empty(contents.Keys.Except(["a.json", "a.json.bak", Path.GetFileName(file.TempPath)]));
        }
    }

    [Fact]
    public void A_steady_write_allocates_nothing_also_for_a_new_writer_of_the_same_file()
    {
        using var folder = new StorageFolder();
        var file = new AtomicFile(folder.File("a.json"));
        // Encoded up front, so that the measured calls contain only the write and not the making
        // of its input.
        byte[][] contents = [.. Enumerable.Range(1, 6).Select(n => System.Text.Encoding.UTF8.GetBytes(Version(n)))];
        // Three writes bring the file, its backup and the spare into being; the fourth is the
        // first one measured.
        file.Write(contents[0]);
        file.Write(contents[1]);
        file.Write(contents[2]);
        Assert.Equal(0, AllocatedBy(() => file.Write(contents[3])));

        // Each scene makes its own writer, which sweeps stale temporary files as it loads: it goes on with the same files.
        var next = new AtomicFile(folder.File("a.json"));
        // The spare left by the first writer does not count as stale. Were it removed here, the
        // new writer would have to make another file and could not stay free of allocations.
        Assert.Equal(0, next.RemoveStaleTemps());
        Assert.Equal(0, AllocatedBy(() => next.Write(contents[4])));
        // The first writer goes on after another one has changed the files, and must neither
        // allocate nor lose count of the backup, which is then version 5.
        Assert.Equal(0, AllocatedBy(() => file.Write(contents[5])));
        Assert.Equal((Version(6), Version(5)), (File.ReadAllText(file.FilePath), File.ReadAllText(file.BackupPath)));
    }

    /// <summary>
    /// Each text selects a case in the switch of the test below, so the two must be changed
    /// together: a text without a case would run the test with nothing disturbed.
    /// </summary>
    public static TheoryData<string> Interferences =>
    [
        "the file moved away and another put in its place",
        "the backup moved away",
        "the spare moved away",
        "the spare removed",
        "the spare replaced by a copy that keeps its last write time",
        "the file removed",
        "another copy of the game wrote the file",
        "the folder removed",
    ];

    [Theory]
    [MemberData(nameof(Interferences))]
    public void Files_changed_behind_the_writers_back_are_never_written_into(string interference)
    {
        using var folder = new StorageFolder();
        var file = new AtomicFile(folder.File("a.json"));
        // The moved file lands here. A writer that still held on to the file it knew, rather than
        // checking what is at the path now, would change the text of this one.
        var kept = folder.File("kept");
        // After three writes the file, the backup and the spare all exist, which the moves below
        // depend on.
        for (var n = 1; n <= 3; n++)
        {
            file.WriteText(Version(n));
        }

        string? keptText = null;
        switch (interference)
        {
            case "the file moved away and another put in its place":
                File.Move(file.FilePath, kept);
                File.WriteAllText(file.FilePath, "theirs");
                break;
            case "the backup moved away":
                File.Move(file.BackupPath, kept);
                break;
            case "the spare moved away":
                File.Move(file.TempPath, kept);
                break;
            case "the spare removed":
                File.Delete(file.TempPath);
                break;
            // Name, content and last write time all match the old spare, so a comparison of these
            // alone cannot reveal that it is another file.
            case "the spare replaced by a copy that keeps its last write time":
                File.Move(file.TempPath, kept);
                File.WriteAllBytes(file.TempPath, File.ReadAllBytes(kept));
                File.SetLastWriteTimeUtc(file.TempPath, File.GetLastWriteTimeUtc(kept));
                break;
            case "the file removed":
                File.Delete(file.FilePath);
                break;
            // Performs the renames of a foreign write: the current file becomes the backup and a
            // new file takes its place, both unknown to this writer.
            case "another copy of the game wrote the file":
                var theirs = folder.File(".a.json.1.tmp");
                File.WriteAllText(theirs, "theirs");
                File.Move(file.FilePath, file.BackupPath, overwrite: true);
                File.Move(theirs, file.FilePath);
                break;
            // The next write has to make the folder again before it can put a file in it.
            case "the folder removed":
                Directory.Delete(folder.Path, recursive: true);
                break;
        }

        // Read after the disturbance and before further writes. In cases that move nothing it
        // stays null, and the last assert then checks that no such file has appeared.
        if (File.Exists(kept))
        {
            keptText = File.ReadAllText(kept);
        }

        // Five writes rather than one, so that files pass through the roles of spare, file and
        // backup, and a late reuse of the wrong one would show.
        for (var n = 4; n <= 8; n++)
        {
            file.WriteText(Version(n));
            Assert.Equal(Version(n), File.ReadAllText(file.FilePath));
        }

        Assert.Equal(Version(7), File.ReadAllText(file.BackupPath));
        Assert.Equal(keptText, File.Exists(kept) ? File.ReadAllText(kept) : null);
    }

    public static TheoryData<string> Starts => ["steady", "the spare gone"];

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_write_stopped_after_any_step_leaves_files_that_load_the_old_or_the_new_content(string start)
    {
        using var folder = new StorageFolder();
        var file = new AtomicFile(folder.File("a.json"));
        // Three writes leave "old" in the file and "older" in the backup, with a spare ready
        // unless the case removes it.
        foreach (var text in (string[])["oldest", "older", "old"])
        {
            file.WriteText(text);
        }

        if (start == "the spare gone")
        {
            File.Delete(file.TempPath);
        }

        var stops = new List<(WriteStep Step, SortedDictionary<string, string> Files)>();
        // Installed after the setup writes, so it records just the write of "new". Each entry is a
        // copy of the folder's contents at that moment, as if the process had ended there.
        file.AfterStep = step => stops.Add((step, folder.Contents()));
        file.WriteText("new");

        Assert.Equal([WriteStep.Written, WriteStep.Parked, WriteStep.BackedUp, WriteStep.Replaced], stops.Select(s => s.Step));
        foreach (var (step, files) in stops)
        {
            // What the next start finds: the files as the write left them.
            using var next = new StorageFolder();
            foreach (var (name, text) in files)
            {
                File.WriteAllText(next.File(name), text);
            }

            // The parser accepts any text as complete, so the value loaded depends only on which
            // files the stopped write left and which of them is preferred.
            var loaded = new GuardedFile(next.File("a.json"), "File", next.Log, next.Clock).Load<string>(text => new Parsed<string>(text, Complete: true));
            // The new text counts only once the last rename is done; at the three earlier stops
            // the reader must still come to "old", from the file or from its backup.
            var expected = step == WriteStep.Replaced ? "new" : "old";
            Assert.True(loaded.Value == expected, $"stopped after {step}: loaded {loaded.Value ?? "nothing"} from {loaded.From}");
            // Loading also clears temporary files that the stopped write left behind.
            Assert.DoesNotContain(next.Contents().Keys, name => name.EndsWith(".tmp", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData("Written")]
    [InlineData("Parked")]
    [InlineData("BackedUp")]
    public void A_write_that_fails_after_any_step_puts_the_file_and_its_backup_back(string failingStep)
    {
        var failing = Enum.Parse<WriteStep>(failingStep);
        using var folder = new StorageFolder();
        var file = new AtomicFile(folder.File("a.json"));
        // The first two texts are equal, so the backup is "older" whichever of the first two
        // writes it comes from, and the file is "old".
        foreach (var text in (string[])["older", "older", "old"])
        {
            file.WriteText(text);
        }

        // Throwing from the hook imitates a disk error directly after the chosen step, when some
        // renames may already be done and have to be undone.
        file.AfterStep = step =>
        {
            if (step == failing)
            {
                throw new IOException("the disk went away");
            }
        };
        Assert.False(file.TryWrite("new"u8, out _));
        // The whole folder is compared, so the failed write must also have removed its temporary
        // file.
        Assert.Equal(new Dictionary<string, string> { ["a.json"] = "old", ["a.json.bak"] = "older" }, folder.Contents());

        // The hook would throw again at the same step. With it gone, the same writer must work
        // normally, with "old" as the backup and no trace of "new".
        file.AfterStep = null;
        file.WriteText("next");
        Assert.Equal(("next", "old"), (File.ReadAllText(file.FilePath), File.ReadAllText(file.BackupPath)));
    }

    [Fact]
    public void A_first_write_makes_the_folder_it_goes_into()
    {
        using var folder = new StorageFolder();
        // The "data" folder does not exist yet, and the write must create it.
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
        // The folder blocking the backup shows as "/". The good file is back under its name and no
        // temporary file remains.
        Assert.Equal(new Dictionary<string, string> { ["a.json"] = "good", ["a.json.bak"] = "/" }, folder.Contents());
    }

    [Fact]
    public void Temporary_files_of_killed_writes_are_cleared_and_nothing_else()
    {
        using var folder = new StorageFolder();
        var file = new AtomicFile(folder.File("Settings.json"));
        // The first three names start with ".Settings.json." and end in ".tmp", and are to be
        // removed. The rest are the file itself, a temporary file of another file, and a name that
        // merely contains ".tmp".
        foreach (var name in (string[])[".Settings.json.123.tmp", ".Settings.json.123.park.tmp", ".Settings.json.9.0a1b2c3d.tmp", "Settings.json", ".Other.json.5.tmp", "Settings.json.tmp-notes"])
        {
            File.WriteAllText(folder.File(name), name);
        }

        Assert.Equal(3, file.RemoveStaleTemps());
        Assert.Equal([".Other.json.5.tmp", "Settings.json", "Settings.json.tmp-notes"], folder.Contents().Keys);
    }

    [Fact]
    public void Reading_tells_a_missing_file_a_folder_in_its_place_and_a_text()
    {
        using var folder = new StorageFolder();
        // A missing file and a folder in its place come back as kinds of result, not as
        // exceptions, so a caller can tell "nothing there" from "cannot be read".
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
        // The clock stands still, so the second and third calls get the same stamp, and a counter
        // starting at 2 keeps the names apart.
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
        // The check has to try a real file, and this shows that the trial file is removed again.
        Assert.Empty(folder.Contents());

        // A folder that cannot hold files: here, one whose name is taken by a file.
        File.WriteAllText(folder.File("plain"), "");
        Assert.False(DataFolder.CanWrite(folder.File("plain"), out error));
        Assert.NotNull(error);
    }

    /// <summary>The n-th content of a file, longer and shorter in turn.</summary>
    private static string Version(int n) => $"v{n}" + new string('x', n % 3 * 40);

    /// <summary>
    /// Counts bytes allocated on the current thread only. The caller's delegate is created before
    /// the first reading, so it is not part of the result, but work moved to another thread would
    /// go unseen.
    /// </summary>
    private static long AllocatedBy(Action write)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        write();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
