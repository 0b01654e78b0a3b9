using System.Numerics;

namespace Brixvale.Platform.Rendering;

/// <summary>
/// Combines primitives (and other meshes) into one vertex-coloured mesh, so a template with many parts is drawn
/// in one call. Creation-time only: it allocates freely.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<ushort> _indices = new();

    // Scratch for one primitive in its own unit space, before it is placed.
    private readonly List<Vector3> _localPositions = new();
    private readonly List<Vector3> _localNormals = new();
    private readonly List<int> _localTriangles = new();

    public MeshBuilder(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>Segments around cylinders, cones and spheres.</summary>
    public int RoundSegments { get; set; } = 16;

    /// <summary>Rings from pole to pole of a sphere.</summary>
    public int SphereRings { get; set; } = 8;

    public int VertexCount => _positions.Count;

    public static Mesh Combine(string name, ReadOnlySpan<Primitive> parts)
    {
        var builder = new MeshBuilder(name);
        for (var i = 0; i < parts.Length; i++)
            builder.Add(parts[i]);
        return builder.Build();
    }

    public MeshBuilder Add(Primitive part)
    {
        if (part.Scale.X == 0f || part.Scale.Y == 0f || part.Scale.Z == 0f)
            throw new ArgumentException($"Mesh '{Name}': a {part.Shape} has a zero scale component.");
        _localPositions.Clear();
        _localNormals.Clear();
        _localTriangles.Clear();
        var segments = Math.Max(3, RoundSegments);
        switch (part.Shape)
        {
            case PrimitiveShape.Box:
                BuildBox();
                break;
            case PrimitiveShape.Cylinder:
                BuildCylinder(segments);
                break;
            case PrimitiveShape.Cone:
                BuildCone(segments);
                break;
            case PrimitiveShape.Sphere:
                BuildSphere(segments, Math.Max(2, SphereRings));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(part), part.Shape, "Unknown primitive shape.");
        }

        var inverseScale = new Vector3(1f / part.Scale.X, 1f / part.Scale.Y, 1f / part.Scale.Z);
        var placed = new Vector3[_localPositions.Count];
        var placedNormals = new Vector3[_localPositions.Count];
        for (var i = 0; i < placed.Length; i++)
        {
            placed[i] = Vector3.Transform(_localPositions[i] * part.Scale, part.Rotation) + part.Offset;
            // Normals go through the inverse transpose of the scale, so squashed shapes still shade right.
            placedNormals[i] = Vector3.Normalize(Vector3.Transform(_localNormals[i] * inverseScale, part.Rotation));
        }

        AppendTriangles(placed, placedNormals, part.Color);
        return this;
    }

    /// <summary>Appends another mesh, transformed by a row-vector matrix (scale, rotation, translation).</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        if (!Matrix4x4.Invert(transform, out var inverse))
            throw new ArgumentException($"Mesh '{Name}': the transform for '{mesh.Name}' is singular.");
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var baseIndex = CheckRoom(mesh.VertexCount);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            _positions.Add(Vector3.Transform(mesh.Positions[i], transform));
            _normals.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)));
            _colors.Add(mesh.Colors[i] * tint);
        }

        var mirrored = transform.GetDeterminant() < 0f;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            _indices.Add((ushort)(baseIndex + mesh.Indices[i]));
            // A mirroring transform turns the winding over; swap to keep front faces in front.
            _indices.Add((ushort)(baseIndex + mesh.Indices[mirrored ? i + 2 : i + 1]));
            _indices.Add((ushort)(baseIndex + mesh.Indices[mirrored ? i + 1 : i + 2]));
        }

        return this;
    }

    public Mesh Build() =>
        new(Name, _positions.ToArray(), _normals.ToArray(), _colors.ToArray(), _indices.ToArray());

    private int CheckRoom(int extra)
    {
        if (_positions.Count + extra > Mesh.MaxVertices)
            throw new InvalidOperationException($"Mesh '{Name}' would exceed {Mesh.MaxVertices} vertices.");
        return _positions.Count;
    }

    private void AppendTriangles(Vector3[] placed, Vector3[] placedNormals, Color color)
    {
        var baseIndex = CheckRoom(placed.Length);
        for (var i = 0; i < placed.Length; i++)
        {
            _positions.Add(placed[i]);
            _normals.Add(placedNormals[i]);
            _colors.Add(color);
        }

        for (var t = 0; t < _localTriangles.Count; t += 3)
        {
            int a = _localTriangles[t], b = _localTriangles[t + 1], c = _localTriangles[t + 2];
            var faceNormal = Vector3.Cross(placed[b] - placed[a], placed[c] - placed[a]);
            var outward = placedNormals[a] + placedNormals[b] + placedNormals[c];
            // Front faces have their edge cross product pointing inward (see Mesh); fix the order here once
            // instead of reasoning about every generator and every mirroring scale.
            if (Vector3.Dot(faceNormal, outward) > 0f)
                (b, c) = (c, b);
            _indices.Add((ushort)(baseIndex + a));
            _indices.Add((ushort)(baseIndex + b));
            _indices.Add((ushort)(baseIndex + c));
        }
    }

    private int Vertex(Vector3 position, Vector3 normal)
    {
        _localPositions.Add(position);
        _localNormals.Add(normal);
        return _localPositions.Count - 1;
    }

    private void Triangle(int a, int b, int c)
    {
        _localTriangles.Add(a);
        _localTriangles.Add(b);
        _localTriangles.Add(c);
    }

    private void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    private void BuildBox()
    {
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        for (var axis = 0; axis < 3; axis++)
        {
            var u = axes[(axis + 1) % 3] * 0.5f;
            var v = axes[(axis + 2) % 3] * 0.5f;
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = axes[axis] * sign;
                var centre = n * 0.5f;
                Quad(
                    Vertex(centre - u - v, n),
                    Vertex(centre + u - v, n),
                    Vertex(centre + u + v, n),
                    Vertex(centre - u + v, n));
            }
        }
    }

    private static Vector3 Ring(int i, int segments, float radius, float y)
    {
        var angle = MathF.Tau * i / segments;
        return new Vector3(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius);
    }

    private void Cap(int segments, float y, Vector3 normal)
    {
        var centre = Vertex(new Vector3(0f, y, 0f), normal);
        var first = _localPositions.Count;
        for (var i = 0; i < segments; i++)
            Vertex(Ring(i, segments, 0.5f, y), normal);
        for (var i = 0; i < segments; i++)
            Triangle(centre, first + i, first + (i + 1) % segments);
    }

    private void BuildCylinder(int segments)
    {
        var first = _localPositions.Count;
        for (var i = 0; i < segments; i++)
        {
            var side = Vector3.Normalize(Ring(i, segments, 1f, 0f));
            Vertex(Ring(i, segments, 0.5f, -0.5f), side);
            Vertex(Ring(i, segments, 0.5f, 0.5f), side);
        }

        for (var i = 0; i < segments; i++)
        {
            var j = (i + 1) % segments;
            Quad(first + i * 2, first + j * 2, first + j * 2 + 1, first + i * 2 + 1);
        }

        Cap(segments, 0.5f, Vector3.UnitY);
        Cap(segments, -0.5f, -Vector3.UnitY);
    }

    private void BuildCone(int segments)
    {
        // Side normal of a cone of radius 0.5 and height 1: horizontal part 1, vertical part 0.5.
        for (var i = 0; i < segments; i++)
        {
            var j = (i + 1) % segments;
            // One apex vertex per segment, with the segment's mid normal, so the tip shades smoothly.
            var midAngle = MathF.Tau * (i + 0.5f) / segments;
            var apexNormal = Vector3.Normalize(new Vector3(MathF.Cos(midAngle), 0.5f, MathF.Sin(midAngle)));
            var a = Vertex(Ring(i, segments, 0.5f, -0.5f), SlantNormal(i, segments));
            var b = Vertex(Ring(j, segments, 0.5f, -0.5f), SlantNormal(j, segments));
            var apex = Vertex(new Vector3(0f, 0.5f, 0f), apexNormal);
            Triangle(a, b, apex);
        }

        Cap(segments, -0.5f, -Vector3.UnitY);
    }

    private static Vector3 SlantNormal(int i, int segments)
    {
        var angle = MathF.Tau * i / segments;
        return Vector3.Normalize(new Vector3(MathF.Cos(angle), 0.5f, MathF.Sin(angle)));
    }

    private void BuildSphere(int segments, int rings)
    {
        var first = _localPositions.Count;
        for (var r = 0; r <= rings; r++)
        {
            var polar = MathF.PI * r / rings;
            var y = MathF.Cos(polar);
            var radius = MathF.Sin(polar);
            for (var s = 0; s < segments; s++)
            {
                var n = Ring(s, segments, radius, y);
                if (r == 0 || r == rings)
                    n = new Vector3(0f, y, 0f);
                Vertex(n * 0.5f, Vector3.Normalize(n));
            }
        }

        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var t = (s + 1) % segments;
                int a = first + r * segments + s, b = first + r * segments + t;
                int c = first + (r + 1) * segments + t, d = first + (r + 1) * segments + s;
                if (r == 0)
                    Triangle(a, c, d);
                else if (r == rings - 1)
                    Triangle(a, b, c);
                else
                    Quad(a, b, c, d);
            }
        }
    }
}
