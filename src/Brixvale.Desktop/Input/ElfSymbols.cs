/*
 * Looks up function addresses by name in an ELF library, reading the whole file into memory and
 * walking from the file header to the section headers, then to the symbol table and the string
 * table it links to. A file that fails a format or bounds check gives an empty result rather than
 * an exception, the same as a file without a symbol table. GlfwButtonHook takes fewer than two
 * names found as its sign to stay off.
 */
using System.Buffers.Binary;
using System.Text;

namespace Brixvale.Desktop.Input;

/// <summary>Reads the values of named functions from the full symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    /// <summary>
    /// Matches the full table only; the dynamic symbol table, which survives stripping, has another
    /// type number.
    /// </summary>
    private const int SymbolTable = 2;
    private const int FunctionType = 2;

    /// <summary>The values of those of <paramref name="names"/> that the file defines as functions; empty for any other file.</summary>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var data = File.ReadAllBytes(path);
        var span = data.AsSpan();
        // "\x7fELF", 64-bit, little-endian.
        if (data.Length < 64 || span[0] != 0x7f || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
            return found;
        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        // A 64-bit section header takes 64 bytes, and the whole header table must lie inside the
        // file before any entry is sliced.
        if (entrySize < 64 || sectionsAt <= 0 || sectionsAt + (long)entrySize * count > data.Length)
            return found;
        for (var i = 0; i < count; i++)
        {
            var section = span.Slice((int)(sectionsAt + (long)i * entrySize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable)
                continue;
            var offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
            var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
            // For a symbol table, the link field is the index of the section that holds its names.
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            var symbolSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x38..]);
            if (link >= count || symbolSize < 24 || offset < 0 || offset + size > data.Length)
                return found;
            var strings = span.Slice((int)(sectionsAt + (long)link * entrySize), 64);
            var stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            var stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsAt < 0 || stringsAt + stringsSize > data.Length)
                return found;
            var table = span.Slice((int)stringsAt, (int)stringsSize);
            // Steps by the entry size the file states but reads only the 24 bytes of a standard
            // symbol; a partial entry at the end is skipped.
            for (var at = offset; at + symbolSize <= offset + size; at += symbolSize)
            {
                var symbol = span.Slice((int)at, 24);
                // The low four bits hold the type and the high four the binding: 0x12, a global
                // function, gives 2 and passes, while 0x11, a global object, gives 1.
                if ((symbol[4] & 0xf) != FunctionType)
                    continue;
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= table.Length)
                    continue;
                var rest = table[nameAt..];
                var end = rest.IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                // A name that occurs twice keeps its last value. GlfwButtonHook uses only the
                // distance between two values: 0x5000 and 0x5400 put the second function 0x400
                // past the first in memory.
                if (Array.IndexOf(names, name) >= 0)
                    found[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
            return found;
        }
        return found;
    }
}
