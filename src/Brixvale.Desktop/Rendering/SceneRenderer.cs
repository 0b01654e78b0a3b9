using System.Numerics;
using Brixvale.Platform.Rendering;
using Raylib_cs;
using PColor = Brixvale.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Brixvale.Desktop.Rendering;

/// <summary>
/// Draws one frame's <see cref="DrawList"/> from a camera: sky, ground, opaque meshes, faded meshes back to
/// front, then particles. Our matrices are row-vector (System.Numerics) and left-handed; Raylib's are
/// column-vector, so every matrix handed over is transposed, which is all the conversion needed: our
/// projection already maps +Z forward into GL's clip space.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly LitShader _shader = new();
    private readonly GpuMeshes _meshes = new();
    private readonly ParticleRenderer _particles = new();
    private readonly Platform.Rendering.Mesh _ground;
    private int[] _faded = new int[64];

    public SceneRenderer()
    {
        _ground = MeshBuilder.Combine("Ground", stackalloc Primitive[]
        {
            Primitive.Box(new Vector3(0f, -0.5f, 0f), Vector3.One, PColor.White),
        });
    }

    public int LastDrawCalls { get; private set; }

    /// <summary>The lit material, for the benchmark's bare loop to draw with exactly what we draw with.</summary>
    internal Material LitMaterial => _shader.Material;

    internal Texture2D ParticleSprite => _particles.Sprite;

    internal Raylib_cs.Mesh GpuMeshOf(Platform.Rendering.Mesh mesh) => _meshes.Get(mesh).Mesh;

    internal Platform.Rendering.Mesh GroundMesh => _ground;

    /// <summary>
    /// Clip-space change that maps what a projection shows in <paramref name="screen"/> onto the same pixels of the
    /// larger <paramref name="wide"/> (window pixels, y down), so the view continues past the screen's edges.
    /// </summary>
    internal static Matrix4x4 Widen(PixelRect screen, PixelRect wide)
    {
        var m = Matrix4x4.CreateScale((float)screen.Width / wide.Width, (float)screen.Height / wide.Height, 1f);
        // Row vectors: the offsets multiply w, so they survive the divide into normalised coordinates.
        m.M41 = ((screen.X + screen.Width * 0.5f) - (wide.X + wide.Width * 0.5f)) / (wide.Width * 0.5f);
        m.M42 = -((screen.Y + screen.Height * 0.5f) - (wide.Y + wide.Height * 0.5f)) / (wide.Height * 0.5f);
        return m;
    }

    internal void SetLight(RenderSettings settings) =>
        _shader.SetLight(settings.LightDirection, Rgb(settings.LightColor), Rgb(settings.AmbientColor));

    /// <summary>
    /// Draws the 3D view into <paramref name="screen"/> (window pixels, top-left origin). Call between
    /// BeginDrawing and EndDrawing; leaves Raylib's 2D state as it found it.
    /// </summary>
    public void Render(DrawList list, PixelRect screen) => Render(list, screen, FramebufferMap.Current, drawSky: true);

    /// <param name="extendTo">
    /// A larger rectangle around <paramref name="screen"/> (the whole window) that the view carries on into: the
    /// same picture inside the screen, and more of the scene beside it instead of empty bars. Only for a camera
    /// that fills the screen.
    /// </param>
    public void Render(DrawList list, PixelRect screen, PixelRect extendTo) =>
        Render(list, screen, FramebufferMap.Current, drawSky: true, extendTo);

    /// <summary>
    /// Draws into <paramref name="screen"/> of the framebuffer that <paramref name="pixels"/> describes (the window,
    /// or a render texture); without <paramref name="drawSky"/> the background and the ground stay untouched.
    /// </summary>
    public void Render(DrawList list, PixelRect screen, FramebufferMap pixels, bool drawSky, PixelRect? extendTo = null)
    {
        LastDrawCalls = 0;
        var settings = list.Settings;
        var camera = list.Camera;
        var area = extendTo ?? screen;
        if (camera is null)
        {
            if (drawSky) Raylib.DrawRectangle(area.X, area.Y, area.Width, area.Height, ToRaylib(settings.SkyColor));
            return;
        }

        var viewport = camera.Viewport;
        var projection = camera.Projection;
        if (extendTo is { } wide && viewport == ViewportRect.Full && screen.Width > 0 && screen.Height > 0 && wide != screen)
        {
            projection *= Widen(screen, wide);
            screen = wide;
        }

        var vx = screen.X + (int)(viewport.X * screen.Width);
        var vw = (int)(viewport.Width * screen.Width);
        var vh = (int)(viewport.Height * screen.Height);
        var vyTop = screen.Y + screen.Height - (int)(viewport.Y * screen.Height) - vh;
        if (drawSky) Raylib.DrawRectangle(vx, vyTop, vw, vh, ToRaylib(settings.SkyColor));

        Rlgl.DrawRenderBatchActive();
        var savedModelView = Rlgl.GetMatrixModelview();
        var gl = pixels.ToGl(new PixelRect(vx, vyTop, vw, vh));
        Rlgl.Viewport(gl.X, gl.Y, gl.Width, gl.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        var view = camera.View;
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        _shader.SetLight(settings.LightDirection, Rgb(settings.LightColor), Rgb(settings.AmbientColor));
        if (settings.DrawGround && drawSky)
        {
            var extent = settings.GroundExtent * 2f;
            var ground = Matrix4x4.CreateScale(extent, 1f, extent) *
                         Matrix4x4.CreateTranslation(0f, settings.GroundHeight, 0f);
            DrawMesh(_ground, ground, settings.GroundColor);
        }

        var draws = list.Meshes;
        var fadedCount = 0;
        for (var i = 0; i < draws.Length; i++)
        {
            ref var draw = ref draws[i];
            if (draw.Tint.A >= 1f)
            {
                DrawMesh(draw.Mesh, draw.LocalToWorld, draw.Tint);
                continue;
            }

            draw.SortKey = Vector3.Transform(draw.LocalToWorld.Translation, view).Z;
            if (fadedCount == _faded.Length)
                Array.Resize(ref _faded, _faded.Length * 2);
            _faded[fadedCount++] = i;
        }

        if (fadedCount > 0)
        {
            SortFarthestFirst(draws, _faded, fadedCount);
            for (var i = 0; i < fadedCount; i++)
            {
                ref var draw = ref draws[_faded[i]];
                DrawMesh(draw.Mesh, draw.LocalToWorld, draw.Tint);
            }
        }

        _particles.Draw(list.ParticleSystems, view);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.Viewport(0, 0, pixels.RenderWidth, pixels.RenderHeight);
        Rlgl.DisableDepthTest();
    }

    private void DrawMesh(Platform.Rendering.Mesh mesh, in Matrix4x4 localToWorld, PColor tint)
    {
        var gpu = _meshes.Get(mesh);
        _shader.SetTint(ToRaylib(tint));
        Raylib.DrawMesh(gpu.Mesh, _shader.Material, Matrix4x4.Transpose(localToWorld));
        LastDrawCalls++;
    }

    private static void SortFarthestFirst(Span<MeshDraw> draws, int[] order, int count)
    {
        for (var i = 1; i < count; i++)
        {
            var item = order[i];
            var key = draws[item].SortKey;
            var j = i - 1;
            while (j >= 0 && draws[order[j]].SortKey < key)
            {
                order[j + 1] = order[j];
                j--;
            }

            order[j + 1] = item;
        }
    }

    internal static RColor ToRaylib(PColor c)
    {
        c.ToBytes(out var r, out var g, out var b, out var a);
        return new RColor(r, g, b, a);
    }

    private static Vector3 Rgb(PColor c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        _particles.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }
}
