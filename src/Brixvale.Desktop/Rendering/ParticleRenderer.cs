using System.Numerics;
using Brixvale.Platform.Rendering;
using Raylib_cs;

namespace Brixvale.Desktop.Rendering;

/// <summary>Draws particles as camera-facing quads with a soft round sprite, in one batch per system.</summary>
internal sealed class ParticleRenderer : IDisposable
{
    // Quads per batch flush; well under rlgl's default batch so one system never overflows it mid-quad.
    private const int QuadsPerChunk = 1024;
    private readonly Texture2D _sprite;

    public ParticleRenderer()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0.55f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        _sprite = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_sprite, TextureFilter.Bilinear);
    }

    public Texture2D Sprite => _sprite;

    public void Draw(ReadOnlySpan<ParticleSystem> systems, in Matrix4x4 view)
    {
        if (systems.Length == 0)
            return;
        // The camera's right and up axes in world space are the first two columns of the view rotation.
        var right = new Vector3(view.M11, view.M21, view.M31);
        var up = new Vector3(view.M12, view.M22, view.M32);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (var s = 0; s < systems.Length; s++)
        {
            var system = systems[s];
            var local = system.SimulationSpace == ParticleSimulationSpace.Local;
            var toWorld = system.EmitterToWorld;
            var sizeScale = system.EmitterScale;
            var particles = system.Particles;
            for (var start = 0; start < particles.Length; start += QuadsPerChunk)
            {
                var end = Math.Min(particles.Length, start + QuadsPerChunk);
                Rlgl.CheckRenderBatchLimit((end - start) * 4);
                Rlgl.SetTexture(_sprite.Id);
                Rlgl.Begin(DrawMode.Quads);
                for (var i = start; i < end; i++)
                {
                    ref readonly var p = ref particles[i];
                    var centre = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                    var half = system.SizeOf(p) * sizeScale * 0.5f;
                    var r = right * half;
                    var u = up * half;
                    system.ColorOf(p).ToBytes(out var cr, out var cg, out var cb, out var ca);
                    Rlgl.Color4ub(cr, cg, cb, ca);
                    Corner(centre - r - u, 0f, 1f);
                    Corner(centre + r - u, 1f, 1f);
                    Corner(centre + r + u, 1f, 0f);
                    Corner(centre - r + u, 0f, 0f);
                }

                Rlgl.End();
                Rlgl.SetTexture(0);
            }
        }

        // Depth mask and culling apply when the batch is drawn, so flush before restoring them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(_sprite);
}
