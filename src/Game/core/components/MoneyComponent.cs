using Engine.Objects;

namespace Client;

/// <summary>The floating coin objects made so far, reused when inactive.</summary>
public struct MoneyComponent
{
    public List<GameObject>? MoneyGos;
}
