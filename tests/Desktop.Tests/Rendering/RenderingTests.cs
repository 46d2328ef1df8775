/*
 * Checks by calculation alone, with no window opened, that what is handed to raylib agrees with
 * the engine's view of the scene. The tests cover four steps on the way to the screen: camera
 * projection, model matrices, primitive meshes and the colours packed into instance matrices.
 * WorldFrame joins the two sides in the first two, converting points, matrices and screen heights.
 * Where the engine and raylib each have a path to the same result, both are computed and compared
 * within a small tolerance.
 */
using System.Numerics;
using Desktop.Rendering;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Runtime;
using Raylib_cs;
using Camera = Engine.Rendering.Camera;
using Color = Engine.Mathematics.Color;

namespace Desktop.Tests.Rendering;

public sealed class RenderingTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("merge-legion-render-");

    public void Dispose() => _folder.Delete(recursive: true);

    public static TheoryData<float, float, float, float, float, float> Poses => new()
    {
        // position x, y, z, then yaw, pitch, field of view
        { 0f, 8f, -9f, 0f, 40f, 50f },
        { 3f, 2f, 5f, -90f, 10f, 60f },
        { -4f, 12f, 20f, 200f, 60f, 35f },
        { 1f, 1f, 1f, 45f, -20f, 75f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Raylib_projects_points_where_the_engine_camera_does(float x, float y, float z, float yaw, float pitch, float fov)
    {
        var runtime = new EngineRuntime(new EngineOptions { DataPath = _folder.FullName, ScreenWidth = 540, ScreenHeight = 960 });
        var camera = runtime.CreateObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = fov;
        camera.Transform.Position = new Vector3(x, y, z);
        // The table gives yaw before pitch, while Euler takes pitch first.
        camera.Transform.Rotation = MathUtil.Euler(pitch, yaw, 0f);
        var view = CameraView.Of(camera);
        var raylibCamera = view.ToRaylib();
        // A fixed seed gives the same points on each run, so a failure can be repeated.
        var random = new Random(7);
        var checkedPoints = 0;
        for (var i = 0; i < 200; i++)
        {
            // A point 2 to 32 units ahead of the camera, then moved by up to 10 along each axis,
            // so some end up behind the camera or far off screen.
            var world = camera.Transform.Position + (camera.Transform.Forward * (2f + (random.NextSingle() * 30f)))
                + new Vector3((random.NextSingle() - 0.5f) * 20f, (random.NextSingle() - 0.5f) * 20f, (random.NextSingle() - 0.5f) * 20f);
            var engine = camera.WorldToScreenPoint(world);
            // Keeps points at least 0.5 in front of the camera and no more than one screen beyond
            // each edge: -540 to 1080 across, -960 to 1920 up. Close to the camera plane the
            // division by depth would magnify rounding errors.
            if (engine.Z < 0.5f || engine.X is < -540f or > 1080f || engine.Y is < -960f or > 1920f)
            {
                continue;
            }

            // raylib measures y from the top and the engine from the bottom, so the result is
            // flipped before the two are compared.
            var drawn = Raylib.GetWorldToScreenEx(WorldFrame.ToRaylib(world), raylibCamera, 540, 960);
            var drawnBottomUp = WorldFrame.FlipScreenY(drawn, 960);
            Assert.True(Vector2.Distance(new Vector2(engine.X, engine.Y), drawnBottomUp) < 0.05f, $"{world}: engine {engine}, raylib {drawnBottomUp}");

            // And the ray back through that pixel passes the point.
            var ray = camera.ScreenPointToRay(drawnBottomUp);
            // The distance along the ray to its closest approach to the point, which holds for a
            // direction of unit length. The tolerance grows with depth: 0.2 units at a depth of
            // 20.
            var along = Vector3.Dot(world - ray.Origin, ray.Direction);
            Assert.True(Vector3.Distance(ray.Origin + (ray.Direction * along), world) < 0.01f * engine.Z);
            checkedPoints++;
        }

        // Guards against a pass in which nearly all points were skipped: more than 50 of the 200
        // must have been compared.
        Assert.True(checkedPoints > 50);
    }

    [Fact]
    public void The_mirrored_model_matrix_keeps_handedness_and_places_points_like_the_engine()
    {
        // Unequal scales and a turn about all three axes, so that a swapped axis or a wrong sign
        // shows up.
        var world = Matrix4x4.CreateScale(2f, 1f, 3f) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(10f, 70f, -30f)) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var model = WorldFrame.ToRaylibModel(world);
        // A negative determinant would reverse the winding of the triangles, and culling would
        // then remove the faces meant to be seen. The mirror on the local side and the one on the
        // world side must cancel out.
        Assert.True(model.GetDeterminant() > 0f);
        var local = new Vector3(0.3f, -0.2f, 0.5f);

        // raylib's layout is column vectors, so transform with the transposed matrix; the mesh's local point is mirrored too.
        var drawn = Vector3.Transform(WorldFrame.ToRaylib(local), Matrix4x4.Transpose(model));
        // Placing the point and then mirroring it must give the same result as mirroring it first
        // and placing it with the converted matrix.
        Assert.True(Vector3.Distance(WorldFrame.ToRaylib(Vector3.Transform(local, world)), drawn) < 1e-4f);
    }

    [Theory]
    [InlineData(PrimitiveMesh.Cube)]
    [InlineData(PrimitiveMesh.Sphere)]
    [InlineData(PrimitiveMesh.Cylinder)]
    [InlineData(PrimitiveMesh.Cone)]
    [InlineData(PrimitiveMesh.Plane)]
    [InlineData(PrimitiveMesh.Capsule)]
    [InlineData(PrimitiveMesh.Torus)]
    public void Every_primitive_fills_the_unit_box_and_faces_outwards(PrimitiveMesh kind)
    {
        // Each detail level builds its own meshes, so a shape must hold at all of them.
        foreach (var shapes in PrimitiveShapes.Levels)
        {
            var mesh = shapes.Build(kind);
            // The limits start inside out, so the first vertex replaces both.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in mesh.Positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }

            Assert.True(max.X <= 0.5001f && min.X >= -0.5001f && max.Y <= 0.5001f && min.Y >= -0.5001f && max.Z <= 0.5001f && min.Z >= -0.5001f, $"{kind} spans {min}..{max}");
            // The capsule is half as wide as it is tall, like the usual unit capsule scaled into the box.
            var halfWidth = kind == PrimitiveMesh.Capsule ? 0.25f : 0.5f;
            Assert.True(MathF.Abs(max.X - halfWidth) < 0.01f && MathF.Abs(min.X + halfWidth) < 0.01f, $"{kind} is {max.X - min.X} wide");
            // Only centring is asked of height and depth, which lets a flat shape pass with both
            // heights at 0.
            Assert.True(MathF.Abs(min.Y + max.Y) < 0.01f && MathF.Abs(min.Z + max.Z) < 0.01f, $"{kind} is not centred");
            Assert.True(mesh.Indices.Count >= 6 && mesh.Indices.Count % 3 == 0);
            // Keeps vertex numbers within the range of 16-bit indices.
            Assert.True(mesh.Positions.Count < ushort.MaxValue);

            // raylib culls clockwise triangles: each must turn counter-clockwise about its normals.
            for (var t = 0; t < mesh.Indices.Count; t += 3)
            {
                int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
                // The cross product points to the side from which a, b, c run counter-clockwise:
                // (0,0,0), (1,0,0), (0,1,0) give (0,0,1). A triangle without area gives zero and
                // fails as well.
                var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
                Assert.True(Vector3.Dot(face, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0f, $"{kind} triangle {t / 3} faces inwards");
            }
        }
    }

    [Theory]
    [InlineData(1f, 0f, false)]
    [InlineData(0.45f, 0.3f, false)]
    [InlineData(0f, 1f, true)]
    [InlineData(0.999f, 0.07f, true)]
    public void Packed_instance_colours_come_apart_as_the_shader_reads_them(float alpha, float emission, bool unlit)
    {
        // In raylib's column-vector layout the bottom row of a placement matrix is 0, 0, 0, 1 and
        // says nothing about the position, so M41 to M44 have room for the colour and a code.
        var packed = SceneShader.Pack(Matrix4x4.Identity, new Color(0.2f, 0.4f, 0.6f, alpha), emission, unlit);

        // The vertex shader's decoding, step for step.
        var code = MathF.Floor(packed.M44 / 2f);
        Assert.Equal(alpha, packed.M44 - (code * 2f), 3);
        Assert.Equal(unlit, code >= 200f);
        Assert.Equal(emission, (code % 200f) / 100f, 2);
        Assert.Equal((0.2f, 0.4f, 0.6f), (packed.M41, packed.M42, packed.M43));
    }
}
