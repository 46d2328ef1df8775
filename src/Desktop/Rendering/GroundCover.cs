using System.Numerics;
using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>
/// The screen rows the opaque ground planes hide from edge to edge. The sky under them is never seen, and on a software
/// renderer every pixel of it costs a write: the sky is drawn only in the other rows (the same gradient, clipped).
/// </summary>
internal sealed class GroundCover
{
    /// <summary>How far (pixels) a row's edges and centre must lie inside a plane to count as hidden.</summary>
    internal const float Margin = 2f;

    private bool[] _covered = [];

    /// <summary>Rows (top down) whose every pixel some opaque plane covers, as worked out by the last <see cref="Measure"/>.</summary>
    public ReadOnlySpan<bool> Rows => _covered;

    /// <summary>Marks the rows the opaque planes among <paramref name="renderers"/> hide in <paramref name="view"/>.</summary>
    public void Measure(List<MeshRenderer> renderers, in CameraView view)
    {
        Prepare(view.Height);
        foreach (var r in renderers)
        {
            if (r.Mesh == PrimitiveMesh.Plane && SceneDrawer.IsOpaque(r.Color))
            {
                Mark(r.Transform.LocalToWorldMatrix, view);
            }
        }
    }

    /// <summary>No row hidden (a frame drawn without the ground's help: a shaken view, or no camera).</summary>
    public void Clear(int height) => Prepare(height);

    /// <summary>Adds the rows one unit plane placed by <paramref name="world"/> hides, if it lies wholly inside the clip range.</summary>
    internal void Mark(in Matrix4x4 world, in CameraView view)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        ReadOnlySpan<Vector2> unit = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

        // Depths kept clear of the clip planes: a plane cut by one is not drawn whole.
        var near = view.Near * 1.01f;
        var far = view.Far * 0.99f;
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(new Vector3(unit[i].X, 0f, unit[i].Y), world);
            var screen = view.WorldToScreen(p);
            if (!(screen.Z > near && screen.Z < far))
            {
                return;
            }

            corners[i] = new Vector2(screen.X, view.Height - screen.Y);
        }

        // A projected rectangle is convex: a row is hidden when the spans a margin above and below its centre both
        // reach past the screen's sides by the margin.
        var highest = MathF.Min(MathF.Min(corners[0].Y, corners[1].Y), MathF.Min(corners[2].Y, corners[3].Y));
        var lowest = MathF.Max(MathF.Max(corners[0].Y, corners[1].Y), MathF.Max(corners[2].Y, corners[3].Y));
        var from = Math.Max((int)MathF.Max(highest, 0f), 0);
        var to = Math.Min((int)MathF.Min(lowest, _covered.Length) + 1, _covered.Length);
        for (var row = from; row < to; row++)
        {
            if (!_covered[row] && Spans(corners, row + 0.5f - Margin, view.Width) && Spans(corners, row + 0.5f + Margin, view.Width))
            {
                _covered[row] = true;
            }
        }
    }

    private void Prepare(int height)
    {
        if (_covered.Length != height)
        {
            _covered = new bool[Math.Max(height, 0)];
        }
        else
        {
            Array.Clear(_covered);
        }
    }

    /// <summary>Whether the convex polygon's crossing at height <paramref name="y"/> covers [−margin, width + margin].</summary>
    private static bool Spans(ReadOnlySpan<Vector2> polygon, float y, int width)
    {
        var left = float.PositiveInfinity;
        var right = float.NegativeInfinity;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            if ((a.Y <= y && b.Y >= y) || (b.Y <= y && a.Y >= y))
            {
                var x = a.Y == b.Y ? MathF.Min(a.X, b.X) : a.X + ((y - a.Y) / (b.Y - a.Y) * (b.X - a.X));
                var x2 = a.Y == b.Y ? MathF.Max(a.X, b.X) : x;
                left = MathF.Min(left, x);
                right = MathF.Max(right, x2);
            }
        }

        return left <= -Margin && right >= width + Margin;
    }
}
