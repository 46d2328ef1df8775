/*
 * Exercises Saves against a real folder, with a new TestWorld in each test supplying the folder,
 * log and clock. InitSave loads the file or creates a first one, and after that each save
 * operation rewrites the whole file and leaves the previous one as the backup. A second Saves on
 * the same folder stands for the next start of the game. The tests compare memory, the file, its
 * backup, the files set aside and the log lines. FirstStartFile is both the expected first output
 * and the base text for the repair cases.
 */
using System.Text.Json;

namespace Game.Tests.Core.Save;

public class SavesTests
{
    /// <summary>
    /// Compared character by character, so member order and spacing matter. The closing brace must
    /// stay last, because the repair test cuts off the final character to append a member.
    /// </summary>
    private const string FirstStartFile =
        "{\"Sounds\":1,\"Music\":1,\"Vibration\":1,\"LVL\":1,\"AllCoin\":900,\"SceneNumber\":1," +
        "\"PlayerUnits\":[\"empty\",\"empty\",\"empty\",\"empty\",\"empty\",\"empty\",\"1melee\",\"empty\",\"1melee\"," +
        "\"empty\",\"empty\",\"empty\",\"1range\",\"empty\",\"empty\"],\"TutorialState\":1," +
        "\"OpenedHero\":[\"1range\",\"1melee\"],\"KeysCount\":0,\"SundukCount\":0,\"timerInter\":0}";

    [Fact]
    public void A_first_start_writes_exactly_the_twelve_members_and_reads_them_back()
    {
        using var world = new TestWorld();
        var saves = world.NewSaves();
        saves.InitSave();
        Assert.Equal(FirstStartFile, File.ReadAllText(world.SavePath));
        // ReadAllText drops a byte order mark, so only the byte comparison shows that none was
        // written.
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(FirstStartFile), File.ReadAllBytes(world.SavePath));
        Assert.Same(saves.PlayerUnits, saves.Save.PlayerUnits);
        // Unlike the board, the opened heroes are held in two separate collections, so an added
        // hero has to reach both.
        Assert.NotSame(saves.OpenedHero, saves.Save.OpenedHero);

        var again = world.NewSaves();
        again.InitSave();
        Assert.Equal(FirstStartFile, File.ReadAllText(world.SavePath));
        Assert.Equal((1, 1, 1, 1, 900UL, 1, 1, 0, 0, 0f),
            (again.Sounds, again.Music, again.Vibration, again.LVL, again.AllCoin, again.SceneNumber, again.TutorialState, again.KeysCount, again.SundukCount, again.timerInter));
        Assert.Equal(saves.PlayerUnits, again.PlayerUnits);
        Assert.Equal(["1range", "1melee"], again.OpenedHero);
        Assert.Same(again.PlayerUnits, again.Save.PlayerUnits);
        // The game's own output must read back without a single repair.
        Assert.DoesNotContain(world.Log.Lines, l => l.StartsWith("WARN", StringComparison.Ordinal) || l.StartsWith("ERROR", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row has a member name, the operation that sets it and the exact JSON text expected.
    /// Every value differs from the first-start one, so an operation that did nothing would fail.
    /// </summary>
    public static TheoryData<string, Action<Client.Saves>, string> Operations => new()
    {
        { "Sounds", s => s.SaveSounds(0), "0" },
        { "Music", s => s.SaveMusic(0), "0" },
        { "Vibration", s => s.SaveVibration(0), "0" },
        { "LVL", s => s.SaveLevel(17), "17" },
        { "SceneNumber", s => s.SaveSceneNumber(2), "2" },
        { "AllCoin", s => s.SaveCoin(ulong.MaxValue), "18446744073709551615" },
        { "TutorialState", s => s.SaveTutorial(0), "0" },
        { "KeysCount", s => s.SaveKeysCount(3), "3" },
        { "SundukCount", s => s.SaveSundukCount(4), "4" },
        { "timerInter", s => s.SaveTimer(59.25f), "59.25" },
        { "PlayerUnits", s => s.SavePlayerUnits(["2melee"]), "[\"2melee\"]" },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Every_save_operation_rewrites_the_file_with_its_member_changed(string member, Action<Client.Saves> operation, string written)
    {
        using var world = new TestWorld();
        var saves = world.NewSaves();
        saves.InitSave();
        operation(saves);
        using var file = JsonDocument.Parse(File.ReadAllText(world.SavePath));
        // Raw text is compared, so the spelling counts too: the largest ulong must appear with all
        // its digits, and 59.25 without rounding.
        Assert.Equal(written, file.RootElement.GetProperty(member).GetRawText());
        Assert.Equal(12, file.RootElement.EnumerateObject().Count());

        var reread = world.NewSaves();
        reread.InitSave();
        // Loading and writing again gives the same text, so the changed value was accepted as it
        // stands and not repaired.
        Assert.Equal(File.ReadAllText(world.SavePath), Write(reread));
    }

    [Fact]
    public void An_opened_hero_is_appended_to_the_file_and_to_memory()
    {
        using var world = new TestWorld();
        var saves = world.NewSaves();
        saves.InitSave();
        saves.SaveOpenedHero("2melee");
        Assert.Equal(["1range", "1melee", "2melee"], saves.OpenedHero);
        Assert.Equal(["1range", "1melee", "2melee"], saves.Save.OpenedHero);
        Assert.Contains("\"OpenedHero\":[\"1range\",\"1melee\",\"2melee\"]", File.ReadAllText(world.SavePath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_handed_over_board_is_shared_so_later_writes_store_its_changes()
    {
        using var world = new TestWorld();
        var saves = world.NewSaves();
        saves.InitSave();
        string[] board = ["1melee", "empty", "empty", "empty"];
        saves.SavePlayerUnits(board);
        board[3] = "4range";
        // Saving coins writes every member, so the board change made after the hand-over goes to
        // disk with it. Whoever keeps changing the array also changes what later saves store.
        saves.SaveCoin(5);
        Assert.Contains("\"PlayerUnits\":[\"1melee\",\"empty\",\"empty\",\"4range\"]", File.ReadAllText(world.SavePath), StringComparison.Ordinal);
        Assert.Same(board, saves.PlayerUnits);
    }

    [Fact]
    public void LoadSceneNumber_reads_without_writing()
    {
        using var world = new TestWorld();
        // With no file at all the answer is scene 1, and asking must not create one.
        Assert.Equal(1, world.NewSaves().LoadSceneNumber());
        Assert.False(File.Exists(world.SavePath));

        var saves = world.NewSaves();
        saves.InitSave();
        saves.SaveSceneNumber(2);
        // This extra write moves the file that holds scene 2 into the backup. Without it the
        // backup would still say scene 1, and the fallback below could not answer 2.
        saves.SaveCoin(1);
        var loader = world.NewSaves();
        Assert.Equal(2, loader.LoadSceneNumber());
        Assert.Equal(2, loader.Save.SceneNumber);

        // An unreadable file is left where it is for the level's own load; the backup answers meanwhile.
        var backup = File.ReadAllBytes(world.SavePath + ".bak");
        File.WriteAllText(world.SavePath, "{\"SceneNumber\":");
        Assert.Equal(2, world.NewSaves().LoadSceneNumber());
        Assert.Equal("{\"SceneNumber\":", File.ReadAllText(world.SavePath));
        Assert.Equal(backup, File.ReadAllBytes(world.SavePath + ".bak"));
        Assert.Empty(Directory.GetFiles(world.Folder, "*.corrupt-*"));
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_the_backup_takes_its_place()
    {
        using var world = new TestWorld();
        var saves = world.NewSaves();
        saves.InitSave();
        saves.SaveCoin(4321);
        // The second write pushes the first into the backup, so the file holds 5555 and the backup
        // 4321.
        saves.SaveCoin(5555);
        // Written past Saves, so the backup stays as it was.
        File.WriteAllText(world.SavePath, "{\"Sounds\":1,\"Mus");

        Assert.Equal(4321UL, ReadBackup(world));
        var restored = world.NewSaves();
        restored.InitSave();
        // Recovery goes back one write: the 5555 in the damaged file is lost and 4321 returns.
        Assert.Equal(4321UL, restored.AllCoin);
        var aside = Assert.Single(Directory.GetFiles(world.Folder, "SaveSettings.json.corrupt-*"));
        // The suffix comes from the test world's clock, which is why the exact name can be
        // checked.
        Assert.EndsWith(".corrupt-20240301-120000", aside, StringComparison.Ordinal);
        Assert.Equal("{\"Sounds\":1,\"Mus", File.ReadAllText(aside));
        Assert.Contains("4321", File.ReadAllText(world.SavePath), StringComparison.Ordinal);
        Assert.Contains(world.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal) && l.Contains("restored from the backup", StringComparison.Ordinal));

        // A second bad file in the same second gets a name of its own.
        File.WriteAllText(world.SavePath, "[]");
        // An empty array is valid JSON but not a save object, so it is set aside just like the
        // cut-off text.
        world.NewSaves().InitSave();
        Assert.Equal(2, Directory.GetFiles(world.Folder, "SaveSettings.json.corrupt-*").Length);
    }

    [Fact]
    public void Without_a_usable_backup_an_unreadable_file_gives_the_first_start_values_and_both_files_are_kept_aside()
    {
        using var world = new TestWorld();
        File.WriteAllText(world.SavePath, "not json");
        // This backup parses as a JSON string, which shows that parsing alone does not make a
        // backup usable.
        File.WriteAllText(world.SavePath + ".bak", "\"also not a save\"");
        var saves = world.NewSaves();
        saves.InitSave();
        Assert.Equal(900UL, saves.AllCoin);
        Assert.Equal(FirstStartFile, File.ReadAllText(world.SavePath));
        Assert.Equal("not json", File.ReadAllText(Assert.Single(Directory.GetFiles(world.Folder, "SaveSettings.json.corrupt-*"))));

        // The fresh start's writes replace the backup; the damaged one was moved out of their way first.
        saves.SaveCoin(5);
        saves.SaveCoin(6);
        Assert.Equal("\"also not a save\"", File.ReadAllText(Assert.Single(Directory.GetFiles(world.Folder, "SaveSettings.json.bak.corrupt-*"))));
    }

    /// <summary>
    /// Numbers outside a range mostly go to the nearest bound: -4 keys become 0 and a timer of
    /// 1e300 becomes 60. A fraction is cut, 12.75 to 12, and coins given as text count as 0. A
    /// sound or music flag that is not 0 or 1 becomes 1, but the tutorial flag becomes 0. Bad board
    /// entries turn into "empty" so the slots keep their places, while bad opened heroes are
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData("\"KeysCount\":-4", "KeysCount", "0")]
    [InlineData("\"SundukCount\":-1", "SundukCount", "0")]
    [InlineData("\"AllCoin\":-30", "AllCoin", "0")]
    [InlineData("\"AllCoin\":1e40", "AllCoin", "18446744073709551615")]
    [InlineData("\"AllCoin\":\"900\"", "AllCoin", "0")]
    [InlineData("\"AllCoin\":12.75", "AllCoin", "12")]
    [InlineData("\"LVL\":0", "LVL", "1")]
    [InlineData("\"LVL\":99999999999", "LVL", "2147483647")]
    [InlineData("\"Sounds\":7", "Sounds", "1")]
    [InlineData("\"Music\":true", "Music", "1")]
    [InlineData("\"TutorialState\":3", "TutorialState", "0")]
    [InlineData("\"SceneNumber\":-2", "SceneNumber", "1")]
    [InlineData("\"SceneNumber\":3", "SceneNumber", "1")]
    [InlineData("\"timerInter\":-5", "timerInter", "0")]
    [InlineData("\"timerInter\":1e300", "timerInter", "60")]
    [InlineData("\"PlayerUnits\":[\"2melee\",\"11melee\",null,3,\"\"]", "PlayerUnits", "[\"2melee\",\"empty\",\"empty\",\"empty\",\"empty\"]")]
    [InlineData("\"PlayerUnits\":{}", "PlayerUnits", "[\"empty\",\"empty\",\"empty\",\"empty\",\"empty\",\"empty\",\"1melee\",\"empty\",\"1melee\",\"empty\",\"empty\",\"empty\",\"1range\",\"empty\",\"empty\"]")]
    [InlineData("\"OpenedHero\":[\"3range\",\"empty\",\"dragon\",4]", "OpenedHero", "[\"3range\"]")]
    public void Impossible_values_are_repaired_member_by_member_and_logged(string member, string name, string repaired)
    {
        using var world = new TestWorld();
        // Appended last, so it overrides the member of the same name (the last one counts).
        var text = string.Concat(FirstStartFile.AsSpan(0, FirstStartFile.Length - 1), ",", member, "}");
        File.WriteAllText(world.SavePath, text);
        // With a scene count of 3 the valid scenes are 1 and 2, so the case with scene 3 is out of
        // range.
        var saves = new Client.Saves(world.Folder, world.Log, world.Clock, () => 3);
        saves.InitSave();
        // Taken from memory, because loading a repairable file does not rewrite it.
        using var written = JsonDocument.Parse(Write(saves));
        Assert.Equal(repaired, written.RootElement.GetProperty(name).GetRawText());
        Assert.Contains(world.Log.Lines, l => l.StartsWith("WARN Save repair", StringComparison.Ordinal) && l.Contains(name, StringComparison.Ordinal));
        // The repair lives in memory until the next save, and the file is neither changed nor set
        // aside.
        Assert.Equal(text, File.ReadAllText(world.SavePath));
        Assert.Empty(Directory.GetFiles(world.Folder, "*.corrupt-*"));
    }

    [Fact]
    public void Missing_and_unknown_members_are_lenient()
    {
        using var world = new TestWorld();
        File.WriteAllText(world.SavePath, "{\"AllCoin\":77,\"Extra\":[1,{\"x\":2}],\"KeysCount\":2}");
        var saves = world.NewSaves();
        saves.InitSave();
        // Missing members take first-start values, here level 1 and 15 board slots. KeysCount
        // comes after the nested unknown member, so reading 2 shows that the whole unknown value
        // was skipped.
        Assert.Equal((77UL, 2, 1, 15), (saves.AllCoin, saves.KeysCount, saves.LVL, saves.PlayerUnits.Length));
        Assert.Contains(world.Log.Lines, l => l.Contains("missing Sounds, Music", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_and_the_game_goes_on()
    {
        using var world = new TestWorld();
        var saves = world.NewSaves();
        saves.InitSave();
        saves.SaveCoin(100);
        var before = File.ReadAllText(world.SavePath);
        // A folder where the backup must go makes every replacement fail before the file is touched.
        File.Delete(world.SavePath + ".bak");
        Directory.CreateDirectory(world.SavePath + ".bak");

        for (var frame = 0; frame < 50; frame++)
        {
            saves.SaveCoin(200);
        }

        // Memory keeps the new amount although no write succeeded, so play continues with 200
        // coins.
        Assert.Equal(200UL, saves.AllCoin);
        // Every failed attempt is counted, even though only the first is logged.
        Assert.Equal(50, saves.FailedWrites);
        Assert.Equal(before, File.ReadAllText(world.SavePath));
        // A write failing every frame is told once, not once a frame.
        Assert.Single(world.Log.Lines, l => l.StartsWith("ERROR Save file", StringComparison.Ordinal) && l.Contains("could not be written", StringComparison.Ordinal));
        // Searches subfolders too, since a temporary file could have ended up inside the folder
        // that blocks the backup.
        Assert.Empty(Directory.GetFiles(world.Folder, "*.tmp", SearchOption.AllDirectories));

        Directory.Delete(world.SavePath + ".bak");
        // The first save after the block is gone makes a backup again and the second replaces it;
        // the recovery is still logged only once.
        saves.SaveCoin(300);
        saves.SaveCoin(301);
        Assert.Contains("\"AllCoin\":301", File.ReadAllText(world.SavePath), StringComparison.Ordinal);
        Assert.Single(world.Log.Lines, l => l.Contains("is written again", StringComparison.Ordinal));
    }

    /// <summary>
    /// Parses the backup directly, because going through Saves could restore it and change the
    /// files under test.
    /// </summary>
    private static ulong ReadBackup(TestWorld world)
    {
        using var backup = JsonDocument.Parse(File.ReadAllText(world.SavePath + ".bak"));
        return backup.RootElement.GetProperty("AllCoin").GetUInt64();
    }

    private static string Write(Client.Saves saves) => Client.SaveFileFormat.Write(saves.Save);
}
