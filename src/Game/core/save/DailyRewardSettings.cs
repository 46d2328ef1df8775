using System.Globalization;
using Engine.Logging;
using Engine.Runtime;
using Engine.Storage;
using Engine.Timing;

namespace Client;

/// <summary>
/// The daily reward's three values in the settings store, a file of its own beside the save. Values that cannot be
/// right (a streak outside the cycle, a hero kind that does not exist, a time that does not parse) read as their
/// defaults, with a log line.
/// </summary>
public sealed class DailyRewardSettings
{
    public const string FileName = "Settings.json";

    public const string CurrentStreakKey = "currentStreak";

    public const string CurrentHeroRewardKey = "currentHeroReward";

    public const string LastClaimedTimeKey = "lastClaimedTime";

    /// <summary>Days in the reward cycle; the streak runs 0 to 7.</summary>
    public const int CycleLength = 8;

    private readonly ILog _log;

    public DailyRewardSettings(EngineRuntime runtime)
        : this(runtime?.DataPath ?? throw new ArgumentNullException(nameof(runtime)), runtime.Log, runtime.Clock, runtime.DataReadOnly)
    {
    }

    /// <summary>The settings in <paramref name="dataFolder"/>; <paramref name="clock"/> stamps a set-aside damaged file.</summary>
    public DailyRewardSettings(string dataFolder, ILog log, IClock clock, bool readOnly = false)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        Store = new SettingsStore(Path.Combine(dataFolder, FileName), log, clock, readOnly);
    }

    public SettingsStore Store { get; }

    /// <summary>Index of the next reward to claim, 0 to 7.</summary>
    public int CurrentStreak
    {
        get => ReadInRange(CurrentStreakKey, 0, CycleLength - 1);
        set => Store.SetInt(CurrentStreakKey, value);
    }

    /// <summary>Kind of the next hero reward: 0 melee, 1 ranged.</summary>
    public int CurrentHeroReward
    {
        get => ReadInRange(CurrentHeroRewardKey, 0, 1);
        set => Store.SetInt(CurrentHeroRewardKey, value);
    }

    /// <summary>Universal time of the last claim; null for never (setting null deletes the key).</summary>
    public DateTime? LastClaimedTime
    {
        get
        {
            var text = Store.GetString(LastClaimedTimeKey);
            if (text.Length == 0)
            {
                return null;
            }

            if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var time))
            {
                return time.Kind == DateTimeKind.Local ? time.ToUniversalTime() : DateTime.SpecifyKind(time, DateTimeKind.Utc);
            }

            _log.Warn($"Settings repair: {LastClaimedTimeKey} \"{text}\" is not a time; treated as never claimed.");
            return null;
        }

        set
        {
            if (value is { } time)
            {
                // A time of no stated kind is taken as universal, which is what the game's clock gives.
                var utc = time.Kind == DateTimeKind.Local ? time.ToUniversalTime() : DateTime.SpecifyKind(time, DateTimeKind.Utc);
                Store.SetString(LastClaimedTimeKey, utc.ToString("o", CultureInfo.InvariantCulture));
            }
            else
            {
                Store.DeleteKey(LastClaimedTimeKey);
            }
        }
    }

    private int ReadInRange(string key, int min, int max)
    {
        if (!Store.HasKey(key))
        {
            return 0;
        }

        var text = Store.GetString(key);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max)
        {
            return value;
        }

        _log.Warn($"Settings repair: {key} \"{text}\" is outside {min} to {max}; read as 0.");
        return 0;
    }
}
