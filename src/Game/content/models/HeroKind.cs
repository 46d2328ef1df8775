namespace Client;

/// <summary>The two kinds of hero models: armoured fighters and hooded shooters.</summary>
public enum HeroKind
{
    Melee,
    Range,
}
