using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Saves;

namespace Client;

/// <summary>
/// The save file's text: one compact JSON object of the twelve members in their order. Reading is lenient where
/// that loses nothing (missing members take first-start values, unknown ones are ignored) and repairs impossible
/// values member by member, reporting each repair; only text that is not a JSON object at all is unreadable.
/// </summary>
internal static class SaveFileFormat
{
    /// <summary>Longest countdown the game ever sets, in seconds.</summary>
    public const float MaxTimerInter = 60f;

    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 64 };

    private static readonly string[] MemberNames =
    [
        nameof(SaveSettings.Sounds), nameof(SaveSettings.Music), nameof(SaveSettings.Vibration), nameof(SaveSettings.LVL),
        nameof(SaveSettings.AllCoin), nameof(SaveSettings.SceneNumber), nameof(SaveSettings.PlayerUnits),
        nameof(SaveSettings.TutorialState), nameof(SaveSettings.OpenedHero), nameof(SaveSettings.KeysCount),
        nameof(SaveSettings.SundukCount), nameof(SaveSettings.timerInter),
    ];

    private static readonly JsonEncodedText SoundsName = JsonEncodedText.Encode(nameof(SaveSettings.Sounds));
    private static readonly JsonEncodedText MusicName = JsonEncodedText.Encode(nameof(SaveSettings.Music));
    private static readonly JsonEncodedText VibrationName = JsonEncodedText.Encode(nameof(SaveSettings.Vibration));
    private static readonly JsonEncodedText LevelName = JsonEncodedText.Encode(nameof(SaveSettings.LVL));
    private static readonly JsonEncodedText CoinName = JsonEncodedText.Encode(nameof(SaveSettings.AllCoin));
    private static readonly JsonEncodedText SceneName = JsonEncodedText.Encode(nameof(SaveSettings.SceneNumber));
    private static readonly JsonEncodedText UnitsName = JsonEncodedText.Encode(nameof(SaveSettings.PlayerUnits));
    private static readonly JsonEncodedText TutorialName = JsonEncodedText.Encode(nameof(SaveSettings.TutorialState));
    private static readonly JsonEncodedText OpenedName = JsonEncodedText.Encode(nameof(SaveSettings.OpenedHero));
    private static readonly JsonEncodedText KeysName = JsonEncodedText.Encode(nameof(SaveSettings.KeysCount));
    private static readonly JsonEncodedText SundukName = JsonEncodedText.Encode(nameof(SaveSettings.SundukCount));
    private static readonly JsonEncodedText TimerName = JsonEncodedText.Encode(nameof(SaveSettings.timerInter));

    public static string Write(SaveSettings save)
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        using (var json = new Utf8JsonWriter(buffer))
        {
            Write(save, json);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Writes the record into <paramref name="json"/> and flushes it; allocates nothing once the writer's buffer has grown.</summary>
    public static void Write(SaveSettings save, Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteNumber(SoundsName, save.Sounds);
        json.WriteNumber(MusicName, save.Music);
        json.WriteNumber(VibrationName, save.Vibration);
        json.WriteNumber(LevelName, save.LVL);
        json.WriteNumber(CoinName, save.AllCoin);
        json.WriteNumber(SceneName, save.SceneNumber);
        WriteStrings(json, UnitsName, save.PlayerUnits);
        json.WriteNumber(TutorialName, save.TutorialState);
        WriteStrings(json, OpenedName, CollectionsMarshal.AsSpan(save.OpenedHero));
        json.WriteNumber(KeysName, save.KeysCount);
        json.WriteNumber(SundukName, save.SundukCount);
        // The writer refuses NaN and infinities; a countdown that broke is simply over.
        json.WriteNumber(TimerName, float.IsFinite(save.timerInter) ? save.timerInter : 0f);
        json.WriteEndObject();
        json.Flush();
    }

    /// <summary>
    /// The build index of the level scene that level number <paramref name="lvl"/> plays on: the next-level rule
    /// (the next scene of the build, the first level scene after the last) applied from scene 1 on level 1.
    /// </summary>
    public static int SceneOfLevel(int lvl, int levelSceneCount)
    {
        var levelScenes = Math.Max(levelSceneCount - 1, 1);
        return (int)((Math.Max(lvl, 1) - 1L) % levelScenes) + 1;
    }

    /// <summary>
    /// The record held by <paramref name="text"/>, with every impossible value repaired (each repair is added to
    /// <paramref name="repairs"/>); null when the text is not a JSON object at all. With
    /// <paramref name="levelSceneCount"/> known (more than 1), a saved scene that is not the one the saved level plays
    /// on is repaired.
    /// </summary>
    public static SaveSettings? Read(string text, List<string> repairs, int levelSceneCount = 0) => Read(text, repairs, levelSceneCount, out _);

    /// <summary>As <see cref="Read(string, List{string}, int)"/>; <paramref name="complete"/> tells whether all twelve members were there.</summary>
    public static SaveSettings? Read(string text, List<string> repairs, int levelSceneCount, out bool complete)
    {
        complete = false;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, ReadOptions);
        }
        catch (JsonException)
        {
            return null;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var save = SaveSettings.FirstStart();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in root.EnumerateObject())
            {
                if (!seen.Add(member.Name) && Array.IndexOf(MemberNames, member.Name) >= 0)
                {
                    repairs.Add($"{member.Name} appears more than once; the last one is used");
                }

                ReadMember(save, member, repairs);
            }

            var missing = MemberNames.Where(n => !seen.Contains(n)).ToArray();
            complete = missing.Length == 0;
            if (!complete)
            {
                repairs.Add($"missing {string.Join(", ", missing)}: first-start values used");
            }

            if (levelSceneCount > 1 && save.SceneNumber != SceneOfLevel(save.LVL, levelSceneCount))
            {
                // A level advance cut short once left the level number and its scene apart; the number decides.
                var scene = SceneOfLevel(save.LVL, levelSceneCount);
                repairs.Add($"SceneNumber {save.SceneNumber} is not the scene of level {save.LVL} ({levelSceneCount - 1} level scenes); set to {scene}");
                save.SceneNumber = scene;
            }

            return save;
        }
    }

    private static void ReadMember(SaveSettings save, JsonProperty member, List<string> repairs)
    {
        var value = member.Value;
        switch (member.Name)
        {
            case nameof(SaveSettings.Sounds):
                save.Sounds = ReadSwitch(value, member.Name, repairs);
                break;
            case nameof(SaveSettings.Music):
                save.Music = ReadSwitch(value, member.Name, repairs);
                break;
            case nameof(SaveSettings.Vibration):
                save.Vibration = ReadSwitch(value, member.Name, repairs);
                break;
            case nameof(SaveSettings.LVL):
                save.LVL = (int)ReadWhole(value, member.Name, 1, int.MaxValue, 1, repairs);
                break;
            case nameof(SaveSettings.AllCoin):
                save.AllCoin = ReadCoins(value, repairs);
                break;
            case nameof(SaveSettings.SceneNumber):
                save.SceneNumber = (int)ReadWhole(value, member.Name, 1, int.MaxValue, 1, repairs);
                break;
            case nameof(SaveSettings.PlayerUnits):
                save.PlayerUnits = ReadBoard(value, repairs);
                break;
            case nameof(SaveSettings.TutorialState):
                // Anything but the two known states means the tutorial's board is long gone: treat it as done.
                var tutorial = ReadWhole(value, member.Name, int.MinValue, int.MaxValue, 0, repairs);
                if (tutorial is not (0 or 1))
                {
                    repairs.Add($"TutorialState {tutorial} is neither 0 nor 1; set to 0");
                    tutorial = 0;
                }

                save.TutorialState = (int)tutorial;
                break;
            case nameof(SaveSettings.OpenedHero):
                save.OpenedHero = ReadOpenedHeroes(value, repairs);
                break;
            case nameof(SaveSettings.KeysCount):
                save.KeysCount = (int)ReadWhole(value, member.Name, 0, int.MaxValue, 0, repairs);
                break;
            case nameof(SaveSettings.SundukCount):
                save.SundukCount = (int)ReadWhole(value, member.Name, 0, int.MaxValue, 0, repairs);
                break;
            case nameof(SaveSettings.timerInter):
                save.timerInter = ReadTimer(value, repairs);
                break;
            default:
                // Unknown members are ignored; the next write drops them.
                break;
        }
    }

    /// <summary>An on/off setting: 0 or 1, anything else turns it back on.</summary>
    private static int ReadSwitch(JsonElement value, string name, List<string> repairs)
    {
        var read = ReadWhole(value, name, int.MinValue, int.MaxValue, 1, repairs);
        if (read is 0 or 1)
        {
            return (int)read;
        }

        repairs.Add($"{name} {read} is neither 0 nor 1; set to 1");
        return 1;
    }

    /// <summary>A whole number in [min, max]: fractions are cut off, values outside are clamped, other types give the fallback.</summary>
    private static long ReadWhole(JsonElement value, string name, long min, long max, long fallback, List<string> repairs)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            repairs.Add($"{name} is {Describe(value)}, not a number; set to {fallback}");
            return fallback;
        }

        if (value.TryGetInt64(out var whole))
        {
            if (whole < min || whole > max)
            {
                var clamped = Math.Clamp(whole, min, max);
                repairs.Add($"{name} {whole} is out of range; set to {clamped}");
                return clamped;
            }

            return whole;
        }

        var real = RealValue(value);
        var repaired = double.IsNaN(real) ? fallback : (long)Math.Clamp(Math.Truncate(real), min, max);
        repairs.Add($"{name} {value.GetRawText()} is not a whole number in range; set to {repaired}");
        return repaired;
    }

    private static ulong ReadCoins(JsonElement value, List<string> repairs)
    {
        const string Name = nameof(SaveSettings.AllCoin);
        if (value.ValueKind != JsonValueKind.Number)
        {
            repairs.Add($"{Name} is {Describe(value)}, not a number; set to 0");
            return 0;
        }

        if (value.TryGetUInt64(out var coins))
        {
            return coins;
        }

        var real = RealValue(value);
        ulong repaired = real <= 0 || double.IsNaN(real) ? 0 : real >= ulong.MaxValue ? ulong.MaxValue : (ulong)Math.Truncate(real);
        repairs.Add($"{Name} {value.GetRawText()} is not a whole number of coins; set to {repaired}");
        return repaired;
    }

    private static float ReadTimer(JsonElement value, List<string> repairs)
    {
        const string Name = nameof(SaveSettings.timerInter);
        if (value.ValueKind != JsonValueKind.Number)
        {
            repairs.Add($"{Name} is {Describe(value)}, not a number; set to 0");
            return 0f;
        }

        var seconds = RealValue(value);
        if (seconds is >= 0 and <= MaxTimerInter)
        {
            return (float)seconds;
        }

        var repaired = seconds > MaxTimerInter ? MaxTimerInter : 0f;
        repairs.Add($"{Name} {value.GetRawText()} is outside 0 to {MaxTimerInter}; set to {repaired.ToString(CultureInfo.InvariantCulture)}");
        return repaired;
    }

    private static string[] ReadBoard(JsonElement value, List<string> repairs)
    {
        const string Name = nameof(SaveSettings.PlayerUnits);
        if (value.ValueKind != JsonValueKind.Array)
        {
            repairs.Add($"{Name} is {Describe(value)}, not a list; the first-start board is used");
            return SaveSettings.FirstStartBoard();
        }

        var board = new string[value.GetArrayLength()];
        var i = 0;
        foreach (var cell in value.EnumerateArray())
        {
            var id = cell.ValueKind == JsonValueKind.String ? cell.GetString() : null;
            if (UnitStorage.IsCatalogueKey(id))
            {
                board[i] = id!;
            }
            else
            {
                repairs.Add($"{Name}[{i}] {Shorten(cell)} is not a hero; the cell is emptied");
                board[i] = UnitStorage.Empty;
            }

            i++;
        }

        return board;
    }

    private static List<string> ReadOpenedHeroes(JsonElement value, List<string> repairs)
    {
        const string Name = nameof(SaveSettings.OpenedHero);
        if (value.ValueKind != JsonValueKind.Array)
        {
            repairs.Add($"{Name} is {Describe(value)}, not a list; the first-start list is used");
            return SaveSettings.FirstStart().OpenedHero;
        }

        var heroes = new List<string>();
        foreach (var entry in value.EnumerateArray())
        {
            var id = entry.ValueKind == JsonValueKind.String ? entry.GetString() : null;
            if (UnitStorage.IsHeroID(id))
            {
                heroes.Add(id!);
            }
            else
            {
                repairs.Add($"{Name} entry {Shorten(entry)} is not a hero; dropped");
            }
        }

        return heroes;
    }

    private static void WriteStrings(Utf8JsonWriter json, JsonEncodedText name, ReadOnlySpan<string> values)
    {
        json.WriteStartArray(name);
        foreach (var value in values)
        {
            json.WriteStringValue(value);
        }

        json.WriteEndArray();
    }

    /// <summary>The number as a double; numbers beyond its range become infinities of their sign.</summary>
    private static double RealValue(JsonElement value) =>
        value.TryGetDouble(out var real) ? real
        : value.GetRawText().StartsWith('-') ? double.NegativeInfinity : double.PositiveInfinity;

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => "a text",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => "a truth value",
        JsonValueKind.Null => "null",
        _ => value.ValueKind.ToString(),
    };

    private static string Shorten(JsonElement value)
    {
        var raw = value.GetRawText();
        return raw.Length <= 40 ? raw : string.Concat(raw.AsSpan(0, 37), "...");
    }
}
