using System.Buffers.Binary;

namespace Brixvale.Platform.Ui;

/// <summary>
/// A picture an image can show: a PNG file (drawn by the host from <see cref="TexturePath"/>) or pixels made by
/// code once (<see cref="Pixels"/>, RGBA, row by row from the top). Sprites are shared assets; the host turns
/// each into one texture the first time it is drawn.
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, int width, int height, string? texturePath, byte[]? pixels)
    {
        Name = name;
        Width = width;
        Height = height;
        TexturePath = texturePath;
        Pixels = pixels;
    }

    public string Name { get; }

    /// <summary>Size in pixels; the aspect an image keeps when it preserves it.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>The PNG file behind the sprite, or null for a code-drawn one.</summary>
    public string? TexturePath { get; }

    /// <summary>RGBA bytes of a code-drawn sprite (Width × Height × 4), or null for a file.</summary>
    public byte[]? Pixels { get; }

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    /// <summary>A sprite from a PNG file; its size is read from the file's header.</summary>
    public static Sprite FromFile(string name, string path)
    {
        Span<byte> header = stackalloc byte[24];
        // Unbuffered: the header is one read, and every picture of the content is opened at start.
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0))
        {
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length || !IsPng(header))
                throw new InvalidDataException($"'{path}' is not a PNG file.");
        }

        var width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
        var height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
        if (width <= 0 || height <= 0)
            throw new InvalidDataException($"'{path}' has no valid size.");
        return new Sprite(name, width, height, path, null);
    }

    /// <summary>A sprite from RGBA bytes, row by row from the top.</summary>
    public static Sprite FromPixels(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes for {width}x{height} RGBA, got {rgba.Length}.", nameof(rgba));
        return new Sprite(name, width, height, null, rgba);
    }

    /// <summary>Draws a sprite by code: <paramref name="paint"/> gives the RGBA colour (0 to 1) of pixel (x, y), y from the top.</summary>
    public static Sprite Draw(string name, int width, int height, Func<int, int, System.Numerics.Vector4> paint)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = paint(x, y);
                var i = (y * width + x) * 4;
                rgba[i] = ToByte(c.X);
                rgba[i + 1] = ToByte(c.Y);
                rgba[i + 2] = ToByte(c.Z);
                rgba[i + 3] = ToByte(c.W);
            }
        }

        return FromPixels(name, width, height, rgba);
    }

    /// <summary>Lets the resource registry load PNG files under the content folder as sprites.</summary>
    public static void AddLoader(Resources.ResourceRegistry registry) =>
        registry.AddLoader(".png", static (path, file) => FromFile(path[(path.LastIndexOf('/') + 1)..], file));

    public override string ToString() => Name;

    private static bool IsPng(ReadOnlySpan<byte> h) =>
        h[0] == 0x89 && h[1] == (byte)'P' && h[2] == (byte)'N' && h[3] == (byte)'G' &&
        h[12] == (byte)'I' && h[13] == (byte)'H' && h[14] == (byte)'D' && h[15] == (byte)'R';

    // Clamped by hand: drawn sprites convert every channel of every pixel at start-up. NaN is 0, as the clamp gave it.
    private static byte ToByte(float v) => v < 0f ? (byte)0 : v > 1f ? (byte)255 : (byte)(v * 255f + 0.5f);
}
