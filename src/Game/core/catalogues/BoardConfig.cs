using Engine.Objects;

namespace Client;

/// <summary>The template of a board cell. Nothing reads it; the board is scene data.</summary>
public sealed class BoardConfig
{
    public Template? BoardPlacePrefab;
}
