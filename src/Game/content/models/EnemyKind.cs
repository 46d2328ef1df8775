namespace Client;

/// <summary>The two enemy models; each enemy's kind is also its tag.</summary>
public enum EnemyKind
{
    Melee,
    Range,
}
