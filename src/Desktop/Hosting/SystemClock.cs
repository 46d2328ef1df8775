using Engine.Timing;

namespace Desktop.Hosting;

/// <summary>The machine's universal time: the clock the window hands the game, so daily rewards follow the real day.</summary>
internal sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}
