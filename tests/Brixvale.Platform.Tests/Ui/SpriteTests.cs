/*
 * Checks how sprites come into being: from a PNG on disk, whose size is parsed out of the header,
 * and from code, as a raw byte array.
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
            // Width and height are big-endian, so 0, 0, 1, 44 is 256 + 44 = 300, and 0, 0, 0, 150
            // is 150. The bytes stop before any image data, so the load passes only while the size
            // comes from the header alone.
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
        // At four bytes per pixel, 2 by 2 needs 16 bytes, so 4 are refused.
        Assert.Throws<ArgumentException>(() => Sprite.FromPixels("Bad", 2, 2, new byte[4]));
    }
}
