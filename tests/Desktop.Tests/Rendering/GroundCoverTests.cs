/*
 * Checks which screen rows the ground cover reports as hidden behind opaque planes, seen from one
 * fixed camera. The constructor builds a runtime and a posed camera, Plane adds renderers to it,
 * and each test passes its own renderers to Measure and reads Rows. Rows count from the top of the
 * screen, while the projected points count from the bottom. The temporary data folder lives as
 * long as the test instance.
 */
using System.Numerics;
using Desktop.Rendering;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Runtime;
using Camera = Engine.Rendering.Camera;
using Color = Engine.Mathematics.Color;

namespace Desktop.Tests.Rendering;

public sealed class GroundCoverTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder. The initializer
    /// runs before the constructor, which needs the path.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("merge-legion-cover-");
    private readonly EngineRuntime _runtime;
    private readonly CameraView _view;

    public GroundCoverTests()
    {
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _folder.FullName, ScreenWidth = Width, ScreenHeight = Height });
        var camera = _runtime.CreateObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClip = 200f;
        // Set above and behind the origin and tilted down. The first plane reaches from z = -10,
        // right below the camera, to z = 50; the one centred on 0 starts at -50, behind it, and
        // the last ends at 250, past the far clip of 200.
        camera.Transform.Position = new Vector3(0f, 12f, -10f);
        camera.Transform.Rotation = MathUtil.Euler(35f, 0f, 0f);
        _view = CameraView.Of(camera);
    }

    public void Dispose() => _folder.Delete(recursive: true);

    public static TheoryData<string, float, float, float, float, bool> Planes => new()
    {
        // name, centre z, width, length, alpha -> whether it hides rows
        { "wide ground short of the horizon", 20f, 400f, 60f, 1f, true },
        { "a see-through plane hides nothing", 20f, 60f, 60f, 0.5f, false },
        { "a narrow road leaves the sky beside it", 20f, 2f, 60f, 1f, false },
        { "a plane under the camera is cut by the near plane", 0f, 60f, 100f, 1f, false },
        { "a plane past the far plane is not drawn whole", 150f, 60f, 200f, 1f, false },
    };

    [Theory]
    [MemberData(nameof(Planes))]
    public void Rows_count_as_hidden_only_where_an_opaque_plane_is_drawn_from_edge_to_edge(string name, float z, float width, float length, float alpha, bool hides)
    {
        var renderer = Plane(new Vector3(0f, 0f, z), new Vector3(width, 1f, length), alpha);
        var cover = new GroundCover();
        cover.Measure([renderer], _view);
        var rows = cover.Rows.ToArray();
        Assert.True(rows.Length == Height, name);
        if (!hides)
        {
            Assert.DoesNotContain(true, rows);
            return;
        }

        // One band to the screen's bottom, from the first row whose centre lies a margin below the far edge (the sky shows above).
        var hidden = Enumerable.Range(0, Height).Where(r => rows[r]).ToArray();
        // Must come first, as the checks below read the first and last hidden rows.
        Assert.NotEmpty(hidden);
        // The count matches the span only when there are no gaps: rows 300 to 959 are 660 = 959 -
        // 300 + 1.
        Assert.Equal(hidden.Length, hidden[^1] - hidden[0] + 1);
        var farEdge = Height - _view.WorldToScreen(new Vector3(0f, 0f, z + (length / 2f))).Y;
        // The centre of row r is at r + 0.5. The first hidden row must clear the far edge by the
        // margin, and the row above it, centred at r - 0.5, must not. With an edge at 300.2 and a
        // margin of, say, 1, that leaves only row 301.
        Assert.True(hidden[0] + 0.5f - GroundCover.Margin >= farEdge && hidden[0] - 0.5f - GroundCover.Margin < farEdge, $"{name}: the band starts at {hidden[0]}, the far edge is at {farEdge}");
        Assert.Equal(Height - 1, hidden[^1]);
    }

    [Fact]
    public void Planes_add_up_and_a_new_measure_forgets_the_last()
    {
        var cover = new GroundCover();
        // The planes span z 5 to 15 and 15 to 25. They meet at 15, so the second can only add rows
        // beyond the first.
        var near = Plane(new Vector3(0f, 0f, 10f), new Vector3(60f, 1f, 10f), 1f);
        var farther = Plane(new Vector3(0f, 0f, 20f), new Vector3(60f, 1f, 10f), 1f);
        cover.Measure([near], _view);
        var alone = cover.Rows.ToArray().Count(r => r);
        cover.Measure([near, farther], _view);
        var both = cover.Rows.ToArray().Count(r => r);
        Assert.True(both > alone, $"{alone} rows hidden by one plane, {both} by two");
        cover.Clear(Height);
        Assert.DoesNotContain(true, cover.Rows.ToArray());
    }

    private MeshRenderer Plane(Vector3 position, Vector3 scale, float alpha)
    {
        var renderer = _runtime.CreateObject("Plane").AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Plane;
        renderer.Color = new Color(0.3f, 0.6f, 0.3f, alpha);
        renderer.Transform.Position = position;
        // The plane mesh has unit size, so the scale gives its width in x and its length in z,
        // half to each side of the position.
        renderer.Transform.LocalScale = scale;
        return renderer;
    }
}
