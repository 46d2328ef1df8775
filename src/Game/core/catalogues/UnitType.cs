namespace Client;

/// <summary>Kind of a hero; compared as the texts "Melee" and "Range".</summary>
public enum UnitType
{
    Melee = 0,
    Range = 1,
}
