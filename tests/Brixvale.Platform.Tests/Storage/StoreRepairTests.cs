/*
 * Exercises how SqliteKeyValueStore opens a settings file that is locked, damaged, half repaired
 * or not a regular file, and how the log and journal writers treat links and pipes. Each test lays
 * out files in its own temporary directory, opens the store through StorePath, then checks the
 * bytes, names and modes left on disk. The repair messages are read from _capture, which receives
 * what _log writes. Tests that move a store aside pass Now as a fixed clock, so the new name is
 * known beforehand.
 */
using System.Diagnostics;
using Brixvale.Platform.Logging;
using Brixvale.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Brixvale.Platform.Tests.Storage;

/// <summary>
/// A store the disk does not hand over is left exactly as it is; only a store that reads and is damaged is set aside,
/// and never before its salvaged copy is complete; a repair cut short is finished and told by the next start.
/// </summary>
public sealed class StoreRepairTests : IDisposable
{
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 1, 15, 42, TimeSpan.Zero);
    /// <summary>
    /// The suffix is Now cut to the minute; its 42 seconds are dropped.
    /// </summary>
    private const string AsideName = "settings.db.corrupt-20261223T0115";

    /// <summary>
    /// xUnit builds a new instance for each test case, so directory and captured entries start
    /// empty.
    /// </summary>
    private readonly TempDirectory _dir = new();
    private readonly CaptureLogSink _capture = new();
    private readonly Log _log;

    public StoreRepairTests() => _log = new Log(_capture);

    private string StorePath => SqliteKeyValueStore.PathIn(_dir.Path);

    [Fact]
    public void A_check_that_cannot_read_changes_no_file_and_the_next_start_reads_everything()
    {
        // A file another program keeps locked: the check cannot read it, which says nothing of its health.
        using (var other = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            other.Open();
            Execute(other, "CREATE TABLE entries (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL CHECK (type IN (0, 1, 2)), value NOT NULL) WITHOUT ROWID");
            Execute(other, "INSERT INTO entries VALUES ('等级1', 0, 551), ('LEVEL_PLAYED1', 0, 973)");
            // The exclusive transaction keeps other connections from reading until the ROLLBACK
            // below.
            Execute(other, "BEGIN EXCLUSIVE");
            // Bytes and names are taken while the lock is held, so a change made by the refused
            // Open would show.
            byte[] before = File.ReadAllBytes(StorePath);
            string[] listing = _dir.Listing();

            var refused = Assert.Throws<StorageException>(() => SqliteKeyValueStore.Open(StorePath, _log, new FixedTime(Now)));

            Assert.Contains(StorePath, refused.Message, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', refused.Message);
            // The lock file is the one addition allowed; no salvage, note or aside copy may
            // appear.
            Assert.Equal(listing.Append("settings.db.lock").Order(StringComparer.Ordinal), _dir.Listing());
            Assert.Equal(before, File.ReadAllBytes(StorePath));
            Execute(other, "ROLLBACK");
        }

        using SqliteKeyValueStore store = SqliteKeyValueStore.Open(StorePath, _log, new FixedTime(Now));
        Assert.Equal(551, store.GetInt("等级1"));
        Assert.Equal(973, store.GetInt("LEVEL_PLAYED1"));
        // Nothing moved and nothing logged: the earlier refusal left no trace for this start to
        // act on.
        Assert.Null(store.MovedAsidePath);
        Assert.Empty(_capture.Entries);
    }

    /// <summary>
    /// The numbers are SQLite result codes, whose low byte is the main one: 266 is 256 + 10, a read
    /// error, and 7 is out of memory, so both leave the health of the page unknown. 11 means
    /// corrupt: the page was read and is wrong.
    /// </summary>
    [Theory]
    [InlineData("Page 5: unable to get the page. error code=266", true)]
    [InlineData("Page 5: unable to get the page. error code=10", true)]
    [InlineData("Page 5: unable to get the page. error code=7", true)]
    [InlineData("Page 5: unable to get the page. error code=11", false)]
    [InlineData("Page 9: btreeInitPage() returns error code 11", false)]
    [InlineData("*** in database main ***\nOn tree page 3 cell 0: failed to get page 12", true)]
    [InlineData("CHECK constraint failed in entries", false)]
    [InlineData("Tree 2 page 4: free space corruption", false)]
    public void A_finding_of_the_check_tells_a_page_it_could_not_read_from_a_wrong_page(string finding, bool couldNotRead)
    {
        Assert.Equal(couldNotRead, SqliteKeyValueStore.CouldNotReadForTests(finding));
    }

    [Fact]
    public void A_repair_that_cannot_write_its_copy_leaves_the_damaged_file_where_it_was()
    {
        // Random bytes carry no SQLite header, so the file reads but is no database, which calls
        // for a repair.
        byte[] junk = RandomBytes(4096, seed: 7);
        File.WriteAllBytes(StorePath, junk);
        // A leftover the repair must clear first, and cannot.
        Directory.CreateDirectory(StorePath + ".salvage-wal");

        var refused = Assert.Throws<StorageException>(() => SqliteKeyValueStore.Open(StorePath, _log, new FixedTime(Now)));

        Assert.Contains("left as it is", refused.Message, StringComparison.Ordinal);
        Assert.Equal(junk, File.ReadAllBytes(StorePath));
        Assert.Empty(Directory.GetFiles(_dir.Path, "settings.db.corrupt-*"));
        // A note left behind would make the next start finish a repair that never had a copy.
        Assert.False(File.Exists(StorePath + ".repair"));
    }

    /// <summary>
    /// The flag tells the two states apart: true while the salvaged copy still waits beside the
    /// damaged file, false once both have been renamed.
    /// </summary>
    public static TheoryData<string, bool> CutShort => new()
    {
        { "after the copy and the note, before any rename", true },
        { "after the renames, before the line was told", false },
    };

    [Theory]
    [MemberData(nameof(CutShort))]
    public void A_repair_cut_short_is_finished_and_told_once_by_the_next_start(string when, bool copyStillBeside)
    {
        byte[] damaged = RandomBytes(4096, seed: 8);
        string salvaged = SalvagedCopy(("等级1", 551), ("LEVEL_WON1", 550));
        const string line = "the settings store was repaired; the old copy is beside it";
        if (copyStillBeside)
        {
            File.WriteAllBytes(StorePath, damaged);
            // SQLite finds a journal by the name of its database, so this one has to move along
            // with the damaged file and not stay beside the copy.
            File.WriteAllBytes(StorePath + "-wal", [1, 2, 3]);
            File.Move(salvaged, StorePath + ".salvage");
        }
        else
        {
            // Here the damaged file already has its aside name and the copy is the store, so only
            // the telling remains.
            File.WriteAllBytes(_dir.File(AsideName), damaged);
            File.Move(salvaged, StorePath);
        }
        // The note has two lines: the aside name, then the text to log. The next start takes both
        // from here, so the repair keeps its first name and wording.
        File.WriteAllText(StorePath + ".repair", AsideName + "\n" + line + "\n");

        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(StorePath, _log, new FixedTime(Now)))
        {
            Assert.True(551 == store.GetInt("等级1"), when);
            Assert.Equal(550, store.GetInt("LEVEL_WON1"));
            Assert.Equal(_dir.File(AsideName), store.MovedAsidePath);
        }

        // The logged text is the line from the note, not one made anew.
        Assert.Equal(line, Assert.Single(_capture.Entries).Text);
        Assert.Equal(damaged, File.ReadAllBytes(_dir.File(AsideName)));
        if (copyStillBeside) Assert.Equal([1, 2, 3], File.ReadAllBytes(_dir.File(AsideName + "-wal")));
        Assert.False(File.Exists(StorePath + ".repair"));
        Assert.False(File.Exists(StorePath + ".salvage"));
        // With the note gone, a further start has nothing to tell, so the count of entries stays
        // at one.
        using (SqliteKeyValueStore.Open(StorePath, _log)) { }
        Assert.Single(_capture.Entries);
    }

    [Fact]
    public void A_damaged_file_stays_in_place_until_its_copy_is_complete_then_the_copy_takes_its_place()
    {
        // Closing the store before the next step leaves a healthy file with one good row.
        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(StorePath, _log))
        {
            store.SetInt("等级1", 9);
        }
        using (var other = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            other.Open();
            Execute(other, "PRAGMA ignore_check_constraints = 1; INSERT INTO entries VALUES ('bad', 7, 1)");
        }
        byte[] original = File.ReadAllBytes(StorePath);

        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(StorePath, _log, new FixedTime(Now)))
        {
            // The good row survives the salvage.
            Assert.Equal(9, store.GetInt("等级1"));
        }

        Assert.Equal(original, File.ReadAllBytes(_dir.File(AsideName)));
        // The full listing shows that no .salvage, .repair or journal file remains after a
        // finished repair.
        Assert.Equal(["settings.db", AsideName, "settings.db.lock"], _dir.Listing());
        LogEntry told = Assert.Single(_capture.Entries);
        Assert.Contains("repaired", told.Text, StringComparison.Ordinal);
        Assert.Contains(_dir.File(AsideName), told.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row holds a description for the failure message, the file name to occupy and the action
    /// that puts something odd there.
    /// </summary>
    public static TheoryData<string, string, Action<string>> OddFiles => new()
    {
        { "a link to a file elsewhere", "settings.db", path => File.CreateSymbolicLink(path, Outside(path)) },
        { "a link as the journal", "settings.db-wal", path => File.CreateSymbolicLink(path, Outside(path)) },
        { "a pipe", "settings.db", MakeFifo },
        { "a pipe as the lock", "settings.db.lock", MakeFifo },
        { "a pipe as the journal index", "settings.db-shm", MakeFifo },
    };

    [Theory]
    [MemberData(nameof(OddFiles))]
    public async Task Something_else_than_a_regular_file_among_the_store_files_is_refused_at_once(string what, string name, Action<string> make)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = _dir.File(name);
        make(path);
        // For a link this finds the target made earlier; for a pipe it creates the file now, so
        // the checks below work for both.
        string outside = Outside(path);
        // Opening through the link could change the mode of its target, so the mode is compared as
        // well as the text.
        UnixFileMode outsideMode = File.GetUnixFileMode(outside);

        // Opening a pipe can block until another process opens its other end, so the call runs
        // under a time limit.
        var refused = await Assert.ThrowsAsync<StorageException>(() => Within(() => SqliteKeyValueStore.Open(StorePath, _log).Dispose()));

        Assert.Contains(path, refused.Message, StringComparison.Ordinal);
        Assert.True(refused.Message.Contains("not a regular file", StringComparison.Ordinal), what);
        Assert.Equal(outsideMode, File.GetUnixFileMode(outside));
        Assert.Equal("someone else's", File.ReadAllText(outside));
        // The dump refuses what a start refuses, without waiting on a pipe either.
        Task reading = Within(() => SqliteKeyValueStore.OpenReadOnly(StorePath, _log).Dispose());
        // A read-only open refuses an odd database or -wal file, but must succeed when just the
        // lock or the -shm index is a pipe.
        if (name is "settings.db" or "settings.db-wal") await Assert.ThrowsAsync<StorageException>(() => reading);
        else await reading;
    }

    [Fact]
    public async Task A_log_or_journal_in_a_link_or_a_pipe_is_refused_and_nothing_is_written_through_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        string log = _dir.File(FileLogSink.DefaultFileName);
        string outside = Outside(log);
        File.CreateSymbolicLink(log, outside);
        // Readable by others on purpose: if Narrow followed the link, this mode would shrink.
        const UnixFileMode readable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        File.SetUnixFileMode(outside, readable);

        Assert.ThrowsAny<IOException>(() => new FileLogSink(log));
        Assert.ThrowsAny<IOException>(() => AppendOnlyFile.Append(log, "line\n"u8));
        // Unlike the two calls above, Narrow must return without an exception; the mode check
        // below shows it left the target alone.
        PrivateFiles.Narrow(log);

        Assert.Equal("someone else's", File.ReadAllText(outside));
        Assert.Equal(readable, File.GetUnixFileMode(outside));

        string journal = _dir.File("analytics.jsonl");
        MakeFifo(journal);
        await Assert.ThrowsAsync<NotRegularFileException>(() => Within(() => AppendOnlyFile.Append(journal, "line\n"u8)));
    }

    // The call on a thread of its own, failing the test rather than hanging it when it waits (on a pipe, say).
    private static async Task Within(Action call)
    {
        // WhenAny returns whichever task ends first, so a blocked call loses to the 20 second
        // delay and fails the assertion.
        Task running = Task.Run(call);
        Assert.True(await Task.WhenAny(running, Task.Delay(TimeSpan.FromSeconds(20))) == running, "the call did not return");
        // Awaiting the finished task rethrows its own exception, which lets callers assert on
        // StorageException directly.
        await running;
    }

    // A file outside the data directory that a link could point at.
    private static string Outside(string path)
    {
        // Gives a sibling of the data directory that carries its name: /tmp/x/settings.db becomes
        // /tmp/x-outside-settings.db. Dispose finds the files by that prefix.
        string outside = Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(path))!, Path.GetFileName(Path.GetDirectoryName(path)) + "-outside-" + Path.GetFileName(path));
        // An existing file is not written again, so a later call cannot hide a change the tested
        // code made.
        if (!File.Exists(outside)) File.WriteAllText(outside, "someone else's");
        return outside;
    }

    private static void MakeFifo(string path)
    {
        // .NET has no call of its own for making a named pipe, so the system command does it; a
        // failure stops the test here.
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    // A finished salvaged copy: a plain store file holding the given rows.
    private string SalvagedCopy(params (string Key, int Value)[] rows)
    {
        // Lies inside the test directory, so it is cleared away with it.
        string folder = Path.Combine(_dir.Path, "elsewhere");
        Directory.CreateDirectory(folder);
        string path = SqliteKeyValueStore.PathIn(folder);
        // A Log of its own keeps entries out of _capture, and closing the store before returning
        // lets the caller move the file.
        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(path, new Log()))
        {
            foreach (var (key, value) in rows) store.SetInt(key, value);
        }
        return path;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The same seed gives the same bytes on each run.
    /// </summary>
    private static byte[] RandomBytes(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Runs after each test. The outside files lie beside _dir, not in it, so they are deleted by
    /// their name prefix before the directory itself goes.
    /// </summary>
    public void Dispose()
    {
        foreach (string outside in Directory.GetFiles(Path.GetDirectoryName(_dir.Path)!, Path.GetFileName(_dir.Path) + "-outside-*"))
        {
            File.Delete(outside);
        }
        _dir.Dispose();
    }
}
