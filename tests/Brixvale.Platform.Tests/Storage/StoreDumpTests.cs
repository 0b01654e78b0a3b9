/*
 * Checks the JSON dump of a store at two levels. ToJson is fed hand-made entries to pin down the
 * exact text of each value type, while Print runs against real store files in a temporary
 * directory. The Print tests go through one helper that returns the success flag with the decoded
 * output, and log lines land in a shared capture sink. Together they hold the dump to being
 * read-only: it creates no folder, leaves files as they were and writes no text on failure.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Brixvale.Platform.Logging;
using Brixvale.Platform.Storage;

namespace Brixvale.Platform.Tests.Storage;

public sealed class StoreDumpTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly CaptureLogSink _capture = new();

    private string StorePath => SqliteKeyValueStore.PathIn(_dir.Path);

    /// <summary>
    /// Collects the output in memory and decodes it as UTF-8 only after Print returns, so a test
    /// sees exactly the bytes written, including none at all on failure.
    /// </summary>
    private (bool ok, string text) Print(string? dataDirectory)
    {
        using var output = new MemoryStream();
        var ok = StoreDump.Print(dataDirectory, output, _capture);
        return (ok, Encoding.UTF8.GetString(output.ToArray()));
    }

    [Theory]
    [InlineData(StoreValueType.Int, "{\"k\":{\"type\":\"int\",\"value\":-2147483648}}")]
    [InlineData(StoreValueType.Float, "{\"k\":{\"type\":\"float\",\"value\":0.3}}")]
    [InlineData(StoreValueType.String, "{\"k\":{\"type\":\"string\",\"value\":\"a \\\"quoted\\\" \\\\ line\\nnext\"}}")]
    public void Each_type_is_written_with_its_name_and_a_value_of_that_JSON_kind(StoreValueType type, string expected)
    {
        // The entry is built here because attribute arguments must be constants, which leaves only
        // the type and the expected text to the inline data.
        var entry = type switch
        {
            StoreValueType.Int => StoreEntry.OfInt("k", int.MinValue),
            StoreValueType.Float => StoreEntry.OfFloat("k", 0.3f),
            _ => StoreEntry.OfString("k", "a \"quoted\" \\ line\nnext"),
        };

        Assert.Equal(expected + "\n", StoreDump.ToJson([entry]));
    }

    /// <summary>
    /// JSON has no literal for NaN or the infinities, so those are expected as quoted texts. The
    /// two finite cases are the ends of the float range: 1e-45f is the smallest positive value and
    /// 3.4028235e38f the largest, where lost digits would show first.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.PositiveInfinity, "\"Infinity\"")]
    [InlineData(float.NegativeInfinity, "\"-Infinity\"")]
    [InlineData(1e-45f, "1E-45")]
    [InlineData(3.4028235e38f, "3.4028235E+38")]
    public void Floats_round_trip_and_non_numbers_become_texts(float value, string expected)
    {
        var json = StoreDump.ToJson([StoreEntry.OfFloat("f", value)]);

        Assert.Equal("{\"f\":{\"type\":\"float\",\"value\":" + expected + "}}\n", json);
        using var parsed = JsonDocument.Parse(json);
        var read = parsed.RootElement.GetProperty("f").GetProperty("value");
        // Only finite values are JSON numbers; GetSingle throws on the quoted ones.
        if (float.IsFinite(value)) Assert.Equal(value, read.GetSingle());
    }

    [Fact]
    public void The_whole_store_prints_as_one_object_with_keys_as_stored()
    {
        using (var store = SqliteKeyValueStore.Open(StorePath, new Log()))
        {
            store.SetInt("等级1", 3);
            store.SetFloat("VOLUME1", 0.25f);
            store.SetString("PSEUDO1", "Ann \"the\" ✓");
            store.SetString("COMPOTEAM0", "");
        }

        var (ok, text) = Print(_dir.Path);

        Assert.True(ok);
        Assert.EndsWith("}\n", text);
        // One newline in total means the object sits on a single line, with just the closing line
        // break after it.
        Assert.Equal(1, text.Count(c => c == '\n'));
        // Not escaped: a reader sees the key as the game stores it.
        Assert.Contains("\"等级1\":{\"type\":\"int\",\"value\":3}", text);
        using var parsed = JsonDocument.Parse(text);
        // Property order is part of the check: the entries were stored as 等级1, VOLUME1, PSEUDO1,
        // COMPOTEAM0 but must come out sorted by key, with the non-ASCII key last. The empty
        // string must appear as a value instead of being left out.
        var members = parsed.RootElement.EnumerateObject().Select(p => (p.Name, p.Value.GetProperty("type").GetString(), p.Value.GetProperty("value").ToString())).ToArray();
        Assert.Equal(
            [("COMPOTEAM0", "string", ""), ("PSEUDO1", "string", "Ann \"the\" ✓"), ("VOLUME1", "float", "0.25"), ("等级1", "int", "3")],
            members);
        Assert.Empty(_capture.Entries);
    }

    [Fact]
    public void Printing_never_changes_the_store_file_or_its_folder()
    {
        using (var store = SqliteKeyValueStore.Open(StorePath, new Log()))
        {
            store.SetInt("EXP1", 40);
        }
        // Taken once the store is closed, so nothing but the dump can alter the file from here on.
        // The folder listing catches side files left beside it, which the hash of the store file
        // would miss.
        var before = File.ReadAllBytes(StorePath);
        var written = File.GetLastWriteTimeUtc(StorePath);
        var listing = _dir.Listing();

        Assert.True(Print(_dir.Path).ok);

        Assert.Equal(SHA256.HashData(before), SHA256.HashData(File.ReadAllBytes(StorePath)));
        Assert.Equal(written, File.GetLastWriteTimeUtc(StorePath));
        Assert.Equal(listing, _dir.Listing());
    }

    [Fact]
    public void A_running_game_s_latest_writes_are_printed()
    {
        // The game holds the store open: its last write is still in the journal beside the file.
        using var running = SqliteKeyValueStore.Open(StorePath, new Log());
        running.SetInt("EXP1", 40);
        running.SetInt("EXP1", 41);

        var (ok, text) = Print(_dir.Path);

        Assert.True(ok);
        Assert.Equal("{\"EXP1\":{\"type\":\"int\",\"value\":41}}\n", text);
    }

    [Fact]
    public void A_missing_folder_prints_an_empty_object_and_is_not_created()
    {
        // Two missing levels, with the upper one checked afterwards, so creating even part of the
        // path fails the test.
        var missing = Path.Combine(_dir.Path, "never", "made");

        var (ok, text) = Print(missing);

        Assert.True(ok);
        Assert.Equal("{}\n", text);
        Assert.False(Directory.Exists(Path.Combine(_dir.Path, "never")));
    }

    [Fact]
    public void An_unreadable_file_is_a_failure_and_stays_where_it_is()
    {
        // The content matters: SQLite takes a zero-length file for a valid empty database, so only
        // a file with foreign text in it counts as unreadable.
        File.WriteAllText(StorePath, "this is not a database, just some text that is long enough to have a header");
        var listing = _dir.Listing();

        var (ok, text) = Print(_dir.Path);

        Assert.False(ok);
        // No half-written object may reach the output, since a caller could take it for a complete
        // dump.
        Assert.Equal("", text);
        Assert.Contains(_capture.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(listing, _dir.Listing());
    }

    public void Dispose() => _dir.Dispose();
}
