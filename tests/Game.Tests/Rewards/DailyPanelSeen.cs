using System.Runtime.CompilerServices;
using Client;

namespace Game.Tests.Rewards;

internal static class DailyPanelSeen
{
    /// <summary>
    /// The daily panel's "seen this run" flag outlives scenes by design, so it is shared by every test of the
    /// process; it starts set, as if the player had closed the panel, so that no test's taps land on its veil
    /// depending on which test ran first. The daily tests open the panel themselves.
    /// </summary>
    [ModuleInitializer]
    internal static void Init() => GameState.isDailyReward = true;
}
