namespace Client;

/// <summary>Damage per hit now, and the base damage it returns to.</summary>
public struct DoDamageComponent
{
    public float Value;

    public float StandartValue;
}
