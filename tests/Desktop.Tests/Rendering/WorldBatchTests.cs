using System.Numerics;
using Desktop.Rendering;
using Engine.Rendering;
using Color = Engine.Mathematics.Color;

namespace Desktop.Tests.Rendering;

public class WorldBatchTests
{
    private static readonly MeshArrays Cube = MeshArrays.Of(PrimitiveShapes.Levels[0].Build(PrimitiveMesh.Cube));

    // Sun straight down, no fog before 100 units, fog colour blue.
    private static readonly FrameLight Light = new(Vector3.Zero, -Vector3.UnitY, new Vector3(0.6f), new Vector3(0.2f), new Vector3(0f, 0f, 1f), new Vector2(100f, 200f));

    public static TheoryData<float, float, bool, float, float, float> Cases => new()
    {
        // emission, distance, unlit, then the lit grey of the top face and of a side face, and how far into the fog
        { 0f, 10f, false, 0.5f * 0.8f, 0.5f * 0.2f, 0f },
        { 0.5f, 10f, false, 0.5f * 1.3f, 0.5f * 0.7f, 0f },
        { 0f, 10f, true, 0.5f, 0.5f, 0f },
        { 0.3f, 10f, true, 0.65f, 0.65f, 0f },
        { 0f, 150f, false, 0.5f * 0.8f, 0.5f * 0.2f, 0.5f },
        { 0f, 400f, false, 0.5f * 0.8f, 0.5f * 0.2f, 1f },
        // What glows is not fogged, however far.
        { 0.3f, 400f, true, 0.65f, 0.65f, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Vertices_are_lit_by_the_sun_glow_and_fade_into_the_fog_as_the_scene_shader_does(float emission, float distance, bool unlit, float top, float side, float fog)
    {
        var batch = new WorldBatch();
        // A cube stretched tall and far away along x: the stretch must not bend its normals.
        var model = Matrix4x4.CreateScale(1f, 5f, 1f) * Matrix4x4.CreateTranslation(distance, 0f, 0f);
        batch.Add(Cube, model, new Color(0.5f, 0.5f, 0.5f, 0.4f), emission, unlit, Light);

        var chunk = batch.Chunks[0];
        Assert.Equal(Cube.Positions.Length, batch.Vertices);
        for (var v = 0; v < chunk.VertexCount; v++)
        {
            Assert.Equal(Vector3.Transform(Cube.Positions[v], model), chunk.Positions[v]);
            var normal = Cube.Normals[v];
            if (normal.Y < 0.9f && MathF.Abs(normal.Y) > 0.1f)
            {
                continue;
            }

            // The fog is blue: red fades out, blue fades towards full.
            var lit = Math.Min(normal.Y > 0.9f ? top : side, 1f);
            Assert.InRange(chunk.Colors[v].R / 255f, (lit * (1f - fog)) - 0.01f, (lit * (1f - fog)) + 0.01f);
            Assert.InRange(chunk.Colors[v].B / 255f, (lit * (1f - fog)) + fog - 0.01f, (lit * (1f - fog)) + fog + 0.01f);
            Assert.Equal(102, chunk.Colors[v].A);
        }
    }

    [Fact]
    public void Objects_past_what_sixteen_bit_indices_reach_start_a_new_chunk_and_every_index_stays_inside_its_own()
    {
        var batch = new WorldBatch();
        var objects = (WorldBatch.ChunkVertices / Cube.Positions.Length) + 10;
        for (var i = 0; i < objects; i++)
        {
            batch.Add(Cube, Matrix4x4.CreateTranslation(i, 0f, 0f), Color.White, 0f, false, Light);
        }

        Assert.Equal(2, batch.Chunks.Length);
        Assert.Equal(objects * Cube.Positions.Length, batch.Vertices);
        Assert.Equal(objects * Cube.Indices.Length, batch.Chunks[0].IndexCount + batch.Chunks[1].IndexCount);
        foreach (var chunk in batch.Chunks)
        {
            Assert.All(chunk.Indices.AsSpan(0, chunk.IndexCount).ToArray(), i => Assert.True(i < chunk.VertexCount));
        }

        // Cleared, the chunks are reused from the start.
        batch.Clear();
        batch.Add(Cube, Matrix4x4.Identity, Color.White, 0f, false, Light);
        Assert.Equal(1, batch.Chunks.Length);
        Assert.Equal(Cube.Indices, batch.Chunks[0].Indices.AsSpan(0, Cube.Indices.Length).ToArray());
    }
}
