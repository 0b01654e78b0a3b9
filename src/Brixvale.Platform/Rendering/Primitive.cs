using System.Numerics;

namespace Brixvale.Platform.Rendering;

public enum PrimitiveShape
{
    /// <summary>Unit cube centred on the origin.</summary>
    Box,
    /// <summary>Radius 0.5, height 1, axis along Y, centred on the origin.</summary>
    Cylinder,
    /// <summary>Base radius 0.5 at y = -0.5, apex at y = 0.5.</summary>
    Cone,
    /// <summary>Radius 0.5, centred on the origin.</summary>
    Sphere,
}

/// <summary>One coloured shape of a template, placed in the template's local space.</summary>
public readonly record struct Primitive(
    PrimitiveShape Shape,
    Vector3 Offset,
    Quaternion Rotation,
    Vector3 Scale,
    Color Color)
{
    public static Primitive Box(Vector3 offset, Vector3 scale, Color color) =>
        new(PrimitiveShape.Box, offset, Quaternion.Identity, scale, color);

    public static Primitive Cylinder(Vector3 offset, Vector3 scale, Color color) =>
        new(PrimitiveShape.Cylinder, offset, Quaternion.Identity, scale, color);

    public static Primitive Cone(Vector3 offset, Vector3 scale, Color color) =>
        new(PrimitiveShape.Cone, offset, Quaternion.Identity, scale, color);

    public static Primitive Sphere(Vector3 offset, float diameter, Color color) =>
        new(PrimitiveShape.Sphere, offset, Quaternion.Identity, new Vector3(diameter), color);

    public Primitive Rotated(Quaternion rotation) => this with { Rotation = rotation };
}
