/*
 * Parses just enough of a TrueType file to answer whether a character has a glyph and whether that
 * glyph has an outline. The constructor does all the reading: ReadDirectory finds the tables,
 * ReadCmap sends each Unicode subtable to ReadFormat4 or ReadFormat12, and both fill _glyphs.
 * Offsets from loca are then kept for HasOutline. After that the object no longer changes and
 * lookups need only these two fields.
 */
using System.Buffers.Binary;

namespace Brixvale.Desktop.Tests.Fonts;

/// <summary>
/// Which characters a TrueType file maps to a glyph, read from its Unicode cmap subtables (formats 4 and 12),
/// and whether that glyph has an outline (loca/glyf). Enough to tell what the game's font can draw.
/// </summary>
internal sealed class TrueTypeCmap
{
    /// <summary>
    /// Code point to glyph index. Glyph 0 is the missing glyph and is never stored, so having a key
    /// means being mapped.
    /// </summary>
    private readonly Dictionary<int, int> _glyphs = new();
    /// <summary>
    /// Start of each glyph's data in glyf, with one extra entry at the end; null when head, loca or
    /// maxp is absent.
    /// </summary>
    private readonly uint[]? _loca;

    private TrueTypeCmap(byte[] data)
    {
        var tables = ReadDirectory(data);
        if (!tables.TryGetValue("cmap", out var cmap))
            throw new InvalidDataException("The font has no cmap table.");
        ReadCmap(data, cmap.Offset);
        if (tables.TryGetValue("head", out var head) && tables.TryGetValue("loca", out var loca) &&
            tables.TryGetValue("maxp", out var maxp))
        {
            // The field at byte 50 of head selects the loca format: 1 means 32-bit offsets,
            // otherwise 16-bit values that hold half the offset and are doubled below.
            var longOffsets = I16(data, head.Offset + 50) == 1;
            // One more than the number of glyphs, because a glyph's size is the next offset minus
            // its own.
            var count = U16(data, maxp.Offset + 4) + 1;
            _loca = new uint[count];
            for (var g = 0; g < count; g++)
                _loca[g] = longOffsets ? U32(data, loca.Offset + 4 * g) : 2u * U16(data, loca.Offset + 2 * g);
        }
    }

    public IReadOnlyCollection<int> Codepoints => _glyphs.Keys;

    public static TrueTypeCmap Read(byte[] data) => new(data);

    public bool Contains(int codepoint) => _glyphs.ContainsKey(codepoint);

    /// <summary>True when the character's glyph has contours; false for blank glyphs or unmapped characters.</summary>
    public bool HasOutline(int codepoint)
    {
        if (!_glyphs.TryGetValue(codepoint, out var glyph))
            return false;
        if (_loca is null)
            return true; // not a glyf font; mapped is all we can tell
        // Equal neighbouring offsets mean a glyph without data, such as a space. The bounds check
        // covers a cmap that names a glyph beyond the table.
        return glyph + 1 < _loca.Length && _loca[glyph + 1] > _loca[glyph];
    }

    private static Dictionary<string, (int Offset, int Length)> ReadDirectory(byte[] data)
    {
        var version = U32(data, 0);
        if (version != 0x00010000 && version != 0x74727565) // 1.0 or 'true'
            throw new InvalidDataException($"Not a TrueType file (version 0x{version:X8}); collections are not supported.");
        var count = U16(data, 4);
        var tables = new Dictionary<string, (int, int)>();
        for (var i = 0; i < count; i++)
        {
            // A 12-byte header is followed by 16-byte records: tag, checksum, offset and length,
            // which is why the offset is read at 8 and the length at 12.
            var record = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(data, record, 4);
            tables[tag] = ((int)U32(data, record + 8), (int)U32(data, record + 12));
        }

        return tables;
    }

    private void ReadCmap(byte[] data, int cmap)
    {
        var count = U16(data, cmap + 2);
        var read = 0;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + 8 * i;
            var platform = U16(data, record);
            var encoding = U16(data, record + 2);
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the BMP and 10
            // the full range. Other encodings do not use Unicode code points as keys.
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode)
                continue;
            var sub = cmap + (int)U32(data, record + 4);
            var format = U16(data, sub);
            // All subtables that are read go into one dictionary; where two map the same
            // character, the later one wins.
            if (format == 4)
                ReadFormat4(data, sub);
            else if (format == 12)
                ReadFormat12(data, sub);
            else
                continue;
            read++;
        }

        if (read == 0)
            throw new InvalidDataException("The font has no Unicode cmap of format 4 or 12.");
    }

    private void ReadFormat4(byte[] data, int sub)
    {
        // The field holds twice the segment count. Four parallel arrays follow the header, with
        // two bytes of padding between the ends and the starts, hence the extra + 2.
        var segments = U16(data, sub + 6) / 2;
        var ends = sub + 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var rangeOffsets = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(data, ends + 2 * s);
            int start = U16(data, starts + 2 * s);
            var delta = I16(data, deltas + 2 * s);
            var rangeAt = rangeOffsets + 2 * s;
            int rangeOffset = U16(data, rangeAt);
            // 0xFFFF is left out because the closing segment uses it as a terminator, not as a
            // character.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The delta is added modulo 65536, so it can be negative: 'A' is 65, and a delta
                // of -64 gives glyph 1.
                if (rangeOffset == 0)
                    glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from the position of its own entry, not from the
                    // start of the array. A 0 found there means no glyph and must stay 0, so the
                    // delta is added only to other values.
                    glyph = U16(data, rangeAt + rangeOffset + 2 * (c - start));
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }

                if (glyph != 0)
                    _glyphs[c] = glyph;
            }
        }
    }

    private void ReadFormat12(byte[] data, int sub)
    {
        var groups = U32(data, sub + 12);
        for (var g = 0; g < groups; g++)
        {
            // Groups start after a 16-byte header and take 12 bytes each: first character, last
            // character and the glyph of the first.
            var group = sub + 16 + 12 * g;
            var start = (int)U32(data, group);
            var end = (int)U32(data, group + 4);
            var glyph = (int)U32(data, group + 8);
            // Glyphs rise along with the characters: a group from 0x1F600 to 0x1F602 starting at
            // glyph 20 gives 20, 21 and 22.
            for (var c = start; c <= end; c++, glyph++)
            {
                if (glyph != 0)
                    _glyphs[c] = glyph;
            }
        }
    }

    /// <summary>
    /// TrueType stores numbers big-endian whatever the machine. A position beyond the data throws
    /// instead of giving a wrong value.
    /// </summary>
    private static ushort U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at));
    private static short I16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at));
    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at));
}
