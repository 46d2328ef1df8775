using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using static Client.ModelParts;

namespace Client;

/// <summary>A board cell: a raised stone tile whose renderer bounds are the cell, with the landing dust as child 0.</summary>
public static class BoardModels
{
    public const string GroundLayer = "Ground";

    public static Template Cell { get; } = new("BoardCell", rt =>
    {
        var cell = rt.CreateObject("BoardCell");
        cell.Layer = GroundLayer;
        cell.Transform.LocalScale = V(1.8f, 0.2f, 1.8f);
        var tile = cell.AddComponent<MeshRenderer>();
        tile.Mesh = PrimitiveMesh.Cube;
        tile.Color = Color.FromHex("#C9B58E");

        // Child 0 plays when a hero lands; it undoes the tile's flat scale so the dust is round.
        var dust = rt.Spawn(Effects.CellLanding, cell.Transform);
        dust.Transform.LocalScale = V(1f / 1.8f, 1f / 0.2f, 1f / 1.8f);
        dust.Transform.LocalPosition = V(0f, 0.6f, 0f);
        return cell;
    });
}
