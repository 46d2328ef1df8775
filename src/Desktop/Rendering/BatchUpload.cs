using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The GPU side of a <see cref="WorldBatch"/>: one dynamic mesh per chunk, made on first need, refilled with the
/// chunk's used part and drawn in one call each.
/// </summary>
internal sealed class BatchUpload
{
    private readonly ResourceOwner _owner;
    private readonly string _name;
    private readonly List<Mesh> _meshes = [];

    public BatchUpload(ResourceOwner owner, string name)
    {
        _owner = owner;
        _name = name;
    }

    /// <summary>Uploads and draws every chunk of <paramref name="batch"/>; returns the draw calls made.</summary>
    public unsafe int Draw(WorldBatch batch, Material material)
    {
        var chunks = batch.Chunks;
        var calls = 0;
        for (var i = 0; i < chunks.Length; i++)
        {
            var chunk = chunks[i];
            if (chunk.IndexCount == 0)
            {
                continue;
            }

            var mesh = MeshFor(i);
            fixed (Vector3* positions = chunk.Positions)
            fixed (Raylib_cs.Color* colours = chunk.Colors)
            fixed (ushort* indices = chunk.Indices)
            {
                Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexVertices, positions, chunk.VertexCount * sizeof(Vector3), 0);
                Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexColors, colours, chunk.VertexCount * sizeof(Raylib_cs.Color), 0);
                Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexIndices, indices, chunk.IndexCount * sizeof(ushort), 0);
            }

            // raylib draws a mesh's triangle count from its first index: a copy saying how many are in use.
            var used = mesh;
            used.TriangleCount = chunk.IndexCount / 3;
            used.VertexCount = chunk.VertexCount;
            Raylib.DrawMesh(used, material, Matrix4x4.Identity);
            calls++;
        }

        return calls;
    }

    private Mesh MeshFor(int index)
    {
        while (_meshes.Count <= index)
        {
            _meshes.Add(Create(_owner, $"{_name} batch {_meshes.Count}", WorldBatch.ChunkVertices, WorldBatch.ChunkIndices / 3, textured: false, null));
        }

        return _meshes[index];
    }

    /// <summary>
    /// A mesh of positions and colours (and uvs when <paramref name="textured"/>) whose GPU buffers are refilled from
    /// arrays of the caller's; the index array stays, filled by <paramref name="indices"/> or left to be refilled.
    /// </summary>
    internal static unsafe Mesh Create(ResourceOwner owner, string name, int vertices, int triangles, bool textured, Action<Span<ushort>>? indices)
    {
        var mesh = new Mesh(vertices, triangles);
        mesh.AllocVertices();
        mesh.AllocColors();
        mesh.AllocIndices();
        if (textured)
        {
            mesh.AllocTexCoords();
        }

        indices?.Invoke(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, true);

        // Only the GPU buffers are needed from here on; the caller's arrays fill them every frame. The index array
        // stays: raylib draws a mesh without one as a plain list of vertices.
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Colors = null;
        if (textured)
        {
            Raylib.MemFree(mesh.TexCoords);
            mesh.TexCoords = null;
        }

        var kept = mesh;
        owner.Track(name, () => Raylib.UnloadMesh(kept));
        return mesh;
    }
}
