/*
 * Covers what is particular to the SQLite store: what it leaves on disk, what other connections
 * see, and how it treats files it cannot read. The tests open the store on a path in a temporary
 * folder, close it, and then inspect the folder, the bytes or the rows. Execute and Scalar go
 * around the store with connections of their own, to plant foreign content and to read what was
 * really written. Log lines go to a capturing sink, so a test can also demand that nothing was
 * reported.
 */
using Brixvale.Platform.Logging;
using Brixvale.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Brixvale.Platform.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// A fixed time for the tests that move a file aside, since the new name contains the time.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 1, 15, 42, TimeSpan.Zero);
    /// <summary>
    /// The name that follows from Now: 2026-12-23 01:15:42 becomes 20261223T0115, with the seconds
    /// dropped.
    /// </summary>
    private const string AsideName = "settings.db.corrupt-20261223T0115";

    private readonly TempDirectory _dir = new();
    private readonly CaptureLogSink _capture = new();
    private readonly Log _log;

    public SqliteKeyValueStoreTests()
    {
        _log = new Log(_capture);
    }

    private string StorePath => SqliteKeyValueStore.PathIn(_dir.Path);

    [Fact]
    public void Values_survive_closing_and_reopening()
    {
        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(StorePath, _log))
        {
            store.SetInt("等级1", 7);
            store.SetFloat("VOLUME1", 0.3f);
            store.SetString("PSEUDO1", "Ann");
            // Deleted again below, while "retyped" changes its type: the file must keep the final
            // state, not the first write.
            store.SetString("gone", "x");
            store.SetInt("retyped", 1);
            store.SetString("retyped", "now text");
            store.DeleteKey("gone");
        }

        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(StorePath, _log))
        {
            // In ordinal order of the keys: capitals, then small letters, then the Chinese
            // characters.
            Assert.Equal(
                [
                    StoreEntry.OfString("PSEUDO1", "Ann"),
                    StoreEntry.OfFloat("VOLUME1", 0.3f),
                    StoreEntry.OfString("retyped", "now text"),
                    StoreEntry.OfInt("等级1", 7),
                ],
                store.GetEntries());
        }
        Assert.Empty(_capture.Entries);
        // The journal is folded back into the file on close; the lock file stays (see DataDirectoryLock).
        Assert.Equal(["settings.db", "settings.db.lock"], _dir.Listing());
    }

    [Fact]
    public void A_write_is_committed_before_the_call_returns()
    {
        // Another connection sees each write while the writer is still open and has not saved, as a new process
        // would after this one is killed.
        using SqliteKeyValueStore writer = SqliteKeyValueStore.Open(StorePath, _log);
        writer.SetInt("PLAYERCOINS1", 250);
        writer.SetString("MergeGrid01", "{}");

        // The reader is a second connection, opened while the writer is still open, so it can see
        // committed data only.
        using (SqliteKeyValueStore reader = SqliteKeyValueStore.OpenReadOnly(StorePath, _log))
        {
            Assert.Equal(250, reader.GetInt("PLAYERCOINS1"));
            Assert.Equal("{}", reader.GetString("MergeGrid01", "none"));
        }

        writer.SetInt("PLAYERCOINS1", 300);
        using (SqliteKeyValueStore reader = SqliteKeyValueStore.OpenReadOnly(StorePath, _log))
        {
            Assert.Equal(300, reader.GetInt("PLAYERCOINS1"));
        }
        // The journal mode is recorded in the database file, so a separate connection can ask for
        // it.
        Assert.Equal("wal", Scalar(StorePath, "PRAGMA journal_mode"));
    }

    /// <summary>Each row as the file holds it (type, SQL type of the value, value) after a write of one kind.</summary>
    public static TheoryData<string, Action<SqliteKeyValueStore>, long, string, object> Rows => new()
    {
        { "int", s => s.SetInt("k", int.MinValue), 0, "integer", (long)int.MinValue },
        { "float", s => s.SetFloat("k", 0.3f), 1, "real", (double)0.3f },
        { "NaN float", s => s.SetFloat("k", float.NaN), 1, "text", "NaN" },
        { "empty text", s => s.SetString("k", ""), 2, "text", "" },
        { "non-ASCII text", s => s.SetString("k", "等级 \"q\" é"), 2, "text", "等级 \"q\" é" },
        { "text past the kept room", s => s.SetString("k", new string('é', 20_000)), 2, "text", new string('é', 20_000) },
        // A long text then a short one under the same key: nothing of the first is left in the second.
        { "short after long", s => { s.SetString("k", new string('x', 3000)); s.SetString("k", "ab"); }, 2, "text", "ab" },
        { "int after text", s => { s.SetString("k", "text"); s.SetInt("k", 5); }, 0, "integer", 5L },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_kind_of_value_is_written_to_the_file_as_its_own_row(string what, Action<SqliteKeyValueStore> write, long type, string sqlType, object value)
    {
        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(StorePath, _log))
        {
            // A second row under the empty key shows that writes to "k" leave other rows alone and
            // that an empty key is a key like others.
            store.SetString("", "empty key");
            write(store);
            // Read through another connection while the store is open, so this is the row itself
            // and not a value the store remembers.
            Assert.Equal(type, Scalar(StorePath, "SELECT type FROM entries WHERE key = 'k'"));
            Assert.Equal(sqlType, Scalar(StorePath, "SELECT typeof(value) FROM entries WHERE key = 'k'"));
            Assert.Equal(value, Scalar(StorePath, "SELECT value FROM entries WHERE key = 'k'"));
        }
        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(StorePath, _log))
        {
            Assert.Equal("empty key", store.GetString("", "absent"));
            // Writing twice to "k" must replace its row, which leaves two entries in all.
            Assert.Equal(2, store.GetEntries().Count);
        }
        // The case's name serves as the failure message.
        Assert.True(_capture.Entries.Count == 0, what);
    }

    [Fact]
    public void Rows_another_program_wrote_with_values_of_the_wrong_form_read_as_absent()
    {
        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(StorePath, _log))
        {
            store.SetInt("good", 1);
        }
        // Three rows do not fit their type: text marked as int, 2^40, which is beyond the range of
        // int, and a blob marked as text. The fourth holds the integer 3 marked as float, which
        // converts without loss and is accepted.
        Execute(StorePath,
            "INSERT INTO entries VALUES ('text-as-int', 0, 'abc'), ('too-big', 0, 1099511627776), " +
            "('blob', 2, x'00ff'), ('whole-float', 1, 3)");

        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(StorePath, _log))
        {
            Assert.Equal([StoreEntry.OfInt("good", 1), StoreEntry.OfFloat("whole-float", 3f)], store.GetEntries());
            Assert.Equal(-1, store.GetInt("too-big", -1));
            // A row that was read as absent can still be overwritten under its key.
            store.SetInt("too-big", 5);
        }

        // One warning sums up the three bad rows, and reading or rewriting one of them adds no
        // further line.
        LogEntry warning = Assert.Single(_capture.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("3 entries", warning.Text, StringComparison.Ordinal);
        using SqliteKeyValueStore reopened = SqliteKeyValueStore.OpenReadOnly(StorePath, new Log());
        Assert.Equal(5, reopened.GetInt("too-big"));
    }

    /// <summary>
    /// Each action makes an unusable file at the given path: no database at all, a database with
    /// other tables, or one with the right table and a damaged page.
    /// </summary>
    public static TheoryData<string, Action<string>> UnreadableFiles => new()
    {
        { "random bytes", path => File.WriteAllBytes(path, RandomBytes(8192, seed: 1)) },
        { "a short text file", path => File.WriteAllText(path, "not a database\n") },
        { "a table of the wrong shape", path => Execute(path, "CREATE TABLE entries (key TEXT, number INTEGER)") },
        { "another program's tables", path => Execute(path, "CREATE TABLE scores (name TEXT, points INTEGER)") },
        {
            "a damaged page", path =>
            {
                // The page size is set before the table exists, because it is fixed once the
                // database has content. The table has the shape the store accepts, so the file
                // passes as the store's own.
                Execute(path, "PRAGMA page_size = 1024; CREATE TABLE entries (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL CHECK (type IN (0, 1, 2)), value NOT NULL) WITHOUT ROWID");
                using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(path, new Log()))
                {
                    // 200 values of 50 characters are 10,000 bytes, which spread over many pages
                    // of 1024 bytes, so the third page is sure to exist.
                    for (int i = 0; i < 200; i++)
                    {
                        store.SetString("key" + i, new string('v', 50));
                    }
                }
                // The store is closed by now and its journal folded into the file, so the damage
                // hits the data itself. FileMode.Open keeps the rest of the content.
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Write);
                // Byte 2056 is 8 bytes into the third page. The first page, with the file header
                // and the table definition, stays intact, so the damage is away from what
                // identifies the file.
                stream.Position = 2 * 1024 + 8;
                stream.Write(RandomBytes(512, seed: 2));
            }
        },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_moved_aside_and_the_store_starts_empty(string what, Action<string> damage)
    {
        damage(StorePath);
        // Taken after the damage, to compare with the file that was moved aside.
        byte[] original = File.ReadAllBytes(StorePath);

        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(StorePath, _log, new FixedTime(Now)))
        {
            Assert.Empty(store.GetEntries());
            Assert.Equal(_dir.File(AsideName), store.MovedAsidePath);
            // The store must be usable at once, writing to a new file under the usual name.
            store.SetInt("EXP1", 12);
        }

        LogEntry line = Assert.Single(_capture.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(AsideName, line.Text, StringComparison.Ordinal);
        // The unreadable file is kept byte for byte, so its content can still be examined.
        Assert.Equal(original, File.ReadAllBytes(_dir.File(AsideName)));
        using SqliteKeyValueStore reopened = SqliteKeyValueStore.Open(StorePath, _log);
        Assert.True(12 == reopened.GetInt("EXP1"), what);
        // Still the one line from before: the new file opens without a complaint.
        Assert.Single(_capture.Entries);
    }

    [Fact]
    public void The_journal_files_move_with_the_damaged_file_and_a_taken_name_gets_a_number()
    {
        File.WriteAllBytes(StorePath, RandomBytes(4096, seed: 3));
        // SQLite finds a journal by the name of its database plus a suffix. Left behind, these two
        // would be taken for the journal of the new file.
        File.WriteAllBytes(StorePath + "-wal", RandomBytes(100, seed: 4));
        File.WriteAllBytes(StorePath + "-shm", RandomBytes(100, seed: 5));
        // Takes the name that would be used first, which forces the numbered one.
        File.WriteAllText(_dir.File(AsideName), "an earlier damaged file");

        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(StorePath, _log, new FixedTime(Now)))
        {
            Assert.Equal(_dir.File(AsideName + "-2"), store.MovedAsidePath);
        }

        // The suffixes follow the number, so the moved journal files still match the moved
        // database by name.
        Assert.Equal(
            ["settings.db", AsideName, AsideName + "-2", AsideName + "-2-shm", AsideName + "-2-wal", "settings.db.lock"],
            _dir.Listing());
        Assert.Equal("an earlier damaged file", File.ReadAllText(_dir.File(AsideName)));
        // The same seed gives the same bytes again, so this compares with what was written above.
        Assert.Equal(RandomBytes(100, seed: 4), File.ReadAllBytes(_dir.File(AsideName + "-2-wal")));
    }

    [Fact]
    public void Read_only_mode_on_a_missing_file_creates_nothing_and_refuses_writes()
    {
        // The folder "sub" does not exist either, so opening the store must not create the parent
        // folder.
        string missing = Path.Combine(_dir.Path, "sub", SqliteKeyValueStore.DefaultFileName);
        using (SqliteKeyValueStore store = SqliteKeyValueStore.OpenReadOnly(missing, _log))
        {
            Assert.True(store.IsReadOnly);
            Assert.Empty(store.GetEntries());
            Assert.False(store.HasKey("EXP1"));
            Assert.Equal(1, store.GetInt("等级1", 1));
            Assert.Throws<InvalidOperationException>(() => store.SetInt("EXP1", 1));
            Assert.Throws<InvalidOperationException>(() => store.DeleteAll());
        }
        // No folder, database or lock file was made, and a missing file is not worth a log line.
        Assert.Empty(Directory.GetFileSystemEntries(_dir.Path));
        Assert.Empty(_capture.Entries);
    }

    [Fact]
    public void Read_only_mode_reads_a_closed_store_without_touching_any_file()
    {
        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(StorePath, _log))
        {
            store.SetInt("EXP1", 40);
            store.SetString("PSEUDO1", "Ann");
        }
        // Taken after the store was closed, when nothing is left to be written to the file.
        byte[] before = File.ReadAllBytes(StorePath);
        DateTime written = File.GetLastWriteTimeUtc(StorePath);

        using (SqliteKeyValueStore store = SqliteKeyValueStore.OpenReadOnly(StorePath, _log))
        {
            Assert.Equal([StoreEntry.OfInt("EXP1", 40), StoreEntry.OfString("PSEUDO1", "Ann")], store.GetEntries());
            Assert.Throws<InvalidOperationException>(() => store.SetString("PSEUDO1", "Bob"));
            Assert.Throws<InvalidOperationException>(() => store.DeleteKey("EXP1"));
            // Checked while the reader is open: it adds no journal files next to the database.
            Assert.Equal(["settings.db", "settings.db.lock"], _dir.Listing());
        }

        Assert.Equal(["settings.db", "settings.db.lock"], _dir.Listing());
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        // The write time would reveal a rewrite with identical bytes, which the comparison above
        // cannot.
        Assert.Equal(written, File.GetLastWriteTimeUtc(StorePath));
    }

    [Fact]
    public void Read_only_mode_reports_an_unreadable_file_but_leaves_it_in_place()
    {
        byte[] junk = RandomBytes(8192, seed: 6);
        File.WriteAllBytes(StorePath, junk);

        using (SqliteKeyValueStore store = SqliteKeyValueStore.OpenReadOnly(StorePath, _log))
        {
            Assert.Empty(store.GetEntries());
            // Moving a file aside is a change on disk, which read-only mode leaves to a writing
            // store.
            Assert.Null(store.MovedAsidePath);
        }

        Assert.Equal(LogLevel.Error, Assert.Single(_capture.Entries).Level);
        // Not even a lock file appears.
        Assert.Equal(["settings.db"], _dir.Listing());
        Assert.Equal(junk, File.ReadAllBytes(StorePath));
    }

    /// <summary>
    /// The tests close their stores with using, so only the folder is left to remove.
    /// </summary>
    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The seed makes the bytes repeatable: a failure can be reproduced, and a test can build the
    /// same content again to compare.
    /// </summary>
    private static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Creates the database if the file is missing, which the unreadable files rely on. Pooling is
    /// off so that the file is really closed on return; a pooled connection would keep it open
    /// while the test damages or moves it.
    /// </summary>
    private static void Execute(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Returns the first column of the first row, or null if there is no row. The read-only mode
    /// keeps a wrong path from creating an empty database.
    /// </summary>
    private static object? Scalar(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
