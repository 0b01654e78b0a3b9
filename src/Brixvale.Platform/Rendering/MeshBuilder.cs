/*
 * Gathers geometry in growing lists and turns it into a Mesh at the end. A primitive goes from
 * UnitOf, which finds or makes its unit shape, through scaling, rotation and offset into the
 * vertex lists, and then AppendTriangles adds its indices with the winding put right. Another mesh
 * is appended with its own indices, reordered only when the transform mirrors. Vertices must go in
 * before the triangles that use them, since CheckRoom's result is the base for the new indices.
 * The lists belong to one builder, while the unit shapes are shared by the whole process.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Brixvale.Platform.Rendering;

/// <summary>
/// Combines primitives (and other meshes) into one vertex-coloured mesh, so a template with many parts is drawn
/// in one call. Creation-time only, but models are built on threads of their own too: each shape's unit vertices are
/// worked out once per process and roundness (read-only after that), and a mesh of known size grows its lists once.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// Positions, normals and colours run in parallel: entry i of the three lists is vertex i, so
    /// they must grow together or the Mesh constructor rejects the result.
    /// </summary>
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<ushort> _indices = new();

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

    /// <summary>
    /// Two passes: the first sums the sizes so the lists can be reserved, the second adds the
    /// parts. Both use the builder's default roundness; a mismatch would only make the reservation
    /// wrong, not the mesh.
    /// </summary>
    public static Mesh Combine(string name, ReadOnlySpan<Primitive> parts)
    {
        var builder = new MeshBuilder(name);
        int vertices = 0, indices = 0;
        for (var i = 0; i < parts.Length; i++)
        {
            var (v, n) = SizeOf(parts[i].Shape, builder.RoundSegments, builder.SphereRings);
            vertices += v;
            indices += n;
        }

        builder.Reserve(vertices, indices);
        for (var i = 0; i < parts.Length; i++)
            builder.Add(parts[i]);
        return builder.Build();
    }

    public MeshBuilder Add(Primitive part)
    {
        // The normals need the reciprocal of the scale, which zero would make infinite. Negative
        // components are accepted: they mirror the shape, and AppendTriangles corrects the
        // winding.
        if (part.Scale.X == 0f || part.Scale.Y == 0f || part.Scale.Z == 0f)
            throw new ArgumentException($"Mesh '{Name}': a {part.Shape} has a zero scale component.");
        var unit = UnitOf(part.Shape, RoundSegments, SphereRings);
        // Taken before anything is appended, so it is the index of this part's first vertex, and a
        // part that does not fit leaves the lists untouched.
        var baseIndex = CheckRoom(unit.Positions.Length);
        // Stretching X by 2 turns a slope (1, -1, 0) into (2, -1, 0); its normal (1, 1, 0) must
        // become (0.5, 1, 0) to stay perpendicular, hence the reciprocal.
        var inverseScale = new Vector3(1f / part.Scale.X, 1f / part.Scale.Y, 1f / part.Scale.Z);
        for (var i = 0; i < unit.Positions.Length; i++)
        {
            _positions.Add(Vector3.Transform(unit.Positions[i] * part.Scale, part.Rotation) + part.Offset);
            // Normals go through the inverse transpose of the scale, so squashed shapes still shade right.
            _normals.Add(Vector3.Normalize(Vector3.Transform(unit.Normals[i] * inverseScale, part.Rotation)));
            _colors.Add(part.Color);
        }

        AppendTriangles(baseIndex, unit.Triangles);
        return this;
    }

    /// <summary>Makes room for this many more vertices and indices, so a mesh of known size grows its lists once.</summary>
    public MeshBuilder Reserve(int vertices, int indices)
    {
        _positions.EnsureCapacity(_positions.Count + vertices);
        _normals.EnsureCapacity(_normals.Count + vertices);
        _colors.EnsureCapacity(_colors.Count + vertices);
        _indices.EnsureCapacity(_indices.Count + indices);
        return this;
    }

    /// <summary>Vertices and indices one primitive of <paramref name="shape"/> adds at the given roundness.</summary>
    public static (int Vertices, int Indices) SizeOf(PrimitiveShape shape, int roundSegments, int sphereRings)
    {
        // Measuring makes and caches the unit shape, so a later Add at the same roundness only
        // looks it up.
        var unit = UnitOf(shape, roundSegments, sphereRings);
        return (unit.Positions.Length, unit.Triangles.Length);
    }

    /// <summary>Appends another mesh, transformed by a row-vector matrix (scale, rotation, translation).</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        // The inverse is needed for the normals, so a transform that flattens the mesh is refused
        // before any vertex is added.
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

        // The determinant is negative when an odd number of axes is mirrored; two mirrored axes
        // amount to a rotation and keep the winding. The source mesh is taken to follow Mesh's
        // winding rule already.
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

    /// <summary>
    /// The lists are copied out, so adding more to the builder afterwards does not change a mesh
    /// already built.
    /// </summary>
    public Mesh Build() =>
        new(Name, _positions.ToArray(), _normals.ToArray(), _colors.ToArray(), _indices.ToArray());

    /// <summary>
    /// Returns the index the next vertex will get. The limit also keeps the ushort casts from
    /// wrapping: with 65536 vertices the last index is 65535.
    /// </summary>
    private int CheckRoom(int extra)
    {
        if (_positions.Count + extra > Mesh.MaxVertices)
            throw new InvalidOperationException($"Mesh '{Name}' would exceed {Mesh.MaxVertices} vertices.");
        return _positions.Count;
    }

    /// <summary>
    /// Expects the part's vertices to be in the lists already, placed and with unit normals. The
    /// spans stay valid because only the index list grows in the loop.
    /// </summary>
    private void AppendTriangles(int baseIndex, int[] triangles)
    {
        var placed = CollectionsMarshal.AsSpan(_positions)[baseIndex..];
        var placedNormals = CollectionsMarshal.AsSpan(_normals)[baseIndex..];
        for (var t = 0; t < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            // For the box face at +X, a = (0.5, -0.5, -0.5), b = (0.5, 0.5, -0.5) and c = (0.5,
            // 0.5, 0.5) give the cross product (1, 0, 0). The summed normals are (3, 0, 0), the
            // dot product is 3, and so b and c are swapped.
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

    /// <summary>A primitive in its own unit space: the same for every mesh, so made once per shape and roundness.</summary>
    private sealed record UnitShape(Vector3[] Positions, Vector3[] Normals, int[] Triangles);

    /// <summary>
    /// Builders on different threads read the same arrays, so nothing may write to a unit shape
    /// once it is in here.
    /// </summary>
    private static readonly ConcurrentDictionary<(PrimitiveShape, int, int), UnitShape> Units = new();

    private static UnitShape UnitOf(PrimitiveShape shape, int roundSegments, int sphereRings)
    {
        // Roundness is clamped, and set to 0 where the shape ignores it, so equal shapes share one
        // key: a box is (Box, 0, 0) at any setting, and a cylinder asked for 2 segments uses the
        // entry for 3.
        var segments = shape == PrimitiveShape.Box ? 0 : Math.Max(3, roundSegments);
        var rings = shape == PrimitiveShape.Sphere ? Math.Max(2, sphereRings) : 0;
        var key = (shape, segments, rings);
        // Two threads may both make a missing shape, but GetOrAdd keeps one and hands it to both.
        return Units.TryGetValue(key, out var unit) ? unit : Units.GetOrAdd(key, MakeUnit(shape, segments, rings));
    }

    private static UnitShape MakeUnit(PrimitiveShape shape, int segments, int rings)
    {
        var maker = new UnitMaker();
        switch (shape)
        {
            case PrimitiveShape.Box:
                maker.BuildBox();
                break;
            case PrimitiveShape.Cylinder:
                maker.BuildCylinder(segments);
                break;
            case PrimitiveShape.Cone:
                maker.BuildCone(segments);
                break;
            case PrimitiveShape.Sphere:
                maker.BuildSphere(segments, rings);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(shape), shape, "Unknown primitive shape.");
        }

        return new UnitShape(maker.Positions.ToArray(), maker.Normals.ToArray(), maker.Triangles.ToArray());
    }

    // Works out a primitive in its own unit space; its lists become a UnitShape.
    private sealed class UnitMaker
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<int> Triangles = new();

        private int Vertex(Vector3 position, Vector3 normal)
        {
            Positions.Add(position);
            Normals.Add(normal);
            return Positions.Count - 1;
        }

        private void Triangle(int a, int b, int c)
        {
            Triangles.Add(a);
            Triangles.Add(b);
            Triangles.Add(c);
        }

        /// <summary>
        /// The corners must go round the edge in order, because the split runs along the diagonal
        /// from a to c.
        /// </summary>
        private void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        /// <summary>
        /// Faces do not share corners, so each keeps a flat normal: 6 faces of 4 vertices make 24
        /// vertices and 36 indices.
        /// </summary>
        public void BuildBox()
        {
            Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
            for (var axis = 0; axis < 3; axis++)
            {
                // Half-length vectors along the two other axes, so centre plus or minus them
                // reaches the corners. They ignore the sign, so opposite faces come out wound
                // alike and AppendTriangles sorts that out.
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

        /// <summary>
        /// Makes a fan around a centre vertex. The rim gets vertices of its own because its normals
        /// point along the axis, not outward as on the side; the modulo closes the last triangle
        /// onto the first rim vertex.
        /// </summary>
        private void Cap(int segments, float y, Vector3 normal)
        {
            var centre = Vertex(new Vector3(0f, y, 0f), normal);
            var first = Positions.Count;
            for (var i = 0; i < segments; i++)
                Vertex(Ring(i, segments, 0.5f, y), normal);
            for (var i = 0; i < segments; i++)
                Triangle(centre, first + i, first + (i + 1) % segments);
        }

        /// <summary>
        /// At 16 segments this gives 32 side vertices and 17 per cap, 66 in all, with 192 indices.
        /// </summary>
        public void BuildCylinder(int segments)
        {
            var first = Positions.Count;
            for (var i = 0; i < segments; i++)
            {
                var side = Vector3.Normalize(Ring(i, segments, 1f, 0f));
                Vertex(Ring(i, segments, 0.5f, -0.5f), side);
                Vertex(Ring(i, segments, 0.5f, 0.5f), side);
            }

            for (var i = 0; i < segments; i++)
            {
                var j = (i + 1) % segments;
                // Side vertices alternate bottom and top, so segment i has its bottom at first + i
                // * 2 and its top one later.
                Quad(first + i * 2, first + j * 2, first + j * 2 + 1, first + i * 2 + 1);
            }

            Cap(segments, 0.5f, Vector3.UnitY);
            Cap(segments, -0.5f, -Vector3.UnitY);
        }

        public void BuildCone(int segments)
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

        /// <summary>
        /// The side moves in by 0.5 while rising 1, a direction of (-0.5, 1); the normal (1, 0.5)
        /// is perpendicular to it, as -0.5 + 0.5 = 0.
        /// </summary>
        private static Vector3 SlantNormal(int i, int segments)
        {
            var angle = MathF.Tau * i / segments;
            return Vector3.Normalize(new Vector3(MathF.Cos(angle), 0.5f, MathF.Sin(angle)));
        }

        /// <summary>
        /// Lays out rings + 1 rows of vertices from the top pole down, the poles repeated once per
        /// segment. With 16 segments and 8 rings that is 9 * 16 = 144 vertices.
        /// </summary>
        public void BuildSphere(int segments, int rings)
        {
            var first = Positions.Count;
            for (var r = 0; r <= rings; r++)
            {
                var polar = MathF.PI * r / rings;
                var y = MathF.Cos(polar);
                var radius = MathF.Sin(polar);
                for (var s = 0; s < segments; s++)
                {
                    var n = Ring(s, segments, radius, y);
                    // The sine of a float pi is not exactly 0, so the pole rows are put on the
                    // axis explicitly.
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
                    // In the first band a and b are the same point, in the last c and d are, so
                    // one triangle of the quad would have no area and is left out. The minimum of
                    // 2 rings keeps these two bands distinct.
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
}
