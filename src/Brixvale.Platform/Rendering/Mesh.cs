using System.Numerics;

namespace Brixvale.Platform.Rendering;

/// <summary>
/// An indexed, vertex-coloured triangle mesh. Built once (usually by <see cref="MeshBuilder"/> when a template
/// is made) and then only read; the renderer uploads it to the GPU on first use.
/// Winding: for a front face, cross(b - a, c - a) points inward. In our left-handed world that is the order
/// which lands counter-clockwise on screen, the GL front-face default, so back faces can be culled.
/// </summary>
public sealed class Mesh
{
    /// <summary>Most vertices one mesh can hold: indices are 16-bit.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Color[] colors, ushort[] indices)
    {
        if (positions.Length != normals.Length || positions.Length != colors.Length)
            throw new ArgumentException($"Mesh '{name}': positions, normals and colours differ in length.");
        if (positions.Length > MaxVertices)
            throw new ArgumentException($"Mesh '{name}': {positions.Length} vertices, more than {MaxVertices}.");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}': index count {indices.Length} is not a multiple of 3.");
        for (var i = 0; i < indices.Length; i++)
        {
            if (indices[i] >= positions.Length)
                throw new ArgumentException($"Mesh '{name}': index {indices[i]} out of range.");
        }

        Name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }

        BoundsMin = positions.Length == 0 ? Vector3.Zero : min;
        BoundsMax = positions.Length == 0 ? Vector3.Zero : max;
    }

    // A twin: the same arrays and bounds, nothing re-checked; the backend data starts empty.
    private Mesh(Mesh source)
    {
        Name = source.Name;
        Positions = source.Positions;
        Normals = source.Normals;
        Colors = source.Colors;
        Indices = source.Indices;
        BoundsMin = source.BoundsMin;
        BoundsMax = source.BoundsMax;
    }

    /// <summary>
    /// A mesh drawing this one's geometry (shared, not copied) with backend data of its own, so one built
    /// geometry can serve several worlds while each window keeps its own GPU copy.
    /// </summary>
    public Mesh Twin() => new(this);

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Color[] Colors { get; }
    public ushort[] Indices { get; }
    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Local-space axis-aligned bounds.</summary>
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    /// <summary>Whatever the drawing backend keeps for this mesh (its GPU buffers); the engine never reads it.</summary>
    public object? BackendData { get; set; }
}
