namespace Client;

/// <summary>Seconds the melee ultimate's effect has left.</summary>
public struct MeleeUltimateEffectComponent
{
    public float Time;
}
