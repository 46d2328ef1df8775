/*
 * Builds the text of the analytics log lines without writing it, so that a call logs the same line
 * whichever facade handles it.
 */
using System.Globalization;

namespace Advertising;

/// <summary>The log lines of the analytics calls, shared by both facades.</summary>
internal static class AnalyticsLines
{
    /// <summary>
    /// The whole line for a lost level: unlike the won one, it carries no level id, reason or
    /// enemy.
    /// </summary>
    public const string LoseLevel = "LoseLevel";

    public static string StartLevel(string levelId, bool measureFPS, string skin, string gameType) =>
        string.Format(CultureInfo.InvariantCulture, "StartLevel: Level = {0}; MeasureFPS = {1}; Skin = {2}; GameType = {3}", levelId, measureFPS, skin, gameType);

    public static string WinLevel(string levelId, string reason, string enemy, string gameType) =>
        "WinLevel: Level = " + levelId + "; reason = " + reason + "; enemy = " + enemy + "; GameType = " + gameType;

    public static string AdOffer(AdRewardTypes type) => string.Format(CultureInfo.InvariantCulture, "AdOfferEvent: {0}", type);

    public static string Unlock(string contentId, ChangeConditionTypes condition) =>
        string.Format(CultureInfo.InvariantCulture, "UnlockEvent: {0}, {1}", contentId, condition);

    /// <summary>
    /// The condition prints as its enum name: content "sword", level 2 and buy give "UpgradeEvent:
    /// sword, 2, buy".
    /// </summary>
    public static string Upgrade(string contentId, int level, ChangeConditionTypes condition) =>
        string.Format(CultureInfo.InvariantCulture, "UpgradeEvent: {0}, {1}, {2}", contentId, level, condition);

    public static string Consumable(string consumableId) => "ConsumableEvent: " + consumableId;
}
