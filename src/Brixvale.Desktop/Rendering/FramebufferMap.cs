using Brixvale.Platform.Rendering;
using Raylib_cs;

namespace Brixvale.Desktop.Rendering;

/// <summary>
/// Window coordinates (the mouse, 2D drawing, the letterbox) against framebuffer pixels (GL viewport and
/// scissor). Where the system scales windows (Wayland, Retina) the framebuffer has more pixels than the window
/// has coordinates, and a rectangle handed to GL must be scaled, or the picture and the clicks part ways.
/// </summary>
internal readonly record struct FramebufferMap(int WindowWidth, int WindowHeight, int RenderWidth, int RenderHeight)
{
    public static FramebufferMap Current =>
        new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    public float ScaleX => WindowWidth > 0 ? (float)RenderWidth / WindowWidth : 1f;
    public float ScaleY => WindowHeight > 0 ? (float)RenderHeight / WindowHeight : 1f;

    /// <summary>
    /// A rectangle in window coordinates (top left, y down) in framebuffer pixels from the bottom left, as GL's
    /// viewport and scissor take it. Each edge is rounded on its own, so rectangles that touch still touch.
    /// </summary>
    public PixelRect ToGl(PixelRect window)
    {
        var left = (int)MathF.Round(window.X * ScaleX);
        var right = (int)MathF.Round((window.X + window.Width) * ScaleX);
        var top = (int)MathF.Round(window.Y * ScaleY);
        var bottom = (int)MathF.Round((window.Y + window.Height) * ScaleY);
        return new PixelRect(left, RenderHeight - bottom, right - left, bottom - top);
    }
}
