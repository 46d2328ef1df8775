using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The primitives uploaded once to the GPU, each at every level of detail: slot <c>levels × kind + level</c>; their
/// arrays are kept for the batches built on the CPU.
/// </summary>
internal sealed class GpuMeshes
{
    private readonly Mesh[] _meshes;
    private readonly MeshArrays[] _arrays;

    public GpuMeshes(ResourceOwner owner)
    {
        var kinds = Enum.GetValues<PrimitiveMesh>();
        _meshes = new Mesh[kinds.Length * Levels];
        _arrays = new MeshArrays[kinds.Length * Levels];
        foreach (var kind in kinds)
        {
            for (var level = 0; level < Levels; level++)
            {
                var data = PrimitiveShapes.Levels[level].Build(kind);
                _arrays[Slot(kind, level)] = MeshArrays.Of(data);
                var mesh = Upload(data);
                _meshes[Slot(kind, level)] = mesh;
                owner.Track($"mesh {kind} {level}", () => Raylib.UnloadMesh(mesh));
            }
        }
    }

    public int Count => _meshes.Length;

    public Mesh this[int slot] => _meshes[slot];

    /// <summary>The same mesh's vertices and triangles on the CPU side, for the frame's vertex batches.</summary>
    public MeshArrays Arrays(int slot) => _arrays[slot];

    public static int Levels => PrimitiveShapes.Levels.Length;

    public static int Slot(PrimitiveMesh kind, int level) => ((int)kind * Levels) + level;

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Count, data.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<System.Numerics.Vector3>();
        var normals = mesh.NormalsAs<System.Numerics.Vector3>();
        var uvs = mesh.TexCoordsAs<System.Numerics.Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < data.Positions.Count; i++)
        {
            positions[i] = data.Positions[i];
            normals[i] = data.Normals[i];
            uvs[i] = data.TexCoords[i];
        }

        for (var i = 0; i < data.Indices.Count; i++)
        {
            indices[i] = data.Indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}

/// <summary>One mesh's vertices (raylib's frame, unit box) and triangles.</summary>
internal sealed record MeshArrays(System.Numerics.Vector3[] Positions, System.Numerics.Vector3[] Normals, ushort[] Indices)
{
    public static MeshArrays Of(MeshData data) => new([.. data.Positions], [.. data.Normals], [.. data.Indices]);
}
