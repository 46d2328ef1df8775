namespace Engine.Timing;

/// <summary>The machine's universal time.</summary>
public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}
