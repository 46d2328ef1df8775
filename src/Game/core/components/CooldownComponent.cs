namespace Client;

/// <summary>Seconds between attacks and seconds left.</summary>
public struct CooldownComponent
{
    public float MaxValue;

    public float CurrentValue;
}
