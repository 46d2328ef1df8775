using System.Numerics;
using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>Builds the engine's unit primitives: each centred on the origin and fitting a 1×1×1 box.</summary>
internal sealed class PrimitiveShapes
{
    /// <summary>Round meshes for objects that are large on screen.</summary>
    public static readonly PrimitiveShapes Fine = new(24, 12);

    /// <summary>Round meshes for small, distant objects (on the software renderer, vertices are what a crowd costs).</summary>
    public static readonly PrimitiveShapes Coarse = new(10, 5);

    /// <summary>Round meshes for objects a few pixels across (the parts of a unit in a crowd).</summary>
    public static readonly PrimitiveShapes Tiny = new(6, 3);

    /// <summary>Levels of detail, finest first; <see cref="GpuMeshes"/> uploads each.</summary>
    public static readonly PrimitiveShapes[] Levels = [Fine, Coarse, Tiny];

    private readonly int _segments;
    private readonly int _rings;

    private PrimitiveShapes(int segments, int rings)
    {
        _segments = segments;
        _rings = rings;
    }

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
        LatLong(m, Vector3.Zero, 0.5f, 0f, MathF.PI, _rings * 2);
        return m;
    }

    /// <summary>A capsule of radius 0.25 and height 1: two hemispheres joined by a tube.</summary>
    private MeshData Capsule()
    {
        var m = new MeshData();
        const float r = 0.25f;
        LatLong(m, new Vector3(0, 0.5f - r, 0), r, 0f, MathF.PI / 2f, _rings);
        LatLong(m, new Vector3(0, -(0.5f - r), 0), r, MathF.PI / 2f, MathF.PI, _rings);
        Tube(m, r, r, -(0.5f - r), 0.5f - r);
        return m;
    }

    /// <summary>A band of a sphere between polar angles, centred at <paramref name="centre"/>.</summary>
    private void LatLong(MeshData m, Vector3 centre, float radius, float theta0, float theta1, int rings)
    {
        var first = m.Positions.Count;
        for (var i = 0; i <= rings; i++)
        {
            var theta = theta0 + ((theta1 - theta0) * i / rings);
            for (var j = 0; j <= _segments; j++)
            {
                var phi = MathF.Tau * j / _segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                m.Vertex(centre + (n * radius), n, new Vector2((float)j / _segments, (float)i / rings));
            }
        }

        for (var i = 0; i < rings; i++)
        {
            for (var j = 0; j < _segments; j++)
            {
                var a = first + (i * (_segments + 1)) + j;
                var b = a + _segments + 1;
                m.Triangle(a, b, a + 1);
                m.Triangle(a + 1, b, b + 1);
            }
        }
    }

    /// <summary>The side of a cylinder or cone from <paramref name="y0"/> to <paramref name="y1"/>.</summary>
    private void Tube(MeshData m, float r0, float r1, float y0, float y1)
    {
        var first = m.Positions.Count;
        var slope = (r0 - r1) / (y1 - y0);
        for (var j = 0; j <= _segments; j++)
        {
            var phi = MathF.Tau * j / _segments;
            var dir = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            var n = dir + new Vector3(0, slope, 0);
            m.Vertex((dir * r0) + new Vector3(0, y0, 0), n, new Vector2((float)j / _segments, 0));
            m.Vertex((dir * r1) + new Vector3(0, y1, 0), n, new Vector2((float)j / _segments, 1));
        }

        for (var j = 0; j < _segments; j++)
        {
            var a = first + (j * 2);
            m.Quad(a, a + 1, a + 3, a + 2);
        }
    }

    private void Cap(MeshData m, float radius, float y, Vector3 normal)
    {
        var centre = m.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        var first = m.Positions.Count;
        for (var j = 0; j <= _segments; j++)
        {
            var phi = MathF.Tau * j / _segments;
            m.Vertex(new Vector3(MathF.Cos(phi) * radius, y, MathF.Sin(phi) * radius), normal, new Vector2(0.5f + (MathF.Cos(phi) * 0.5f), 0.5f + (MathF.Sin(phi) * 0.5f)));
        }

        for (var j = 0; j < _segments; j++)
        {
            m.Triangle(centre, first + j, first + j + 1);
        }
    }

    private MeshData Cylinder(float bottomRadius, float topRadius)
    {
        var m = new MeshData();
        Tube(m, bottomRadius, topRadius, -0.5f, 0.5f);
        Cap(m, bottomRadius, -0.5f, -Vector3.UnitY);
        if (topRadius > 0f)
        {
            Cap(m, topRadius, 0.5f, Vector3.UnitY);
        }

        return m;
    }

    /// <summary>A ring lying flat (in the xz plane), 1 across and 0.3 high.</summary>
    private MeshData Torus()
    {
        var m = new MeshData();
        const float major = 0.35f;
        const float minor = 0.15f;
        var tube = Math.Max(4, _rings);
        for (var i = 0; i <= _segments * 2; i++)
        {
            var phi = MathF.Tau * i / (_segments * 2);
            var ringDir = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            for (var j = 0; j <= tube; j++)
            {
                var theta = MathF.Tau * j / tube;
                var n = (ringDir * MathF.Cos(theta)) + new Vector3(0, MathF.Sin(theta), 0);
                m.Vertex((ringDir * major) + (n * minor), n, new Vector2((float)i / (_segments * 2), (float)j / tube));
            }
        }

        for (var i = 0; i < _segments * 2; i++)
        {
            for (var j = 0; j < tube; j++)
            {
                var a = (i * (tube + 1)) + j;
                var b = a + tube + 1;
                m.Quad(a, b, b + 1, a + 1);
            }
        }

        return m;
    }
}
