using Brixvale.Platform.Logging;
using Brixvale.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Brixvale.Platform.Tests.Storage;

/// <summary>What the store does when the disk, another copy of the game or a damaged file gets in the way.</summary>
public sealed class StoreReliabilityTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly CaptureLogSink _capture = new();
    private readonly Log _log;

    /// <summary>
    /// Stores opened with this log report into _capture; a test that passes a plain new Log()
    /// instead keeps those lines out of its assertions.
    /// </summary>
    public StoreReliabilityTests() => _log = new Log(_capture);

    private string StorePath => SqliteKeyValueStore.PathIn(_dir.Path);

    // Two ways a disk says no: the file refuses every write, or there is no room for one more page.
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "every write refused", "PRAGMA query_only = 1", "PRAGMA query_only = 0" },
        { "disk full", "PRAGMA max_page_count = 3", "PRAGMA max_page_count = 1000000" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_write_stays_readable_is_reported_once_and_catches_up(string what, string refuse, string allow)
    {
        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(StorePath, _log))
        {
            store.SetInt("等级1", 4);
            store.ExecuteForTests(refuse);
            // Big enough to need new pages, because a short value could still fit into a page the
            // file already has and slip past the page limit.
            var big = new string('x', 40_000);
            for (int i = 0; i < 20; i++)
            {
                store.SetString("MergeGrid01", big + i);
                store.SetInt("等级1", 5 + i);
            }

            // The last round has i = 19, so the number is 5 + 19 = 24 and the text ends in 19.
            // Reads must return these values although the file still holds 4.
            Assert.Equal(24, store.GetInt("等级1"));
            Assert.Equal(big + 19, store.GetString("MergeGrid01"));
            // Pending writes are counted per key: forty refused calls touched two keys, and a
            // later value replaces the earlier one.
            Assert.Equal(2, store.PendingWrites);
            // One error stands for the whole run of refusals and names the key that was refused
            // first.
            LogEntry error = Assert.Single(_capture.OfLevel(LogLevel.Error));
            Assert.Contains("MergeGrid01", error.Text, StringComparison.Ordinal);
            Assert.True(error.Text.Contains("readonly", StringComparison.Ordinal) || error.Text.Contains("full", StringComparison.Ordinal), what);

            store.ExecuteForTests(allow);
            // Save retries what is pending at once, without waiting for another write.
            store.Save();
            Assert.Equal(0, store.PendingWrites);
            Assert.Contains(_capture.OfLevel(LogLevel.Info), e => e.Text.Contains("caught up", StringComparison.Ordinal));
        }
        using SqliteKeyValueStore reopened = SqliteKeyValueStore.Open(StorePath, _log);
        // Read through a fresh store, so the values come from the file and not from the first
        // store's memory. The length is 40,000 plus the two digits of 19.
        Assert.Equal(24, reopened.GetInt("等级1"));
        Assert.Equal(40_002, reopened.GetString("MergeGrid01").Length);
    }

    [Fact]
    public void A_refused_write_is_tried_again_by_a_later_write_once_the_retry_interval_passed()
    {
        // With a clock that stands still, the retry interval cannot run out by itself on a slow
        // machine.
        var clock = new SteppedTime();
        using SqliteKeyValueStore store = SqliteKeyValueStore.Open(StorePath, _log, clock);
        store.ExecuteForTests("PRAGMA query_only = 1");
        store.SetInt("EXP1", 10);
        // The refusal is lifted before the next write, so the only thing that can keep that write
        // pending is the interval.
        store.ExecuteForTests("PRAGMA query_only = 0");

        // Within the interval a write only joins the pending ones: a dead disk costs nothing per write.
        store.SetInt("PLAYERCOINS1", 5);
        Assert.Equal(2, store.PendingWrites);
        clock.Advance(SqliteKeyValueStore.RetryInterval);
        store.SetInt("PLAYERCOINS1", 6);

        // The write that arrives after the interval takes the older ones along: EXP1 reaches the
        // file though nobody set it again, and PLAYERCOINS1 lands with its newest value, 6, not 5.
        Assert.Equal(0, store.PendingWrites);
        Assert.Equal(10, ReadBack("EXP1"));
        Assert.Equal(6, ReadBack("PLAYERCOINS1"));
    }

    [Fact]
    public void The_journal_is_copied_into_the_main_file_off_the_writing_thread()
    {
        using SqliteKeyValueStore store = SqliteKeyValueStore.Open(StorePath, _log);
        // Short enough to sit in one page of the file, so it shows there as one piece.
        string marker = "checkpointed-" + new string('m', 200);
        store.SetString("MergeGrid01", marker);
        // A commit goes to the journal first, so the main file must not hold the text yet. Without
        // this check the later one could pass with no copying at all.
        Assert.DoesNotContain(marker, MainFileText());

        store.Save();
        // The copying runs on another thread and may end after Save returns, so the main file is
        // polled every 20 ms for up to ten seconds instead of being read once.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!MainFileText().Contains(marker, StringComparison.Ordinal) && waited.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);

        Assert.Contains(marker, MainFileText());
        Assert.Empty(_capture.Entries);
    }

    private string MainFileText()
    {
        // The store still has the file open for writing, so this handle has to share both reading
        // and writing.
        using var stream = new FileStream(StorePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // Latin-1 maps each byte to one character, so binary page content decodes without loss and
        // the ASCII marker can be found by a plain text search.
        using var reader = new StreamReader(stream, System.Text.Encoding.Latin1);
        return reader.ReadToEnd();
    }

    [Fact]
    public void A_batch_commits_all_its_writes_together_or_none_of_them()
    {
        using SqliteKeyValueStore store = SqliteKeyValueStore.Open(StorePath, _log);
        // Committed before the batch starts, so the file has a known old value to fall back on.
        store.SetInt("LEVEL_WON1", 3);
        using (store.Batch())
        {
            store.SetInt("LEVEL_PLAYED1", 7);
            using (store.Batch())
            {
                store.SetInt("LEVEL_WON1", 4);
            }
            // The inner end commits nothing: a kill here must not leave the win without the level.
            Assert.Equal(3, ReadBack("LEVEL_WON1"));
            store.SetInt("等级1", 5);
            // Inside the batch the store already answers with the new value, while another
            // connection still sees the old state.
            Assert.Equal(5, store.GetInt("等级1"));
        }
        Assert.Equal((7, 4, 5), (ReadBack("LEVEL_PLAYED1"), ReadBack("LEVEL_WON1"), ReadBack("等级1")));

        // The last write of a batch does not fit: the whole batch waits in memory, the file keeps the old state.
        store.ExecuteForTests("PRAGMA max_page_count = 3");
        using (store.Batch())
        {
            store.SetInt("LEVEL_WON1", 5);
            store.SetString("MergeGrid01", new string('g', 40_000));
        }
        // LEVEL_WON1 would have fitted on its own, yet the file keeps 4 because it shares a batch
        // with the oversized text. The store itself answers 5 from memory.
        Assert.Equal(4, ReadBack("LEVEL_WON1"));
        Assert.Equal(5, store.GetInt("LEVEL_WON1"));
    }

    [Fact]
    public void A_second_open_of_the_same_store_is_refused_while_the_first_is_open_but_reading_still_works()
    {
        using (SqliteKeyValueStore first = SqliteKeyValueStore.Open(StorePath, _log))
        {
            first.SetInt("等级1", 2);
            // The refusal names the folder, so the message tells the user which data directory is
            // taken.
            var refused = Assert.Throws<DataDirectoryInUseException>(() => SqliteKeyValueStore.Open(StorePath, _log));
            Assert.Contains(_dir.Path, refused.Message, StringComparison.Ordinal);
            // ReadBack uses a bare read-only SQLite connection and never asks for the store's
            // lock, which is why it works while a second Open is refused.
            Assert.Equal(2, ReadBack("等级1"));
            first.SetInt("等级1", 3);
        }
        using SqliteKeyValueStore again = SqliteKeyValueStore.Open(StorePath, _log);
        Assert.Equal(3, again.GetInt("等级1"));
    }

    [Fact]
    public void The_folder_and_every_file_of_the_store_are_private_to_the_owner()
    {
        // Unix file modes do not exist on Windows, where GetUnixFileMode throws.
        if (OperatingSystem.IsWindows()) return;
        // Neither folder exists yet, so Open has to create them and the mode checked below is one
        // it set itself.
        string folder = Path.Combine(_dir.Path, "fresh", "brixvale");
        string path = SqliteKeyValueStore.PathIn(folder);
        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(path, _log))
        {
            store.SetInt("EXP1", 1);
            Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(folder));
            // Checked while the store is open, because SQLite normally deletes the -wal and -shm
            // files when the last connection closes.
            foreach (string file in new[] { path, path + "-wal", path + "-shm", DataDirectoryLock.PathFor(path) })
            {
                Assert.True(PrivateFiles.FileMode == File.GetUnixFileMode(file), file);
            }
        }

        // A store an earlier version left readable by everyone is narrowed at the next start.
        File.SetUnixFileMode(path, PrivateFiles.FileMode | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // Opening and closing is enough; the mode is narrowed without any write of an entry.
        using (SqliteKeyValueStore.Open(path, _log)) { }
        Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(path));
    }

    [Fact]
    public void A_row_that_breaks_a_rule_is_dropped_and_every_other_row_is_carried_over()
    {
        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(StorePath, _log))
        {
            store.SetInt("等级1", 9);
            store.SetString("PSEUDO1", "Ann");
        }
        Execute(StorePath, "PRAGMA ignore_check_constraints = 1; INSERT INTO entries VALUES ('bad', 7, 1)");

        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(StorePath, _log))
        {
            // Entries come back sorted by key, so PSEUDO1 precedes 等级1 although it was stored
            // second.
            Assert.Equal([StoreEntry.OfString("PSEUDO1", "Ann"), StoreEntry.OfInt("等级1", 9)], store.GetEntries());
            // The file with the bad row is kept under another name, and the rows that could be
            // read now live in a new one.
            Assert.NotNull(store.MovedAsidePath);
            Assert.True(File.Exists(store.MovedAsidePath));
        }
        // Both opens log to the same sink, so a single entry also shows that the first, healthy
        // open said nothing.
        LogEntry line = Assert.Single(_capture.Entries);
        Assert.Contains("carried over 2 entries", line.Text, StringComparison.Ordinal);
        Assert.Contains("dropped 1", line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_page_costs_only_the_rows_on_it()
    {
        // The table is made before the store sees the file, because the page size has to be set
        // before the database is created. Small pages spread 300 rows over many leaves, so that
        // ruining one costs few rows.
        Execute(StorePath, "PRAGMA page_size = 1024; CREATE TABLE entries (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL CHECK (type IN (0, 1, 2)), value NOT NULL) WITHOUT ROWID");
        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(StorePath, new Log()))
        {
            for (int i = 0; i < 300; i++) store.SetString("key" + i.ToString("D3"), new string('v', 50));
        }
        // Measured after the store has closed and its journal has been folded into the main file.
        // The division drops the remainder, so the offset always falls on a page start: with 25
        // pages it would be 12 * 1024 = 12,288.
        long pages = new FileInfo(StorePath).Length / 1024;
        // A leaf in the middle of the table: the scans from both ends stop there.
        using (var stream = new FileStream(StorePath, FileMode.Open, FileAccess.Write))
        {
            stream.Position = pages / 2 * 1024;
            // Bytes run 3, 10, 17 and so on, wrapping at 256. The leading 3 is no b-tree page type
            // in SQLite, so the page is recognised as damaged instead of being read as an empty
            // one.
            stream.Write(new byte[1024].Select((_, i) => (byte)(i * 7 + 3)).ToArray());
        }

        using SqliteKeyValueStore reopened = SqliteKeyValueStore.Open(StorePath, _log);
        int kept = reopened.GetEntries().Count;
        // At most 299 means the damage did cost something. Each row takes more than 50 bytes, so a
        // 1024-byte leaf holds fewer than twenty, and the floor of 200 leaves ample room.
        Assert.InRange(kept, 200, 299);
        // The first and last keys must survive, which shows that rows on both sides of the bad
        // page are recovered.
        Assert.Equal(new string('v', 50), reopened.GetString("key000"));
        Assert.Equal(new string('v', 50), reopened.GetString("key299"));
    }

    [Fact]
    public void Reading_while_the_game_writes_sees_the_latest_values_and_changes_no_byte_of_any_file()
    {
        using SqliteKeyValueStore writer = SqliteKeyValueStore.Open(StorePath, _log);
        writer.SetInt("等级1", 12);
        writer.SetString("PSEUDO1", "Ann");
        string[] files = [StorePath, StorePath + "-wal", StorePath + "-shm"];
        // The snapshot is taken with the writer still open but idle, so any later difference in
        // bytes or write time comes from the reader.
        var before = files.Select(f => (File.ReadAllBytes(f), File.GetLastWriteTimeUtc(f))).ToArray();

        using (SqliteKeyValueStore reader = SqliteKeyValueStore.OpenReadOnly(StorePath, _log))
        {
            Assert.Equal([StoreEntry.OfString("PSEUDO1", "Ann"), StoreEntry.OfInt("等级1", 12)], reader.GetEntries());
        }

        for (int i = 0; i < files.Length; i++)
        {
            // Compared as spans inside a plain assertion, so a failure prints the file's name and
            // not its bytes.
            Assert.True(before[i].Item1.AsSpan().SequenceEqual(File.ReadAllBytes(files[i])), files[i]);
            Assert.Equal(before[i].Item2, File.GetLastWriteTimeUtc(files[i]));
        }
        Assert.Empty(_capture.Entries);
    }

    [Fact]
    public void Reading_an_empty_file_gives_an_empty_store_and_a_folder_in_its_place_is_an_error()
    {
        // SQLite treats a zero-length file as a database without tables, so this must read as
        // empty and log nothing.
        File.WriteAllBytes(StorePath, []);
        using (SqliteKeyValueStore empty = SqliteKeyValueStore.OpenReadOnly(StorePath, _log))
        {
            Assert.Empty(empty.GetEntries());
        }
        Assert.Empty(_capture.Entries);

        File.Delete(StorePath);
        Directory.CreateDirectory(StorePath);
        // Unlike Open, which throws for a folder in the file's place, OpenReadOnly still returns a
        // store here and reports the problem as one log error.
        using (SqliteKeyValueStore.OpenReadOnly(StorePath, _log)) { }
        Assert.Contains("folder", Assert.Single(_capture.OfLevel(LogLevel.Error)).Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each function sets up its obstacle inside the test's directory and returns the store path to
    /// try. They are functions because that directory exists only once the test instance does.
    /// </summary>
    public static TheoryData<string, Func<string, string>> UnusablePlaces => new()
    {
        { "a folder where the file belongs", dir => { Directory.CreateDirectory(Path.Combine(dir, "settings.db")); return Path.Combine(dir, "settings.db"); } },
        { "a file where the folder belongs", dir => { File.WriteAllText(Path.Combine(dir, "data"), "x"); return Path.Combine(dir, "data", "settings.db"); } },
    };

    [Theory]
    [MemberData(nameof(UnusablePlaces))]
    public void A_store_that_cannot_be_made_is_one_error_naming_the_path(string what, Func<string, string> place)
    {
        string path = place(_dir.Path);
        var e = Assert.Throws<StorageException>(() => SqliteKeyValueStore.Open(path, _log));
        // The message has to fit on one log line, so a multi-line text from an inner exception
        // must not leak into it.
        Assert.False(e.Message.Contains('\n'), what);
        Assert.Contains(_dir.Path, e.Message, StringComparison.Ordinal);
    }

    // One write goes through the store's own write statement, several through a transaction of commands: both
    // wait out a file another program holds for a moment, and keep in memory what it holds for longer.
    [Theory]
    [InlineData(1, 200, 0)]
    [InlineData(3, 200, 0)]
    [InlineData(1, 1500, 1)]
    [InlineData(3, 1500, 3)]
    public void A_write_waits_for_a_file_held_by_another_program_and_keeps_what_cannot_wait(int writes, int heldMs, int pending)
    {
        using SqliteKeyValueStore store = SqliteKeyValueStore.Open(StorePath, _log);
        // Without pooling, disposing the connection really closes the file, so no handle outlives
        // the test and blocks the removal of its folder.
        using var other = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        other.Open();
        using (SqliteCommand hold = other.CreateCommand())
        {
            // Takes SQLite's write lock at once without changing anything, so the store's writes
            // are blocked while reads still go through.
            hold.CommandText = "BEGIN IMMEDIATE";
            hold.ExecuteNonQuery();
        }
        // Tells the test when the lock is really gone; the final Save must not run before that.
        using var released = new ManualResetEventSlim();
        // Fires once, on a pool thread, because the test's own thread is stuck waiting inside the
        // store's commit at that moment. The infinite period stops a second ROLLBACK.
        using var release = new Timer(_ =>
        {
            using SqliteCommand end = other.CreateCommand();
            end.CommandText = "ROLLBACK";
            end.ExecuteNonQuery();
            released.Set();
        }, null, heldMs, Timeout.Infinite);

        var waited = System.Diagnostics.Stopwatch.StartNew();
        using (store.Batch())
        {
            // Three writes store 40, 41 and 42 under LEVEL_PLAYED0 to LEVEL_PLAYED2, so the last
            // key must hold 40 + 3 - 1 = 42.
            for (int i = 0; i < writes; i++) store.SetInt("LEVEL_PLAYED" + i, 40 + i);
        }
        waited.Stop();

        Assert.Equal(pending, store.PendingWrites);
        // Memory has the value whether or not the file accepted it.
        Assert.Equal(40, store.GetInt("LEVEL_PLAYED0"));
        // A 200 ms hold ends within the store's patience, so everything is committed with no
        // error. A 1500 ms hold outlasts it, and every write of the batch stays pending.
        if (pending == 0)
        {
            Assert.Empty(_capture.OfLevel(LogLevel.Error));
            Assert.Equal(40 + writes - 1, ReadBack("LEVEL_PLAYED" + (writes - 1)));
            return;
        }
        // The store must have waited before giving up; failing at once would leave the same
        // pending count. The bound sits a little under a second to allow for timer inaccuracy.
        Assert.True(waited.Elapsed >= TimeSpan.FromSeconds(0.9), $"gave up after {waited.Elapsed}");
        Assert.Contains("locked", Assert.Single(_capture.OfLevel(LogLevel.Error)).Text, StringComparison.Ordinal);
        Assert.True(released.Wait(TimeSpan.FromSeconds(10)));
        store.Save();
        Assert.Equal(0, store.PendingWrites);
        Assert.Equal(40 + writes - 1, ReadBack("LEVEL_PLAYED" + (writes - 1)));
    }

    /// <summary>
    /// Reads one value straight from the file over a separate connection, bypassing the store's
    /// memory, so it sees only committed data. A missing key gives -1, a value that none of the
    /// tests store.
    /// </summary>
    private int ReadBack(string key)
    {
        using var connection = new SqliteConnection($"Data Source={StorePath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM entries WHERE key = $k";
        command.Parameters.AddWithValue("$k", key);
        return Convert.ToInt32(command.ExecuteScalar() ?? -1);
    }

    /// <summary>
    /// Changes the file behind the store's back, and creates it when it is missing, as SQLite does
    /// by default. The tests call it only while no store is open on that path.
    /// </summary>
    private static void Execute(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>A clock whose elapsed time moves only when told.</summary>
    private sealed class SteppedTime : TimeProvider
    {
        private long _ticks;

        /// <summary>
        /// One timestamp unit equals one TimeSpan tick, so Advance can add a span's ticks
        /// unconverted and the elapsed time comes out as exactly that span.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => _ticks;

        public void Advance(TimeSpan by) => _ticks += by.Ticks;
    }
}
