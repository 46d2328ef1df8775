using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The primitives uploaded once to the GPU, each at every level of detail: slot <c>levels × kind + level</c>.
/// </summary>
internal sealed class GpuMeshes
{
    private readonly Mesh[] _meshes;

    public GpuMeshes(ResourceOwner owner)
    {
        var kinds = Enum.GetValues<PrimitiveMesh>();
        _meshes = new Mesh[kinds.Length * Levels];
        foreach (var kind in kinds)
        {
            for (var level = 0; level < Levels; level++)
            {
                var mesh = Upload(PrimitiveShapes.Levels[level].Build(kind));
                _meshes[Slot(kind, level)] = mesh;
                owner.Track($"mesh {kind} {level}", () => Raylib.UnloadMesh(mesh));
            }
        }
    }

    public int Count => _meshes.Length;

    public Mesh this[int slot] => _meshes[slot];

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
