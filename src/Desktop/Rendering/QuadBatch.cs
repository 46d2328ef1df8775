using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Textured, coloured screen quads of one texture gathered in arrays and drawn in one call, as raylib's own batch
/// draws them (the same corners, triangles and shader) without its call per vertex: the health bars of a crowd are
/// thousands of quads a frame. Quads beyond one buffer's room go out as they fill it.
/// </summary>
internal sealed class QuadBatch
{
    /// <summary>16-bit indices reach this many quads.</summary>
    public const int MaxQuads = (ushort.MaxValue + 1) / 4;

    private readonly Vector3[] _positions = new Vector3[MaxQuads * 4];
    private readonly Vector2[] _uvs = new Vector2[MaxQuads * 4];
    private readonly Raylib_cs.Color[] _colours = new Raylib_cs.Color[MaxQuads * 4];
    private readonly ResourceOwner _owner;
    private Mesh? _mesh;
    private Material _material;
    private int _quads;
    private uint _texture;

    public QuadBatch(ResourceOwner owner)
    {
        _owner = owner;
    }

    /// <summary>Draw calls made since the last <see cref="ResetCount"/>.</summary>
    public int DrawCalls { get; private set; }

    public void ResetCount() => DrawCalls = 0;

    /// <summary>
    /// Adds a quad in screen pixels (top-down), corners in raylib's order for a quad (top-left, bottom-left,
    /// bottom-right, top-right) with their uvs; a quad of another texture first draws what is gathered.
    /// </summary>
    public void Add(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Vector2 uvTl, Vector2 uvBl, Vector2 uvBr, Vector2 uvTr, Raylib_cs.Color colour) =>
        // raylib's two-dimensional batch puts its quads at depth −1 and up, with no depth test: any depth in view will do.
        Add(texture, new Vector3(tl, -0.5f), new Vector3(bl, -0.5f), new Vector3(br, -0.5f), new Vector3(tr, -0.5f), uvTl, uvBl, uvBr, uvTr, colour);

    /// <summary>
    /// Adds a quad of four corners in the current drawing's space (a 3D pass's world), in the order raylib's own batch
    /// takes a quad's vertices, with their uvs.
    /// </summary>
    public void Add(uint texture, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD, Raylib_cs.Color colour)
    {
        if (_quads > 0 && (texture != _texture || _quads == MaxQuads))
        {
            Flush();
        }

        _texture = texture;
        var v = _quads * 4;
        _positions[v] = a;
        _positions[v + 1] = b;
        _positions[v + 2] = c;
        _positions[v + 3] = d;
        _uvs[v] = uvA;
        _uvs[v + 1] = uvB;
        _uvs[v + 2] = uvC;
        _uvs[v + 3] = uvD;
        _colours[v] = colour;
        _colours[v + 1] = colour;
        _colours[v + 2] = colour;
        _colours[v + 3] = colour;
        _quads++;
    }

    /// <summary>Draws the gathered quads (after whatever raylib's own batch holds, so the order is kept).</summary>
    public unsafe void Flush()
    {
        if (_quads == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        var mesh = Mesh();
        var vertices = _quads * 4;
        fixed (Vector3* positions = _positions)
        fixed (Vector2* uvs = _uvs)
        fixed (Raylib_cs.Color* colours = _colours)
        {
            Raylib.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexVertices, positions, vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexTexCoords, uvs, vertices * sizeof(Vector2), 0);
            Raylib.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexColors, colours, vertices * sizeof(Raylib_cs.Color), 0);
        }

        // raylib draws a mesh's triangle count from its first index: a copy saying how many are in use.
        var used = mesh;
        used.TriangleCount = _quads * 2;
        used.VertexCount = vertices;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = _texture, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.DrawMesh(used, _material, Matrix4x4.Identity);
        DrawCalls++;
        _quads = 0;
    }

    private Mesh Mesh()
    {
        if (_mesh is { } made)
        {
            return made;
        }

        // The triangles of every quad, as raylib's batch makes them: (0, 1, 2) and (0, 2, 3).
        var mesh = BatchUpload.Create(_owner, "quad batch", MaxQuads * 4, MaxQuads * 2, textured: true, static indices =>
        {
            for (var q = 0; q < MaxQuads; q++)
            {
                var first = (ushort)(q * 4);
                indices[(q * 6) + 0] = first;
                indices[(q * 6) + 1] = (ushort)(first + 1);
                indices[(q * 6) + 2] = (ushort)(first + 2);
                indices[(q * 6) + 3] = first;
                indices[(q * 6) + 4] = (ushort)(first + 2);
                indices[(q * 6) + 5] = (ushort)(first + 3);
            }
        });

        // raylib's default shader, as its own batch uses; the texture is set at each draw.
        _material = Raylib.LoadMaterialDefault();
        var material = _material;

        // Only the maps are the material's own: the texture is the atlas's or the font's, the shader raylib's.
        _owner.Track("quad batch material", () => FreeMaps(material));
        _mesh = mesh;
        return mesh;
    }

    private static unsafe void FreeMaps(Material material) => Raylib.MemFree(material.Maps);
}
