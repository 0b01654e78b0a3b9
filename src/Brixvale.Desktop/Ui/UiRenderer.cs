using System.Numerics;
using Brixvale.Desktop.Rendering;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Brixvale.Desktop.Ui;

/// <summary>
/// Draws every visible canvas of a world over the 3D view: world canvases far to near, then screen canvases by
/// sort order, each in hierarchy order. Panels are Raylib rounded rectangles (with a soft shadow and a darker
/// bottom edge when asked), sprites are textures loaded once, labels are drawn glyph by glyph from the host's
/// font (outline as offset copies), scroll views clip with the scissor. Allocates nothing per frame once every
/// sprite and font has been seen.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private const int ShadowLayers = 4;
    private const int PieSegments = 64;

    private readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private GlyphTable? _glyphs;
    private Vector2 _offset;
    private Vector2 _size;
    private bool _scissorOn;
    private RectF _scissor;

    /// <summary>Draws the UI's own 3D scenes; without it they are left out.</summary>
    public UiSceneViews? SceneViews { get; set; }

    private void DrawSceneView(UiSceneView view, in DrawFrame f, float alpha, in UiNodeState state)
    {
        if (SceneViews == null) return;
        var bounds = f.WindowBounds(view.Rect.LocalRect);
        // The texture pass changes the framebuffer; a scissor left on would cut it, so it is set again afterwards.
        ScissorOff();
        SceneViews.Draw(view, bounds, alpha);
        SetScissor(state.Clipped, state.Clip);
    }

    /// <summary>Elements drawn in the last frame, for tests and the benchmark.</summary>
    public int LastElementCount { get; private set; }

    /// <summary>
    /// Draws the canvases of <paramref name="world"/> into <paramref name="screen"/> (window pixels: the letterboxed
    /// game screen). Call between BeginDrawing and EndDrawing, after the 3D view. The world's text measure is set to
    /// <paramref name="font"/>'s the first time, so layout measures what is drawn.
    /// </summary>
    public void Draw(World world, Font font, PixelRect screen)
    {
        UseFont(world, font);
        _offset = new Vector2(screen.X, screen.Y);
        _size = new Vector2(screen.Width, screen.Height);
        _scissorOn = false;
        LastElementCount = 0;
        var visitor = new Painter(this);
        UiSystem.Of(world).Walk(ref visitor, visual: true);
        ScissorOff();
    }

    private void ScissorOff()
    {
        if (!_scissorOn) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
        _scissorOn = false;
    }

    /// <summary>Makes <paramref name="font"/> the one labels are measured and drawn with.</summary>
    public void UseFont(World world, Font font)
    {
        if (_glyphs == null || _glyphs.Font.Texture.Id != font.Texture.Id || _glyphs.Font.GlyphCount != font.GlyphCount)
            _glyphs = new GlyphTable(font);
        var ui = UiSystem.Of(world);
        if (!ReferenceEquals(ui.TextMeasurer, _glyphs)) ui.TextMeasurer = _glyphs;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values) Raylib.UnloadTexture(texture);
        _textures.Clear();
    }

    private struct Painter : IUiVisitor
    {
        private readonly UiRenderer _r;

        public Painter(UiRenderer r) => _r = r;

        public bool Enter(SceneObject obj, UiRect? rect, in UiNodeState state)
        {
            if (state.Alpha <= 0.001f) return false; // a faded-out group hides its subtree
            var g = rect?.Graphic;
            if (g == null || !g.IsActiveAndEnabled) return true;
            _r.SetScissor(state.Clipped, state.Clip);
            if (state.Clipped && (state.Clip.Width <= 0f || state.Clip.Height <= 0f)) return true;
            var tint = Vector4.One;
            var sink = 0f;
            var lit = false;
            if (rect!.Selectable is { } s && ReferenceEquals(s.TargetGraphic, g))
            {
                tint = s.CurrentTint;
                sink = s.SinkOffset;
                lit = s.IsLit;
            }

            _r.LastElementCount++;
            var frame = new DrawFrame(state.LocalToScreen, _r._offset);
            if (frame.Rotated) frame.Push();
            if (g is UiSceneView view)
            {
                if (frame.Rotated) DrawFrame.Pop();
                _r.DrawSceneView(view, in frame, state.Alpha, in state);
                return true;
            }
            if (g is UiImage image) _r.DrawImage(image, in frame, state.Alpha, tint, sink, lit, in state);
            else if (g is UiText text) _r.DrawText(text, in frame, state.Alpha * tint.W);
            if (frame.Rotated) DrawFrame.Pop();
            return true;
        }

        public void Exit(SceneObject obj, UiRect? rect, in UiNodeState state) { }
    }

    /// <summary>
    /// Where an element is drawn: its local space turned y-down, then scaled and moved to window pixels. Turned
    /// elements push the whole map as a Raylib matrix and draw in local units; the rest are placed directly.
    /// </summary>
    private readonly struct DrawFrame
    {
        private readonly Matrix3x2 _m;

        public DrawFrame(Matrix3x2 localToScreen, Vector2 offset)
        {
            // (u, v) with v down → local (u, -v) → screen → window.
            _m = new Matrix3x2(1f, 0f, 0f, -1f, 0f, 0f) * localToScreen * Matrix3x2.CreateTranslation(offset);
            Rotated = MathF.Abs(_m.M12) > 1e-5f || MathF.Abs(_m.M21) > 1e-5f || _m.M11 < 0f || _m.M22 < 0f;
        }

        public bool Rotated { get; }

        public float ScaleX => Rotated ? 1f : _m.M11;
        public float ScaleY => Rotated ? 1f : _m.M22;

        /// <summary>A local point (y up) in the coordinates draw calls take now.</summary>
        public Vector2 Point(float x, float y) => Rotated ? new Vector2(x, -y) : new Vector2(x * _m.M11 + _m.M31, -y * _m.M22 + _m.M32);

        /// <summary>A local rectangle (y up) as a Raylib rectangle in the coordinates draw calls take now.</summary>
        public Rectangle Rect(RectF r)
        {
            var p = Point(r.X, r.YMax);
            return new Rectangle(p.X, p.Y, r.Width * ScaleX, r.Height * ScaleY);
        }

        /// <summary>Bounds of a local rectangle in window pixels (for the scissor).</summary>
        public RectF WindowBounds(RectF r)
        {
            var flipped = new RectF(r.X, -r.YMax, r.Width, r.Height);
            return flipped.TransformBounds(_m);
        }

        public float Length(float v) => v * MathF.Min(ScaleX, ScaleY);

        public void Push()
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            var m4 = new Matrix4x4(
                _m.M11, _m.M12, 0f, 0f,
                _m.M21, _m.M22, 0f, 0f,
                0f, 0f, 1f, 0f,
                _m.M31, _m.M32, 0f, 1f);
            Rlgl.MultMatrixf(Matrix4x4.Transpose(m4));
        }

        public static void Pop() => Rlgl.PopMatrix();
    }

    private void DrawImage(UiImage image, in DrawFrame f, float alpha, Vector4 tint, float sink, bool lit, in UiNodeState state)
    {
        var color = image.Color * tint;
        if (lit) color = Lighter(color);
        color.W *= alpha;
        var rect = image.DrawRect;
        var radius = image.Sprite == null ? MathF.Min(image.CornerRadius, MathF.Min(rect.Width, rect.Height) * 0.5f) : 0f;

        if (image.ShadowColor.W > 0f && image.FillMethod == FillMethod.None)
        {
            // The shadow stays on the ground while the button sinks towards it.
            var offset = image.ShadowOffset + new Vector2(0f, sink);
            var shadow = new RectF(rect.X + offset.X, rect.Y + offset.Y, rect.Width, rect.Height);
            var sc = image.ShadowColor;
            sc.W *= alpha * tint.W / ShadowLayers;
            for (var i = ShadowLayers; i >= 1; i--)
            {
                var grow = image.ShadowSoftness * i / ShadowLayers;
                var r = new RectF(shadow.X - grow * 0.5f, shadow.Y - grow * 0.5f, shadow.Width + grow, shadow.Height + grow);
                FillRounded(in f, r, radius + grow * 0.5f, sc);
            }
        }

        if (lit && image.FillMethod == FillMethod.None) DrawLight(in f, rect, radius, alpha);

        if (image.EdgeDepth > 0f && image.Sprite == null && image.FillMethod == FillMethod.None)
        {
            var depth = MathF.Max(0f, image.EdgeDepth - sink);
            var edge = image.ResolvedEdgeColor * tint;
            edge.W *= alpha;
            FillRounded(in f, new RectF(rect.X, rect.Y - depth, rect.Width, rect.Height), radius, edge);
        }

        if (image.FillMethod == FillMethod.None) ExtendBackdrop(image, in f, rect, color, in state);

        switch (image.FillMethod)
        {
            case FillMethod.Horizontal or FillMethod.Vertical:
                DrawLinearFill(image, in f, rect, radius, color, in state);
                break;
            case FillMethod.Radial360:
                if (image.FillAmount >= 0.9999f) DrawFace(image, in f, rect, radius, color);
                else DrawPie(image, in f, rect, color);
                break;
            default:
                DrawFace(image, in f, rect, radius, color);
                break;
        }
    }

    /// <summary>Canvas units the light of a button under the mouse reaches beyond its edge.</summary>
    private const float LightReach = 16f;

    private static readonly Vector4 LightColor = new(1f, 0.95f, 0.62f, 0.85f);

    // A button under the mouse glows: a warm rim that fades outwards, so it reads on light and dark panels alike.
    private void DrawLight(in DrawFrame f, RectF rect, float radius, float alpha)
    {
        const int layers = 4;
        for (var i = layers; i >= 1; i--)
        {
            var grow = LightReach * i / layers;
            var c = LightColor;
            c.W *= alpha * (layers + 1 - i) / (layers + 1);
            FillRounded(in f, new RectF(rect.X - grow, rect.Y - grow, rect.Width + 2f * grow, rect.Height + 2f * grow), radius + grow, c);
        }
    }

    private static Vector4 Lighter(Vector4 color)
    {
        const float towardsWhite = 0.22f;
        return new Vector4(color.X + (1f - color.X) * towardsWhite, color.Y + (1f - color.Y) * towardsWhite,
            color.Z + (1f - color.Z) * towardsWhite, color.W);
    }

    // In a window wider than the portrait column, a screen's backdrop (or veil) carries on beside the column: a plain
    // colour as it is, a picture by its outermost columns of pixels stretched out to the window's edges.
    private void ExtendBackdrop(UiImage image, in DrawFrame f, RectF rect, Vector4 color, in UiNodeState state)
    {
        if (_offset.X < 1f || color.W <= 0.001f || f.Rotated || state.Clipped) return;
        var bounds = f.WindowBounds(rect);
        var columnRight = _offset.X + _size.X;
        if (bounds.X > _offset.X + 1f || bounds.XMax < columnRight - 1f
            || bounds.Y > _offset.Y + 1f || bounds.YMax < _offset.Y + _size.Y - 1f)
            return;
        var windowWidth = Raylib.GetScreenWidth();
        var left = new Rectangle(0f, bounds.Y, bounds.X, bounds.Height);
        var right = new Rectangle(bounds.XMax, bounds.Y, windowWidth - bounds.XMax, bounds.Height);
        var c = ToRaylib(color);
        // The scissor keeps everything else inside the column; the box stays set while the test is off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        if (image.Sprite is { } sprite)
        {
            var texture = Texture(sprite);
            if (texture.Id != 0)
            {
                Raylib.DrawTexturePro(texture, new Rectangle(0f, 0f, 1f, texture.Height), left, Vector2.Zero, 0f, c);
                Raylib.DrawTexturePro(texture, new Rectangle(texture.Width - 1, 0f, 1f, texture.Height), right, Vector2.Zero, 0f, c);
            }
        }
        else
        {
            Raylib.DrawRectangleRec(left, c);
            Raylib.DrawRectangleRec(right, c);
        }
        Rlgl.DrawRenderBatchActive();
        if (_scissorOn) Rlgl.EnableScissorTest();
    }

    private void DrawFace(UiImage image, in DrawFrame f, RectF rect, float radius, Vector4 color)
    {
        if (image.Sprite is { } sprite) DrawSprite(sprite, in f, rect, new RectF(0f, 0f, 1f, 1f), color);
        else FillRounded(in f, rect, radius, color);
    }

    private void DrawLinearFill(UiImage image, in DrawFrame f, RectF rect, float radius, Vector4 color, in UiNodeState state)
    {
        var part = image.LinearFillRect;
        if (part.Width <= 0f || part.Height <= 0f) return;
        if (image.Sprite is { } sprite)
        {
            var uv = new RectF((part.X - rect.X) / rect.Width, (part.Y - rect.Y) / rect.Height, part.Width / rect.Width, part.Height / rect.Height);
            DrawSprite(sprite, in f, part, uv, color);
            return;
        }

        if (radius <= 0f || f.Rotated)
        {
            FillRounded(in f, part, MathF.Min(radius, MathF.Min(part.Width, part.Height) * 0.5f), color);
            return;
        }

        // A rounded gauge keeps its rounded ends: the whole panel, cut by the scissor at the fill line.
        var window = f.WindowBounds(part);
        var cut = new RectF(window.X - _offset.X, window.Y - _offset.Y, window.Width, window.Height);
        var clip = state.Clipped ? RectF.Intersect(state.Clip, cut) : cut;
        SetScissor(true, clip);
        FillRounded(in f, rect, radius, color);
        SetScissor(state.Clipped, state.Clip);
    }

    /// <summary>A radial fill: a fan from the centre to the rectangle's edge, clockwise or not from the origin.</summary>
    private void DrawPie(UiImage image, in DrawFrame f, RectF rect, Vector4 color)
    {
        var amount = image.FillAmount;
        if (amount <= 0f) return;
        var segments = Math.Max(1, (int)MathF.Ceiling(PieSegments * amount));
        var start = image.RadialStartAngle;
        var sweep = MathF.Tau * amount * (image.FillClockwise ? -1f : 1f);
        var c = rect.Center;
        var texture = image.Sprite != null ? Texture(image.Sprite) : default;
        var textured = image.Sprite != null && texture.Id != 0;
        var rc = ToRaylib(color);
        Rlgl.CheckRenderBatchLimit(segments * 3);
        // Raylib starts a new draw, with its default texture, when the mode changes: set the texture after Begin.
        Rlgl.Begin(DrawMode.Triangles);
        if (textured) Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
        var round = image.Sprite == null && image.CornerRadius >= MathF.Min(rect.Width, rect.Height) * 0.5f - 0.01f;
        var a = f.Point(c.X, c.Y);
        var previous = EdgePoint(rect, c, start, round);
        for (var i = 1; i <= segments; i++)
        {
            var next = EdgePoint(rect, c, start + sweep * i / segments, round);
            var b = f.Point(previous.X, previous.Y);
            var d = f.Point(next.X, next.Y);
            Vertex(a, c, rect, textured);
            // Raylib culls back faces: wind every triangle the way its rectangles are wound.
            if (Cross(b - a, d - a) < 0f)
            {
                Vertex(b, previous, rect, textured);
                Vertex(d, next, rect, textured);
            }
            else
            {
                Vertex(d, next, rect, textured);
                Vertex(b, previous, rect, textured);
            }

            previous = next;
        }

        Rlgl.End();
        if (textured) Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 drawn, Vector2 local, RectF rect, bool textured)
    {
        if (textured) Rlgl.TexCoord2f((local.X - rect.X) / rect.Width, 1f - (local.Y - rect.Y) / rect.Height);
        Rlgl.Vertex2f(drawn.X, drawn.Y);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves the rectangle (or the ellipse in it, for a round panel).</summary>
    private static Vector2 EdgePoint(RectF rect, Vector2 centre, float angle, bool round)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var hx = rect.Width * 0.5f;
        var hy = rect.Height * 0.5f;
        if (round) return centre + new Vector2(dir.X * hx, dir.Y * hy);
        var tx = MathF.Abs(dir.X) > 1e-6f ? hx / MathF.Abs(dir.X) : float.MaxValue;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? hy / MathF.Abs(dir.Y) : float.MaxValue;
        return centre + dir * MathF.Min(tx, ty);
    }

    private static void FillRounded(in DrawFrame f, RectF r, float radius, Vector4 color)
    {
        if (r.Width <= 0f || r.Height <= 0f || color.W <= 0f) return;
        var rect = f.Rect(r);
        var c = ToRaylib(color);
        var shortSide = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f || shortSide <= 0f)
        {
            Raylib.DrawRectangleRec(rect, c);
            return;
        }

        var roundness = Math.Clamp(radius * 2f / shortSide, 0f, 1f);
        var segments = Math.Clamp((int)(f.Length(radius) * 0.5f), 4, 16);
        Raylib.DrawRectangleRounded(rect, roundness, segments, c);
    }

    private void DrawSprite(Sprite sprite, in DrawFrame f, RectF dest, RectF uv, Vector4 color)
    {
        var texture = Texture(sprite);
        if (texture.Id == 0) return;
        // uv is y up like the local space; textures run from the top.
        var source = new Rectangle(uv.X * texture.Width, (1f - uv.YMax) * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
        Raylib.DrawTexturePro(texture, source, f.Rect(dest), Vector2.Zero, 0f, ToRaylib(color));
    }

    private void DrawText(UiText text, in DrawFrame f, float alpha)
    {
        var glyphs = _glyphs;
        var shown = text.DisplayText;
        if (glyphs == null || shown.Length == 0) return;
        var lines = text.Lines;
        var size = text.ResolvedFontSize;
        var lineHeight = text.LineHeight;
        var color = text.Color;
        color.W *= alpha;
        if (color.W <= 0f) return;
        var face = ToRaylib(color);
        var outlineWidth = text.OutlineWidth;
        var outline = text.OutlineColor;
        outline.W *= alpha;
        var outlineColor = ToRaylib(outline);
        var boldOffset = text.Bold ? size * 0.035f : 0f;
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var origin = text.LineOrigin(li);
            // Raylib's glyph boxes are one font size tall; centre them in the line.
            var top = origin.Y - (lineHeight - size) * 0.5f;
            if (outlineWidth > 0f && outline.W > 0f)
            {
                for (var k = 0; k < 8; k++)
                {
                    var angle = k * MathF.PI * 0.25f;
                    var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outlineWidth;
                    DrawLine(shown, line, glyphs, in f, origin.X + d.X, top + d.Y, size, boldOffset, outlineColor);
                }
            }

            DrawLine(shown, line, glyphs, in f, origin.X, top, size, boldOffset, face);
        }
    }

    private static void DrawLine(string s, TextLine line, GlyphTable glyphs, in DrawFrame f, float x, float top, float size, float bold, RColor color)
    {
        var font = glyphs.Font;
        var scale = size / font.BaseSize;
        var pad = font.GlyphPadding;
        var end = line.Start + line.Length;
        for (var i = line.Start; i < end; i++)
        {
            var cp = UiText.Codepoint(s, ref i);
            var index = glyphs.IndexOf(cp);
            var advance = glyphs.Advance(cp, size);
            if (cp != ' ' && cp != '\t')
            {
                var glyph = font.Glyphs[index];
                var rec = font.Recs[index];
                var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
                var gx = x + (glyph.OffsetX - pad) * scale;
                var gy = top - (glyph.OffsetY - pad) * scale;
                var dest = new RectF(gx, gy - (rec.Height + 2f * pad) * scale, (rec.Width + 2f * pad) * scale, (rec.Height + 2f * pad) * scale);
                Raylib.DrawTexturePro(font.Texture, source, f.Rect(dest), Vector2.Zero, 0f, color);
                if (bold > 0f)
                    Raylib.DrawTexturePro(font.Texture, source, f.Rect(new RectF(dest.X + bold, dest.Y, dest.Width, dest.Height)), Vector2.Zero, 0f, color);
            }

            x += advance;
        }
    }

    private Texture2D Texture(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var texture)) return texture;
        texture = Load(sprite);
        if (texture.Id != 0) Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _textures[sprite] = texture;
        return texture;
    }

    private static Texture2D Load(Sprite sprite)
    {
        if (sprite.TexturePath is { } path) return Raylib.LoadTexture(path);
        var pixels = sprite.Pixels!;
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    /// <summary>
    /// Sets the scissor to <paramref name="clip"/> (pixels of the game screen) when <paramref name="on"/>, else to the
    /// whole game screen, only when that changes: nothing of the interface is drawn beside the game screen, so a
    /// full-screen overlay's shapes stop at its edges in a landscape window.
    /// </summary>
    private void SetScissor(bool on, RectF clip)
    {
        var bounds = new RectF(0f, 0f, _size.X, _size.Y);
        clip = on ? RectF.Intersect(clip, bounds) : bounds;
        if (_scissorOn && clip == _scissor) return;
        if (_scissorOn) Raylib.EndScissorMode();
        _scissorOn = true;
        _scissor = clip;
        var x = (int)MathF.Floor(clip.X + _offset.X);
        var y = (int)MathF.Floor(clip.Y + _offset.Y);
        var w = Math.Max(0, (int)MathF.Ceiling(clip.XMax + _offset.X) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(clip.YMax + _offset.Y) - y);
        // Raylib's own scissor scales by the display only with its high-DPI flag; ours follows the framebuffer.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        var gl = FramebufferMap.Current.ToGl(new PixelRect(x, y, w, h));
        Rlgl.Scissor(gl.X, gl.Y, gl.Width, gl.Height);
    }

    private static RColor ToRaylib(Vector4 c) => new(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
