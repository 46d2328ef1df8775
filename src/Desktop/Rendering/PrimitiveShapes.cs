using System.Numerics;
using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>
/// Builds the engine's unit primitives: each centred on the origin and fitting a 1×1×1 box. Smooth surfaces share
/// their vertices (no seam or pole copies; nothing samples a texture), since on the software renderer a crowd costs
/// what its vertices cost.
/// </summary>
internal sealed class PrimitiveShapes
{
    /// <summary>Levels of detail, finest first; <see cref="GpuMeshes"/> uploads each. Segment counts stay even so the shapes reach the box on both sides.</summary>
    public static readonly PrimitiveShapes[] Levels = [new(24, 12), new(16, 8), new(12, 6), new(8, 4), new(6, 2)];

    private readonly int _segments;
    private readonly int _rings;

    private PrimitiveShapes(int segments, int rings)
    {
        _segments = segments;
        _rings = rings;
    }

    public int Segments => _segments;

    public MeshData Build(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Cube => Cube(),
        PrimitiveMesh.Sphere => Sphere(),
        PrimitiveMesh.Cylinder => Cylinder(0.5f, 0.5f),
        PrimitiveMesh.Cone => Cylinder(0.5f, 0f),
        PrimitiveMesh.Plane => Plane(),
        PrimitiveMesh.Capsule => Capsule(),
        PrimitiveMesh.Torus => Torus(),
        _ => throw new ArgumentOutOfRangeException(nameof(mesh), mesh, "Unknown primitive."),
    };

    private static MeshData Cube()
    {
        var m = new MeshData();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            var a = m.Vertex(c - (u * 0.5f) - (v * 0.5f), n, new Vector2(0, 0));
            var b = m.Vertex(c + (u * 0.5f) - (v * 0.5f), n, new Vector2(1, 0));
            var d = m.Vertex(c + (u * 0.5f) + (v * 0.5f), n, new Vector2(1, 1));
            var e = m.Vertex(c - (u * 0.5f) + (v * 0.5f), n, new Vector2(0, 1));
            m.Quad(a, b, d, e);
        }

        return m;
    }

    private static MeshData Plane()
    {
        var m = new MeshData();
        var a = m.Vertex(new Vector3(-0.5f, 0, -0.5f), Vector3.UnitY, new Vector2(0, 0));
        var b = m.Vertex(new Vector3(0.5f, 0, -0.5f), Vector3.UnitY, new Vector2(1, 0));
        var c = m.Vertex(new Vector3(0.5f, 0, 0.5f), Vector3.UnitY, new Vector2(1, 1));
        var d = m.Vertex(new Vector3(-0.5f, 0, 0.5f), Vector3.UnitY, new Vector2(0, 1));
        m.Quad(a, b, c, d);
        return m;
    }

    private MeshData Sphere()
    {
        var m = new MeshData();
        var top = m.Vertex(new Vector3(0, 0.5f, 0), Vector3.UnitY, new Vector2(0.5f, 0));
        var previous = -1;
        for (var i = 1; i < _rings; i++)
        {
            var ring = Ring(m, Vector3.Zero, 0.5f, MathF.PI * i / _rings);
            Join(m, previous < 0 ? top : previous, ring, previous < 0);
            previous = ring;
        }

        var bottom = m.Vertex(new Vector3(0, -0.5f, 0), -Vector3.UnitY, new Vector2(0.5f, 1));
        Fan(m, bottom, previous);
        return m;
    }

    /// <summary>A capsule of radius 0.25 and height 1: two hemispheres joined by a tube along their shared equators.</summary>
    private MeshData Capsule()
    {
        var m = new MeshData();
        const float r = 0.25f;
        var up = new Vector3(0, 0.5f - r, 0);
        var bands = Math.Max(1, _rings / 2);
        var previous = m.Vertex(new Vector3(0, 0.5f, 0), Vector3.UnitY, new Vector2(0.5f, 0));
        var pole = true;
        for (var i = 1; i <= bands; i++)
        {
            var ring = Ring(m, up, r, MathF.PI / 2f * i / bands);
            Join(m, previous, ring, pole);
            previous = ring;
            pole = false;
        }

        for (var i = 0; i < bands; i++)
        {
            var ring = Ring(m, -up, r, MathF.PI / 2f * (1f + ((float)i / bands)));
            Join(m, previous, ring, false);
            previous = ring;
        }

        var bottom = m.Vertex(new Vector3(0, -0.5f, 0), -Vector3.UnitY, new Vector2(0.5f, 1));
        Fan(m, bottom, previous);
        return m;
    }

    /// <summary>A ring of sphere points at polar angle <paramref name="theta"/>; returns its first vertex.</summary>
    private int Ring(MeshData m, Vector3 centre, float radius, float theta)
    {
        var first = m.Positions.Count;
        for (var j = 0; j < _segments; j++)
        {
            var phi = MathF.Tau * j / _segments;
            var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
            m.Vertex(centre + (n * radius), n, new Vector2((float)j / _segments, theta / MathF.PI));
        }

        return first;
    }

    /// <summary>Triangles between a ring and the one above it (or a single pole vertex above it).</summary>
    private void Join(MeshData m, int above, int ring, bool aboveIsPole)
    {
        if (aboveIsPole)
        {
            Fan(m, above, ring);
            return;
        }

        for (var j = 0; j < _segments; j++)
        {
            var next = (j + 1) % _segments;
            m.Quad(above + j, ring + j, ring + next, above + next);
        }
    }

    private void Fan(MeshData m, int centre, int ring)
    {
        for (var j = 0; j < _segments; j++)
        {
            m.Triangle(centre, ring + j, ring + ((j + 1) % _segments));
        }
    }

    /// <summary>A cylinder or, with a top radius of 0, a cone: smooth side, flat caps of their own vertices.</summary>
    private MeshData Cylinder(float bottomRadius, float topRadius)
    {
        var m = new MeshData();
        var slope = bottomRadius - topRadius;
        var bottomSide = m.Positions.Count;
        for (var j = 0; j < _segments; j++)
        {
            var dir = Direction(j);
            m.Vertex((dir * bottomRadius) + new Vector3(0, -0.5f, 0), dir + new Vector3(0, slope, 0), new Vector2((float)j / _segments, 0));
        }

        var topSide = m.Positions.Count;
        for (var j = 0; j < _segments; j++)
        {
            // A cone's tip gets one vertex per segment, each with its segment's normal, so the side shades round.
            var dir = topRadius > 0f ? Direction(j) : Direction(j + 0.5f);
            m.Vertex((dir * topRadius) + new Vector3(0, 0.5f, 0), dir + new Vector3(0, slope, 0), new Vector2((float)j / _segments, 1));
        }

        for (var j = 0; j < _segments; j++)
        {
            var next = (j + 1) % _segments;
            if (topRadius > 0f)
            {
                m.Quad(bottomSide + j, topSide + j, topSide + next, bottomSide + next);
            }
            else
            {
                m.Triangle(bottomSide + j, topSide + j, bottomSide + next);
            }
        }

        Cap(m, bottomRadius, -0.5f, -Vector3.UnitY);
        if (topRadius > 0f)
        {
            Cap(m, topRadius, 0.5f, Vector3.UnitY);
        }

        return m;
    }

    private Vector3 Direction(float j)
    {
        var phi = MathF.Tau * j / _segments;
        return new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
    }

    /// <summary>A flat disc as a fan from its own first rim vertex (no centre vertex).</summary>
    private void Cap(MeshData m, float radius, float y, Vector3 normal)
    {
        var first = m.Positions.Count;
        for (var j = 0; j < _segments; j++)
        {
            var dir = Direction(j);
            m.Vertex((dir * radius) + new Vector3(0, y, 0), normal, new Vector2(0.5f + (dir.X * 0.5f), 0.5f + (dir.Z * 0.5f)));
        }

        for (var j = 1; j < _segments - 1; j++)
        {
            m.Triangle(first, first + j, first + j + 1);
        }
    }

    /// <summary>A ring lying flat (in the xz plane), 1 across and 0.3 high.</summary>
    private MeshData Torus()
    {
        var m = new MeshData();
        const float major = 0.35f;
        const float minor = 0.15f;
        var around = _segments * 2;
        var tube = Math.Max(4, _rings);
        for (var i = 0; i < around; i++)
        {
            var phi = MathF.Tau * i / around;
            var ringDir = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            for (var j = 0; j < tube; j++)
            {
                var theta = MathF.Tau * j / tube;
                var n = (ringDir * MathF.Cos(theta)) + new Vector3(0, MathF.Sin(theta), 0);
                m.Vertex((ringDir * major) + (n * minor), n, new Vector2((float)i / around, (float)j / tube));
            }
        }

        for (var i = 0; i < around; i++)
        {
            var a = i * tube;
            var b = (i + 1) % around * tube;
            for (var j = 0; j < tube; j++)
            {
                var next = (j + 1) % tube;
                m.Quad(a + j, b + j, b + next, a + next);
            }
        }

        return m;
    }
}
