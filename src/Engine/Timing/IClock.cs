namespace Engine.Timing;

/// <summary>The universal-time clock; injected so that tests can set the date.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
}
