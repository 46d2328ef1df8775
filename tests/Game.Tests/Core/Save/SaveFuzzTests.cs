/*
 * Builds a list of damaged save files and loads each one through Saves.InitSave in the same
 * folder, which is emptied before every case. The list holds cut-off files, flipped bits, swapped
 * and doubled members, random objects, deep nesting and plain noise. After each load, AssertValid
 * checks the state in memory and its round trip through SaveFileFormat, and Kept looks for the
 * damaged bytes on disk. All random cases draw from one generator in order, so a draw added early
 * changes the cases after it.
 */
using System.Text;
using Client;

namespace Game.Tests.Core.Save;

/// <summary>
/// Thousands of broken save files, seeded so every run sees the same ones: none may stop the game, each must give a
/// valid state, and the broken file must still exist (in place or set aside).
/// </summary>
public class SaveFuzzTests
{
    private const string Good =
        "{\"Sounds\":0,\"Music\":1,\"Vibration\":1,\"LVL\":12,\"AllCoin\":48210,\"SceneNumber\":4," +
        "\"PlayerUnits\":[\"empty\",\"3melee\",\"empty\",\"10range\",\"empty\",\"empty\",\"7melee\",\"empty\",\"1melee\"," +
        "\"empty\",\"2range\",\"empty\",\"1range\",\"empty\",\"empty\"],\"TutorialState\":0," +
        "\"OpenedHero\":[\"1range\",\"1melee\",\"2range\",\"3melee\"],\"KeysCount\":2,\"SundukCount\":5,\"timerInter\":37.5}";

    /// <summary>
    /// Each name must occur in Good, because Replace searches for it there and has no branch for a
    /// miss.
    /// </summary>
    private static readonly string[] Members =
        ["Sounds", "Music", "Vibration", "LVL", "AllCoin", "SceneNumber", "PlayerUnits", "TutorialState", "OpenedHero", "KeysCount", "SundukCount", "timerInter"];

    /// <summary>
    /// Raw JSON fragments, many just past a numeric limit: 2147483648 is one above the largest int,
    /// 18446744073709551616 one above the largest ulong, and 1e400 lies beyond double.
    /// </summary>
    private static readonly string[] Values =
    [
        "0", "-1", "1", "2147483648", "-2147483649", "18446744073709551616", "-18446744073709551615", "9223372036854775808",
        "1e308", "-1e308", "1e400", "0.5", "-0.0", "3.4028236e38", "\"7\"", "\"\"", "true", "false", "null", "[]", "{}",
        "[\"1melee\",5,null,\"empty\",\"x\"]", "[[\"1melee\"]]", "{\"PlayerUnits\":[]}", "\"\\u0000\\ud800\"",
    ];

    [Fact]
    public void Broken_save_files_never_stop_the_game_and_are_kept()
    {
        var random = new Random(20240301);
        var cases = new List<byte[]>();
        var good = Encoding.UTF8.GetBytes(Good);

        cases.Add([]);
        cases.Add(Encoding.UTF8.GetBytes("   "));
        cases.Add([0xEF, 0xBB, 0xBF, .. good]);
        // Length 0 is covered by the empty case above, and the full length would be the undamaged
        // file.
        for (var length = 1; length < good.Length; length++)
        {
            cases.Add(good[..length]);
        }

        for (var i = 0; i < 1500; i++)
        {
            var flipped = (byte[])good.Clone();
            var flips = 1 + random.Next(3);
            for (var f = 0; f < flips; f++)
            {
                // Flips one bit, so the result may still parse: '0' with its lowest bit flipped is
                // '1'. Two flips can also cancel out, which the checks tolerate.
                flipped[random.Next(flipped.Length)] ^= (byte)(1 << random.Next(8));
            }

            cases.Add(flipped);
        }

        foreach (var member in Members)
        {
            foreach (var value in Values)
            {
                cases.Add(Encoding.UTF8.GetBytes(Replace(Good, member, value)));
            }

            // Doubles the member, as in "LVL":1,"LVL":12, to cover repeated names with different
            // values.
            cases.Add(Encoding.UTF8.GetBytes(Good.Replace("\"" + member + "\":", "\"" + member + "\":1,\"" + member + "\":", StringComparison.Ordinal)));
        }

        for (var i = 0; i < 300; i++)
        {
            var sb = new StringBuilder("{");
            var count = random.Next(16);
            for (var m = 0; m < count; m++)
            {
                // About one name in four is unknown, and known names may repeat or be absent.
                var name = random.Next(4) == 0 ? "X" + random.Next(100) : Members[random.Next(Members.Length)];
                sb.Append('"').Append(name).Append("\":").Append(Values[random.Next(Values.Length)]).Append(m + 1 < count ? "," : "");
            }

            cases.Add(Encoding.UTF8.GetBytes(sb.Append('}').ToString()));
        }

        // The depths surround 64, the default limit of System.Text.Json. Inside OpenedHero the
        // root object adds one level, so 63 brackets there already make 64.
        foreach (var depth in new[] { 10, 63, 64, 65, 1000, 100_000 })
        {
            cases.Add(Encoding.UTF8.GetBytes(Replace(Good, "OpenedHero", new string('[', depth) + new string(']', depth))));
            cases.Add(Encoding.UTF8.GetBytes(new string('[', depth) + new string(']', depth)));
        }

        for (var i = 0; i < 200; i++)
        {
            var noise = new byte[random.Next(1, 400)];
            random.NextBytes(noise);
            cases.Add(noise);
        }

        using var world = new TestWorld(sceneCount: 0);
        var examined = 0;
        foreach (var bytes in cases)
        {
            // A backup or set-aside copy left from the case before could be restored, or could be
            // mistaken for this case's file.
            foreach (var file in Directory.GetFiles(world.Folder))
            {
                File.Delete(file);
            }

            File.WriteAllBytes(world.SavePath, bytes);
            // The scene count of 8 must agree with the upper bound and the second read in
            // AssertValid.
            var saves = new Client.Saves(world.Folder, world.Log, world.Clock, () => 8);
            saves.InitSave();
            AssertValid(saves, bytes);
            Assert.True(Kept(world, bytes), $"case {examined}: the broken file is gone");
            world.Log.Clear();
            examined++;
        }

        Assert.True(examined > 2000);
    }

    private static string Replace(string json, string member, string value)
    {
        // The 3 covers the two quotes and the colon, so start is the first character of the value.
        var start = json.IndexOf("\"" + member + "\":", StringComparison.Ordinal) + member.Length + 3;
        var end = start;
        var depth = 0;
        // Commas inside an array are passed over while depth is above zero; the last member ends
        // at the closing brace. Brackets inside strings would be counted too, but Good has none.
        while (depth > 0 || (json[end] != ',' && json[end] != '}'))
        {
            depth += json[end] == '[' ? 1 : json[end] == ']' ? -1 : 0;
            end++;
        }

        return string.Concat(json.AsSpan(0, start), value, json.AsSpan(end));
    }

    private static void AssertValid(Client.Saves saves, byte[] source)
    {
        var context = Encoding.UTF8.GetString(source);
        Assert.True(saves.Sounds is 0 or 1 && saves.Music is 0 or 1 && saves.Vibration is 0 or 1, context);
        Assert.True(saves.LVL >= 1 && saves.SceneNumber is >= 1 and < 8, context);
        Assert.True(saves.TutorialState is 0 or 1 && saves.KeysCount >= 0 && saves.SundukCount >= 0, context);
        // NaN fails this pattern as well, since it compares false with both bounds.
        Assert.True(saves.timerInter is >= 0f and <= 60f, context);
        Assert.All(saves.PlayerUnits, id => Assert.True(UnitStorage.IsCatalogueKey(id), context));
        Assert.All(saves.OpenedHero, id => Assert.True(UnitStorage.IsHeroID(id), context));
        Assert.Same(saves.PlayerUnits, saves.Save.PlayerUnits);

        // What was read is what the next write stores, and it reads back unchanged.
        var text = SaveFileFormat.Write(saves.Save);
        var repairs = new List<string>();
        var again = SaveFileFormat.Read(text, repairs, 8);
        Assert.NotNull(again);
        // No repairs on the second read means the first one left nothing half mended.
        Assert.Empty(repairs);
        Assert.Equal(text, SaveFileFormat.Write(again));
    }

    /// <summary>
    /// Compares whole files byte for byte under any name that begins with the save's name, so the
    /// original, a backup or a set-aside copy each count as kept.
    /// </summary>
    private static bool Kept(TestWorld world, byte[] bytes) =>
        Directory.GetFiles(world.Folder, "SaveSettings.json*").Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(bytes));
}
