/*
 * Checks TextAsset.Decode against File.ReadAllText on the same bytes, written to a temporary file.
 * The expected text comes from the framework at run time, so the rows carry only a label and
 * bytes: byte order marks whole and cut short, several encodings, and malformed sequences.
 */
using System.Text;

namespace Brixvale.Tests.Core;

public sealed class TextAssetTests
{
    public static TheoryData<string, byte[]> Files()
    {
        var long_ = new List<byte>();
        // Two-, three- and four-byte characters and broken sequences across the reader's buffer edges.
        for (var i = 0; i < 6000; i++) long_.AddRange(Encoding.UTF8.GetBytes(i % 7 == 0 ? "é" : i % 11 == 0 ? "€🙂" : "ab"));
        // Offsets matter here. E2 82 begins a three-byte character and lies across offset 4096;
        // C3, a two-byte lead, then lands on 8191, just before 8192. The later insertion does not
        // move the earlier one, and the loop yields at least 12000 bytes, so both offsets exist.
        long_.InsertRange(4095, new byte[] { 0xE2, 0x82 });
        long_.InsertRange(8190, new byte[] { 0xFF, 0xC3 });
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "plain", "{\"a\": 1}"u8.ToArray() },
            { "utf-8 mark", [0xEF, 0xBB, 0xBF, .. "{\"é\": 1}"u8.ToArray()] },
            { "only a mark", [0xEF, 0xBB, 0xBF] },
            { "half a mark", [0xEF, 0xBB] },
            { "utf-16 little end", [0xFF, 0xFE, .. Encoding.Unicode.GetBytes("{\"ü\": 1}")] },
            { "utf-16 big end", [0xFE, 0xFF, .. Encoding.BigEndianUnicode.GetBytes("{\"ü\": 1}")] },
            { "utf-32 little end", [0xFF, 0xFE, 0, 0, .. new UTF32Encoding(false, false).GetBytes("{\"ü\": 1}")] },
            { "utf-32 big end", [0, 0, 0xFE, 0xFF, .. new UTF32Encoding(true, false).GetBytes("{\"ü\": 1}")] },
            { "broken utf-8", [0x41, 0xC3, 0x42, 0xFF, 0xED, 0xA0, 0x80, 0xF0, 0x9F, 0x99] },
            { "long, broken at buffer edges", long_.ToArray() },
        };
    }

    /// <summary>Content reads exactly the text the framework's own file reader would give, whatever the bytes.</summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void Decoding_gives_the_text_the_file_reader_gives(string file, byte[] bytes)
    {
        var path = Path.Combine(Path.GetTempPath(), "bv-text-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            File.WriteAllBytes(path, bytes);
            // The label is passed as the message so that a failure names its row.
            Assert.True(File.ReadAllText(path) == TextAsset.Decode(bytes), file);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
