/*
 * Builds RIFF/WAVE files in memory for the audio tests. Pcm16 covers the common case by passing a
 * Format body and silent data to Build, which writes the chunks in order through Chunk. Nothing
 * checks that the format fits the data, which lets tests build files that a reader must refuse.
 */
using System.Buffers.Binary;

namespace Brixvale.Platform.Tests.Audio;

/// <summary>Writes small RIFF/WAVE files with whatever chunks a case needs.</summary>
internal static class WavBuilder
{
    public static byte[] Pcm16(int rate, int channels, int frames, params (string Id, byte[] Body)[] extraBefore) =>
        Build(Format(1, channels, rate, 16), new byte[frames * channels * 2], extraBefore);

    public static byte[] Format(int format, int channels, int rate, int bits, int extraBytes = 0)
    {
        // The extra part brings its own 2-byte size field, so 22 extra bytes give 16 + 2 + 22 =
        // 40.
        var body = new byte[16 + (extraBytes > 0 ? 2 + extraBytes : 0)];
        BinaryPrimitives.WriteUInt16LittleEndian(body, (ushort)format);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(8), rate * channels * bits / 8);
        // Whole bytes per frame: 4 for 16-bit stereo, but 0 for one channel of 4 bits, as the
        // division rounds down.
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(14), (ushort)bits);
        if (extraBytes > 0) BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(16), (ushort)extraBytes);
        return body;
    }

    public static byte[] Build(byte[] fmt, byte[] data, params (string Id, byte[] Body)[] extraBefore)
    {
        using var ms = new MemoryStream();
        ms.Write("RIFF"u8);
        ms.Write(new byte[4]);
        ms.Write("WAVE"u8);
        foreach (var (id, body) in extraBefore) Chunk(ms, id, body);
        Chunk(ms, "fmt ", fmt);
        Chunk(ms, "data", data);
        var bytes = ms.ToArray();
        // Filled in last, when the total is known. RIFF counts what follows the size field, hence
        // the 8 bytes less.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    private static void Chunk(Stream s, string id, byte[] body)
    {
        s.Write(System.Text.Encoding.ASCII.GetBytes(id));
        var size = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(size, body.Length);
        s.Write(size);
        s.Write(body);
        // RIFF chunks start at even offsets. The pad byte is not counted in the size written
        // above, so a reader has to skip it by itself.
        if ((body.Length & 1) == 1) s.WriteByte(0);
    }
}
