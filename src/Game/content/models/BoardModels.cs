using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using static Client.ModelParts;

namespace Client;

/// <summary>
/// A board cell, one unit square. Its own renderer (a flat tile) gives the cell's bounds; child 0 is the landing
/// dust; a slab below gives it depth. The cell keeps a scale of 1 because heroes stand in it as children and must
/// keep a scale of 1 when they leave it.
/// </summary>
public static class BoardModels
{
    public const string GroundLayer = "Ground";

    public static Template Cell { get; } = new("BoardCell", rt =>
    {
        var cell = rt.CreateObject("BoardCell");
        cell.Layer = GroundLayer;
        var tile = cell.AddComponent<MeshRenderer>();
        tile.Mesh = PrimitiveMesh.Plane;
        tile.Color = Color.FromHex("#D8C79E");

        rt.Spawn(Effects.CellLanding, cell.Transform);
        Mesh(rt, "Slab", cell.Transform, PrimitiveMesh.Cube, V(0f, -0.08f, 0f), V(1f, 0.15f, 1f), Color.FromHex("#9C8A66"));
        return cell;
    });
}
