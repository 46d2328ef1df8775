/*
 * Checks the scene lint from both sides: the shipped scenes must give no problems, and damaged
 * ones must give the right message. A broken scene is made either by one text edit to a copy of
 * the first level or from a tiny hand-written level. Both are written to a temporary folder that
 * belongs to the test instance and loaded through a fresh headless host. The lint returns its
 * findings as a list of lines that begin with the file name, and the tests search that list.
 */
using Client;
using Engine.Hosting;

namespace Game.Tests.Composition;

/// <summary>The scene lint on the shipped scene files and on broken copies of them.</summary>
public sealed class SceneCheckTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each case, so every row of the theory writes
    /// its Broken.json into a folder of its own.
    /// </summary>
    private readonly DirectoryInfo _fixtures = Directory.CreateTempSubdirectory("merge-legion-scenes-");

    [Fact]
    public void The_shipped_scenes_follow_every_convention()
    {
        using var host = new TestHost();
        Assert.Empty(SceneChecks.CheckAll(host.Runtime, LevelScenes.DefaultFolder));
    }

    /// <summary>
    /// Each row is the text to find, its replacement and a part of the expected message. The wave
    /// rename appears three times because that single edit must produce three different problems,
    /// and each row looks for one.
    /// </summary>
    public static TheoryData<string, string, string> Breakages => new()
    {
        // A renamed enemy loses its level digits.
        { "\"name\": \"EnemyMelee_1\",", "\"name\": \"EnemyMelee\",", "object \"Encounters/1/EnemyMelee\" has no level" },
        // The first wave renamed: its enemies' parent is no encounter number and there is no point 1.
        { "\"name\": \"1\",", "\"name\": \"Wave1\",", "object \"Encounters/Wave1\" is a point whose name is not an encounter number" },
        { "\"name\": \"1\",", "\"name\": \"Wave1\",", "has no point numbered 1" },
        { "\"name\": \"1\",", "\"name\": \"Wave1\",", "object \"Encounters/Wave1/EnemyMelee_1\" has a parent whose name is not an encounter number" },
        // A cell that claims to be a second board.
        { "\"name\": \"Cell14\",", "\"name\": \"Cell14\", \"active\": false, \"tag\": \"Board\",", "objects tagged \"Board\"" },
        // The camera loses its tag, or the entry object is missing.
        { "\"template\": \"MainCamera\"", "\"template\": \"MainCamera\", \"tag\": \"Untagged\"", "objects tagged \"MainCamera\"" },
        { "\"template\": \"EcsStartup\"", "\"template\": \"MeadowSky\"", "objects with EcsStartup" },
        // An unknown template: the file does not load and the error names the object.
        { "\"template\": \"EnemyRange_1\",", "\"template\": \"EnemyRange_99\",", "Encounters/2" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_level_fails_with_a_message_naming_the_file_and_the_object(string find, string replace, string expected)
    {
        var text = File.ReadAllText(Path.Combine(LevelScenes.DefaultFolder, "Level01.json"));
        // Guards the edit below: if the level file no longer contained the text, IndexOf would
        // give -1 and the slices would fail without saying why.
        Assert.Contains(find, text, StringComparison.Ordinal);
        // Only the first occurrence is replaced. The expected messages name objects by path, such
        // as "Encounters/1/EnemyMelee", so they depend on which occurrence is hit.
        var at = text.IndexOf(find, StringComparison.Ordinal);
        var path = Path.Combine(_fixtures.FullName, "Broken.json");
        File.WriteAllText(path, string.Concat(text.AsSpan(0, at), replace, text.AsSpan(at + find.Length)));

        using var host = new TestHost();
        var problems = SceneChecks.CheckLevelScene(host.Runtime, path);
        Assert.Contains(problems, p => p.StartsWith("Broken.json: ", StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_with_a_single_wave_and_a_short_board_is_reported()
    {
        // One level with several faults, to show that the lint goes on after the first. The
        // board's two children both count as cells, although "Bare" has no renderer and is
        // reported for that as well. One encounter stands below the minimum of two, and neither
        // ground nor sky exists.
        var json = """
            { "objects": [
              { "template": "EcsStartup" },
              { "name": "Board", "tag": "Board", "children": [ { "template": "BoardCell" }, { "name": "Bare" } ] },
              { "name": "Holder", "children": [ { "template": "MainCamera" } ] },
              { "name": "Encounters", "children": [ { "name": "1", "tag": "Point", "children": [ { "template": "EnemyMelee_2" } ] } ] }
            ] }
            """;
        var path = Path.Combine(_fixtures.FullName, "Tiny.json");
        File.WriteAllText(path, json);
        using var host = new TestHost();
        var problems = SceneChecks.CheckLevelScene(host.Runtime, path);
        Assert.Contains("Tiny.json: object \"Board\" has 2 cells, the saved board has 15", problems);
        Assert.Contains("Tiny.json: object \"Board/Bare\" has no renderer, whose bounds define the cell", problems);
        Assert.Contains("Tiny.json: has 1 waves, levels have 2 to 5", problems);
        Assert.Contains(problems, p => p.Contains("no collider on layer \"Ground\"", StringComparison.Ordinal));
        Assert.Contains("Tiny.json: has no sky", problems);
    }

    /// <summary>
    /// The folder still holds the scene written by the test, so the delete has to be recursive.
    /// </summary>
    public void Dispose() => _fixtures.Delete(recursive: true);
}
