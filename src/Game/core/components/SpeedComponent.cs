namespace Client;

/// <summary>Movement speed of a unit.</summary>
public struct SpeedComponent
{
    public float Speed;
}
