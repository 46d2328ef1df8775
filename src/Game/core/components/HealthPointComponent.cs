namespace Client;

/// <summary>Health of a unit.</summary>
public struct HealthPointComponent
{
    public float MaxHealthPoint;

    public float CurrentHealthPoint;
}
