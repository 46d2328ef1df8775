using Engine.Objects;
using Engine.Rendering;

namespace Client;

/// <summary>Templates and pictures of the interface: the dropped key, the floating coin label, the coin, the daily card.</summary>
public sealed class InterfaceConfig
{
    public Template? KeyGameObject;

    public Template? AddedCoinGO;

    public Picture? CoinSprite;

    public Template? RewardDaily;
}
