using System.Numerics;
using Brixvale.Platform.Rendering;
using Brixvale.Platform;

namespace Brixvale.Content;

/// <summary>
/// Collects the primitives of one mesh. Every offset and size is multiplied by <see cref="Scale"/>, so a
/// model drawn once in tier-1 units grows with its tier. Each part keeps its own roundness: a pyramid roof
/// (4 segments) and a round drum (16) can share one mesh.
/// </summary>
internal sealed class Shapes
{
    private readonly List<(Primitive Part, int Segments)> _parts = new();

    public Shapes(float scale = 1f)
    {
        Scale = scale;
    }

    public float Scale { get; }

    public int Count => _parts.Count;

    public Shapes Box(Vector3 at, Vector3 size, Color color) =>
        Add(PrimitiveShape.Box, at, size, color, Quaternion.Identity, 4);

    public Shapes Box(Vector3 at, Vector3 size, Color color, Quaternion rotation) =>
        Add(PrimitiveShape.Box, at, size, color, rotation, 4);

    /// <summary>An upright cylinder, <paramref name="at"/> its centre.</summary>
    public Shapes Cylinder(Vector3 at, float diameter, float height, Color color, int segments = 16) =>
        Add(PrimitiveShape.Cylinder, at, new Vector3(diameter, height, diameter), color, Quaternion.Identity, segments);

    public Shapes Cylinder(Vector3 at, Vector3 size, Color color, Quaternion rotation, int segments = 16) =>
        Add(PrimitiveShape.Cylinder, at, size, color, rotation, segments);

    /// <summary>An upright cone, <paramref name="at"/> halfway between its base and its apex.</summary>
    public Shapes Cone(Vector3 at, float diameter, float height, Color color, int segments = 16) =>
        Add(PrimitiveShape.Cone, at, new Vector3(diameter, height, diameter), color, Quaternion.Identity, segments);

    public Shapes Cone(Vector3 at, Vector3 size, Color color, Quaternion rotation, int segments = 16) =>
        Add(PrimitiveShape.Cone, at, size, color, rotation, segments);

    /// <summary>A four-sided pyramid whose faces look along the axes.</summary>
    public Shapes Pyramid(Vector3 at, float width, float height, Color color) =>
        Add(PrimitiveShape.Cone, at, new Vector3(width * 1.414f, height, width * 1.414f), color, Turn.Y(45f), 4);

    public Shapes Ball(Vector3 at, float diameter, Color color, int segments = 16) =>
        Add(PrimitiveShape.Sphere, at, new Vector3(diameter), color, Quaternion.Identity, segments);

    public Shapes Ball(Vector3 at, Vector3 size, Color color, int segments = 16) =>
        Add(PrimitiveShape.Sphere, at, size, color, Quaternion.Identity, segments);

    public Shapes Ball(Vector3 at, Vector3 size, Color color, Quaternion rotation, int segments = 16) =>
        Add(PrimitiveShape.Sphere, at, size, color, rotation, segments);

    /// <summary>A faceted gem: two four-sided pyramids base to base, turned to show an edge to the viewer.</summary>
    public Shapes Gem(Vector3 at, float width, float height, Color color)
    {
        var top = height * 0.58f;
        var bottom = height - top;
        Add(PrimitiveShape.Cone, at + new Vector3(0f, top / 2f, 0f), new Vector3(width, top, width), color, Turn.Y(45f), 4);
        return Add(PrimitiveShape.Cone, at - new Vector3(0f, bottom / 2f, 0f), new Vector3(width, bottom, width),
            Shade(color, 0.8f), StableMath.Multiply(Turn.X(180f), Turn.Y(45f)), 4);
    }

    public Mesh Build(string name)
    {
        if (_parts.Count == 0)
            throw new InvalidOperationException($"Mesh '{name}' has no parts.");
        var builder = new MeshBuilder(name) { SphereRings = 8 };
        int vertices = 0, indices = 0;
        for (var i = 0; i < _parts.Count; i++)
        {
            var (v, n) = MeshBuilder.SizeOf(_parts[i].Part.Shape, _parts[i].Segments, builder.SphereRings);
            vertices += v;
            indices += n;
        }

        builder.Reserve(vertices, indices);
        for (var i = 0; i < _parts.Count; i++)
        {
            builder.RoundSegments = _parts[i].Segments;
            builder.Add(_parts[i].Part);
        }

        return builder.Build();
    }

    private Shapes Add(PrimitiveShape shape, Vector3 at, Vector3 size, Color color, Quaternion rotation, int segments)
    {
        _parts.Add((new Primitive(shape, at * Scale, rotation, size * Scale, color), segments));
        return this;
    }

    /// <summary>Darker (below 1) or lighter (above 1) version of a colour, alpha kept.</summary>
    public static Color Shade(Color c, float factor) =>
        factor <= 1f
            ? new Color(c.R * factor, c.G * factor, c.B * factor, c.A)
            : Color.Lerp(c, Color.White.WithAlpha(c.A), Math.Min(1f, factor - 1f));
}

/// <summary>Rotations in degrees about one axis.</summary>
internal static class Turn
{
    public static Quaternion X(float degrees) => StableMath.FromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
    public static Quaternion Y(float degrees) => StableMath.FromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
    public static Quaternion Z(float degrees) => StableMath.FromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
}
