using System.Numerics;
using Brixvale.Platform.Rendering;

namespace Brixvale.Desktop.Rendering;

/// <summary>
/// What one frame draws: meshes with their world matrices and tints, and particle systems. Filled from the scene
/// each frame and reused, so building it allocates nothing once its arrays have grown.
/// </summary>
internal sealed class DrawList
{
    private MeshDraw[] _meshes = new MeshDraw[256];
    private ParticleSystem[] _particles = new ParticleSystem[32];

    private static readonly RenderSettings DefaultSettings = new();

    /// <summary>The camera to draw from; none means only the sky is drawn.</summary>
    public ICameraView? Camera { get; set; }

    /// <summary>Light, sky and ground of this frame.</summary>
    public RenderSettings Settings { get; set; } = DefaultSettings;

    public int MeshCount { get; private set; }
    public int ParticleSystemCount { get; private set; }

    public Span<MeshDraw> Meshes => new(_meshes, 0, MeshCount);
    public ReadOnlySpan<ParticleSystem> ParticleSystems => new(_particles, 0, ParticleSystemCount);

    public void Clear()
    {
        // Drop references so destroyed objects' meshes and systems are not kept alive by the list.
        Array.Clear(_meshes, 0, MeshCount);
        Array.Clear(_particles, 0, ParticleSystemCount);
        MeshCount = 0;
        ParticleSystemCount = 0;
        Camera = null;
        Settings = DefaultSettings;
    }

    /// <summary>Adds one mesh. <paramref name="tint"/> multiplies the vertex colours; its alpha fades the object.</summary>
    public void AddMesh(Mesh mesh, in Matrix4x4 localToWorld, Brixvale.Platform.Rendering.Color tint)
    {
        if (tint.A <= 0f)
            return;
        if (MeshCount == _meshes.Length)
            Array.Resize(ref _meshes, _meshes.Length * 2);
        ref var draw = ref _meshes[MeshCount++];
        draw.Mesh = mesh;
        draw.LocalToWorld = localToWorld;
        draw.Tint = tint;
        draw.SortKey = 0f;
    }

    public void AddParticles(ParticleSystem system)
    {
        if (system.ParticleCount == 0)
            return;
        if (ParticleSystemCount == _particles.Length)
            Array.Resize(ref _particles, _particles.Length * 2);
        _particles[ParticleSystemCount++] = system;
    }
}

internal struct MeshDraw
{
    public Mesh Mesh;
    public Matrix4x4 LocalToWorld;
    public Brixvale.Platform.Rendering.Color Tint;

    /// <summary>View depth, filled by the renderer for back-to-front sorting of faded objects.</summary>
    public float SortKey;
}
