using System.Numerics;
using System.Runtime.CompilerServices;
using RColor = Raylib_cs.Color;

namespace Desktop.Rendering;

/// <summary>The light and fog of one drawing, in raylib's frame.</summary>
internal readonly record struct FrameLight(Vector3 ViewPosition, Vector3 Direction, Vector3 Color, Vector3 Ambient, Vector3 FogColor, Vector2 FogRange);

/// <summary>
/// Objects as one list of world-space, already lit and fogged vertices (the scene shader's light, worked out on the
/// CPU), in chunks small enough for 16-bit indices. For the transparent objects: they must be drawn back to front one
/// by one, which as instances of their meshes breaks into a draw call for almost every object, and the software
/// renderer pays per call; placed here they go out in one call in their order. (For the whole opaque crowd the CPU
/// work costs more than the instancing it would save.)
/// </summary>
internal sealed class WorldBatch
{
    /// <summary>16-bit indices reach this many vertices.</summary>
    public const int ChunkVertices = ushort.MaxValue + 1;

    /// <summary>Closed meshes have about two triangles per vertex; room for three.</summary>
    public const int ChunkIndices = ChunkVertices * 9;

    private readonly List<Chunk> _chunks = [];
    private int _used;

    /// <summary>The chunks holding this frame's vertices, in the order they were added.</summary>
    public ReadOnlySpan<Chunk> Chunks => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_chunks)[.._used];

    /// <summary>Vertices added since <see cref="Clear"/>.</summary>
    public int Vertices { get; private set; }

    /// <summary>Triangles added since <see cref="Clear"/>.</summary>
    public int Triangles { get; private set; }

    public void Clear()
    {
        for (var i = 0; i < _used; i++)
        {
            _chunks[i].Reset();
        }

        _used = 0;
        Vertices = 0;
        Triangles = 0;
    }

    /// <summary>
    /// Adds one object: <paramref name="model"/> places the mesh in raylib's world (row vectors); the colour is lit by
    /// the sun unless <paramref name="unlit"/>, glows by <paramref name="emission"/> and fades into the fog with distance
    /// unless unlit (what glows stays bright in any biome's fog).
    /// </summary>
    public void Add(MeshArrays mesh, in Matrix4x4 model, Engine.Mathematics.Color color, float emission, bool unlit, in FrameLight light)
    {
        var chunk = Room(mesh.Positions.Length, mesh.Indices.Length);
        var first = chunk.VertexCount;

        // Normals of a scaled object: divide by each axis's squared scale before turning (the inverse transpose of a
        // rotation and scale), then normalise.
        var normalModel = model;
        Scale(ref normalModel.M11, ref normalModel.M12, ref normalModel.M13);
        Scale(ref normalModel.M21, ref normalModel.M22, ref normalModel.M23);
        Scale(ref normalModel.M31, ref normalModel.M32, ref normalModel.M33);

        // Emission travels in hundredths up to 1.99, as it always has.
        var glow = MathF.Round(Math.Clamp(emission, 0f, 1.99f) * 100f) / 100f;
        var rgb = new Vector3(color.R, color.G, color.B);
        var alpha = ToByte(Math.Clamp(color.A, 0f, 1f));
        var toLight = -light.Direction;
        var fogScale = 1f / MathF.Max(light.FogRange.Y - light.FogRange.X, 0.001f);
        var unlitColour = rgb * (1f + glow);

        var positions = chunk.Positions.AsSpan(first, mesh.Positions.Length);
        var colours = chunk.Colors.AsSpan(first, mesh.Positions.Length);
        var source = mesh.Positions;
        var normals = mesh.Normals;
        for (var v = 0; v < positions.Length; v++)
        {
            var world = Vector3.Transform(source[v], model);
            positions[v] = world;
            Vector3 lit;
            if (unlit)
            {
                lit = unlitColour;
            }
            else
            {
                var n = Vector3.TransformNormal(normals[v], normalModel);
                var length = n.Length();
                var diffuse = length > 0f ? MathF.Max(Vector3.Dot(n, toLight) / length, 0f) : 0f;
                lit = rgb * (light.Ambient + (light.Color * diffuse) + new Vector3(glow));
            }

            var fog = unlit ? 0f : Math.Clamp((Vector3.Distance(world, light.ViewPosition) - light.FogRange.X) * fogScale, 0f, 1f);
            var c = Vector3.Lerp(lit, light.FogColor, fog);
            colours[v] = new RColor(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), alpha);
        }

        var indices = chunk.Indices.AsSpan(chunk.IndexCount, mesh.Indices.Length);
        var meshIndices = mesh.Indices;
        for (var i = 0; i < indices.Length; i++)
        {
            indices[i] = (ushort)(meshIndices[i] + first);
        }

        chunk.VertexCount += positions.Length;
        chunk.IndexCount += indices.Length;
        Vertices += positions.Length;
        Triangles += indices.Length / 3;
    }

    private Chunk Room(int vertices, int indices)
    {
        if (vertices > ChunkVertices || indices > ChunkIndices)
        {
            throw new ArgumentOutOfRangeException(nameof(vertices), vertices, "A mesh larger than a chunk.");
        }

        if (_used > 0)
        {
            var last = _chunks[_used - 1];
            if (last.VertexCount + vertices <= ChunkVertices && last.IndexCount + indices <= ChunkIndices)
            {
                return last;
            }
        }

        if (_used == _chunks.Count)
        {
            _chunks.Add(new Chunk());
        }

        return _chunks[_used++];
    }

    private static void Scale(ref float x, ref float y, ref float z)
    {
        var squared = (x * x) + (y * y) + (z * z);
        var inverse = 1f / MathF.Max(squared, 1e-8f);
        x *= inverse;
        y *= inverse;
        z *= inverse;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte ToByte(float value) => (byte)((Math.Clamp(value, 0f, 1f) * 255f) + 0.5f);

    /// <summary>Up to <see cref="ChunkVertices"/> vertices and the triangles that use them.</summary>
    internal sealed class Chunk
    {
        public Vector3[] Positions { get; } = new Vector3[ChunkVertices];

        public RColor[] Colors { get; } = new RColor[ChunkVertices];

        public ushort[] Indices { get; } = new ushort[ChunkIndices];

        public int VertexCount { get; set; }

        public int IndexCount { get; set; }

        public void Reset()
        {
            VertexCount = 0;
            IndexCount = 0;
        }
    }
}
