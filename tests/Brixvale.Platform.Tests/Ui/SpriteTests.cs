/*
 * Checks the two ways a Sprite comes to be: from a PNG file on disk and from pixels made in code.
 * The file test writes small files into a temporary directory, loads them through Sprite.FromFile
 * and removes the directory afterwards. The other tests go through Sprite.Draw and
 * Sprite.FromPixels and compare the stored bytes, four to a pixel.
 */
using Brixvale.Platform.Ui;

namespace Brixvale.Platform.Tests.Ui;

public class SpriteTests
{
    [Fact]
    public void A_png_sprite_reads_its_size_from_the_header_and_other_files_are_refused()
    {
        var dir = Directory.CreateTempSubdirectory("brixvale-sprite");
        try
        {
            var png = Path.Combine(dir.FullName, "Coin.png");
            // Only the signature and the start of the IHDR chunk are written, with no image data,
            // so loading passes only while the size comes from the header. The size fields are
            // big-endian: 0, 0, 1, 44 is 1 * 256 + 44 = 300 wide.
            byte[] header = { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 44, 0, 0, 0, 150, 8, 6, 0, 0, 0 };
            File.WriteAllBytes(png, header);
            var sprite = Sprite.FromFile("Coin", png);
            Assert.Equal((300, 150), (sprite.Width, sprite.Height));
            Assert.Equal(2f, sprite.Aspect);
            Assert.Equal(png, sprite.TexturePath);

            var text = Path.Combine(dir.FullName, "Notes.png");
            File.WriteAllText(text, "not a picture, just some words in a file");
            Assert.Throws<InvalidDataException>(() => Sprite.FromFile("Notes", text));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void A_code_drawn_sprite_holds_its_pixels_and_checks_their_count()
    {
        var sprite = Sprite.Draw("Dot", 2, 1, static (x, _) => x == 0 ? new System.Numerics.Vector4(1, 0, 0, 1) : default);
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 0, 0 }, sprite.Pixels);
        // A 2 by 2 sprite needs 2 * 2 * 4 = 16 bytes, so an array of 4 is refused.
        Assert.Throws<ArgumentException>(() => Sprite.FromPixels("Bad", 2, 2, new byte[4]));
    }

    /// <summary>Channels outside 0..1 are clamped, NaN is 0, and the rest round to the nearest of 256 steps.</summary>
    [Theory]
    [InlineData(-3f, 0)]
    [InlineData(-0f, 0)]
    [InlineData(0.001f, 0)]
    [InlineData(0.002f, 1)]
    [InlineData(0.5f, 128)]
    [InlineData(0.998f, 254)]
    [InlineData(1f, 255)]
    [InlineData(7f, 255)]
    [InlineData(float.PositiveInfinity, 255)]
    [InlineData(float.NegativeInfinity, 0)]
    [InlineData(float.NaN, 0)]
    public void A_drawn_channel_becomes_the_nearest_byte_within_range(float value, byte expected)
    {
        // The second channel gets 1 - value, so only bytes 0, 2 and 3 carry the value under test.
        // For example 0.002 * 255 = 0.51 becomes 1, while 0.998 * 255 = 254.49 becomes 254.
        var sprite = Sprite.Draw("Channel", 1, 1, (_, _) => new System.Numerics.Vector4(value, 1f - value, value, value));
        var pixels = sprite.Pixels!;
        Assert.Equal(expected, pixels[0]);
        Assert.Equal(expected, pixels[3]);
    }
}
