using Engine.Objects;

namespace Client;

/// <summary>The floating coin objects made so far, reused when inactive.</summary>
public struct MoneyComponent
{
    public List<GameObject>? MoneyGos;

    /// <summary>Labels made at the level's start for the pool to grow by, so a crowd's hits spawn nothing mid-fight.</summary>
    public Stack<GameObject>? Spare;
}
