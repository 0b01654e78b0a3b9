/*
 * Builds a tiny font in memory and checks which characters the reader finds in it. BuildFont
 * writes the subtables first, then the cmap table around them, then the file header, because each
 * outer layer needs the sizes of the inner ones. The font has no table but cmap, so outlines are
 * not tested here.
 */
using System.Buffers.Binary;

namespace Brixvale.Desktop.Tests.Fonts;

public class TrueTypeCmapTests
{
    [Fact]
    public void Reads_both_subtable_formats_and_skips_what_maps_to_no_glyph()
    {
        // Format 4: 'A'..'C' by delta (glyphs 1..3), 'x'..'y' through the glyph array (glyph 0 for 'y' means none).
        // Format 12: an emoji range beyond the BMP.
        var font = TrueTypeCmap.Read(BuildFont());
        Assert.True(font.Contains('A') && font.Contains('C') && font.Contains('x'));
        Assert.False(font.Contains('D'));
        Assert.False(font.Contains('y'));
        Assert.True(font.Contains(0x1F600) && font.Contains(0x1F602));
        Assert.False(font.Contains(0x1F603));
        // 'A', 'B', 'C' and 'x' from format 4 plus three emoji from format 12; 'y' and the
        // terminator must not count.
        Assert.Equal(7, font.Codepoints.Count);
    }

    private static byte[] BuildFont()
    {
        var f4 = new List<byte>();
        // Appends the low 16 bits, high byte first, the order the reader expects.
        void U16(List<byte> b, int v) { b.Add((byte)(v >> 8)); b.Add((byte)v); }
        // segments: [A..C] delta, [x..y] range offset, [FFFF] terminator
        int[] ends = { 'C', 'y', 0xFFFF }, starts = { 'A', 'x', 0xFFFF }, deltas = { 1 - 'A', 0, 1 };
        // The 14-byte header: format, length (filled in below), language, twice the three
        // segments, and three search fields that the reader ignores.
        U16(f4, 4); U16(f4, 0); U16(f4, 0); U16(f4, 6); U16(f4, 0); U16(f4, 0); U16(f4, 0);
        foreach (var e in ends) U16(f4, e);
        U16(f4, 0);
        foreach (var s in starts) U16(f4, s);
        // The mask turns 1 - 65 = -64 into 65472; the reader adds 65 and wraps round to glyph 1.
        foreach (var d in deltas) U16(f4, d & 0xFFFF);
        // idRangeOffset for segment 1 points past the remaining offsets to the glyph array.
        U16(f4, 0); U16(f4, 4); U16(f4, 0);
        U16(f4, 9); U16(f4, 0); // glyphs for 'x' and 'y'
        // The length is known only now: 44 bytes. The span points into the list's own storage, so
        // it must not be kept while the list grows.
        BinaryPrimitives.WriteUInt16BigEndian(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(f4)[2..], (ushort)f4.Count);

        var f12 = new byte[16 + 12];
        BinaryPrimitives.WriteUInt16BigEndian(f12, 12);
        BinaryPrimitives.WriteUInt32BigEndian(f12.AsSpan(4), (uint)f12.Length);
        BinaryPrimitives.WriteUInt32BigEndian(f12.AsSpan(12), 1);
        BinaryPrimitives.WriteUInt32BigEndian(f12.AsSpan(16), 0x1F600);
        BinaryPrimitives.WriteUInt32BigEndian(f12.AsSpan(20), 0x1F602);
        BinaryPrimitives.WriteUInt32BigEndian(f12.AsSpan(24), 20);

        var cmap = new List<byte>();
        U16(cmap, 0); U16(cmap, 2);
        // Subtable offsets count from the start of cmap: 4 bytes of header and two 8-byte records
        // put the first at 20, and the second at 20 + 44 = 64.
        var first = 4 + 2 * 8;
        U16(cmap, 3); U16(cmap, 1); U16(cmap, 0); U16(cmap, first);
        U16(cmap, 3); U16(cmap, 10); U16(cmap, 0); U16(cmap, first + f4.Count);
        cmap.AddRange(f4);
        cmap.AddRange(f12);

        var file = new List<byte>();
        // The two values 1 and 0 form version 0x00010000, followed by a count of one table and
        // three search fields.
        U16(file, 1); U16(file, 0); U16(file, 1); U16(file, 16); U16(file, 0); U16(file, 0);
        file.AddRange("cmap"u8.ToArray());
        U16(file, 0); U16(file, 0); // checksum
        // The table starts right after the 12-byte header and its single 16-byte record, at 28.
        U16(file, 0); U16(file, 12 + 16); // offset
        U16(file, 0); U16(file, cmap.Count);
        file.AddRange(cmap);
        return file.ToArray();
    }
}
