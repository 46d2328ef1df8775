using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The primitives uploaded once to the GPU, each in a fine and a coarse version: slot <c>2 × kind</c> is fine,
/// <c>2 × kind + 1</c> coarse.
/// </summary>
internal sealed class GpuMeshes
{
    private readonly Mesh[] _meshes;

    public GpuMeshes(ResourceOwner owner)
    {
        var kinds = Enum.GetValues<PrimitiveMesh>();
        _meshes = new Mesh[kinds.Length * 2];
        foreach (var kind in kinds)
        {
            for (var coarse = 0; coarse < 2; coarse++)
            {
                var mesh = Upload((coarse == 0 ? PrimitiveShapes.Fine : PrimitiveShapes.Coarse).Build(kind));
                _meshes[Slot(kind, coarse == 1)] = mesh;
                owner.Track($"mesh {kind}", () => Raylib.UnloadMesh(mesh));
            }
        }
    }

    public int Count => _meshes.Length;

    public Mesh this[int slot] => _meshes[slot];

    public static int Slot(PrimitiveMesh kind, bool coarse) => ((int)kind * 2) + (coarse ? 1 : 0);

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
