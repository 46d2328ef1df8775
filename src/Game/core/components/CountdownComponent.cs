namespace Client;

/// <summary>Seconds left before another between-level advertisement may play.</summary>
public struct CountdownComponent
{
    public float currentAmount;
}
