using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Brixvale.Platform.Storage;

// Opening and checking the database file, telling a damaged file from one the disk failed to hand over, and
// reading a file from memory.
public sealed partial class SqliteKeyValueStore
{
    // Primary result codes that say the file itself is damaged (as opposed to busy, locked, out of memory or an
    // I/O error, which say nothing about the file).
    private const int SqliteCorrupt = 11;
    private const int SqliteFormat = 24;
    private const int SqliteNotADatabase = 26;

    // A check that could not read is tried again a few times: a disk that fails now and then usually reads on the
    // next try.
    private const int CheckAttempts = 5;

    // Copies of a file that changes under the reader are taken again until two readings of the main file agree.
    private const int SnapshotAttempts = 20;

    // The integrity check says "unable to get the page. error code=N" (and the like) when a page could not be read.
    [GeneratedRegex(@"error code=(\d+)")]
    private static partial Regex ErrorCodeInCheck();

    /// <summary>What a check of the file found.</summary>
    private enum Verdict
    {
        Usable,
        Damaged,
        Unreadable,
    }

    /// <summary>An open, checked connection and the rows it holds.</summary>
    private sealed record Opened(SqliteConnection Connection, List<StoreEntry> Entries, int Unreadable);

    // Opens and checks the file until one verdict stands: the open connection (Usable), the reason the file is
    // damaged (Damaged), or the reason it could not be read (Unreadable: nothing may be moved or changed).
    private static Verdict OpenChecked(string path, string connectionString, out Opened? opened, out string problem)
    {
        opened = null;
        problem = "";
        for (int attempt = 0; attempt < CheckAttempts; attempt++)
        {
            if (attempt > 0) PauseBeforeRetry(attempt);
            Verdict verdict = TryOpen(path, connectionString, out opened, out problem);
            if (verdict == Verdict.Usable) return verdict;
            // SQLite reports some read errors as damage (an EIO as a malformed image, say): damage counts only when
            // the bytes, read whole into memory, are damaged too. A file that reads well there was not damaged.
            if (verdict == Verdict.Damaged && CheckInMemory(path, out string confirmed) == Verdict.Damaged)
            {
                problem = confirmed;
                return Verdict.Damaged;
            }
        }
        return Verdict.Unreadable;
    }

    // The check run on the file's bytes in memory, where no read can fail half-way.
    private static Verdict CheckInMemory(string path, out string problem)
    {
        problem = "";
        try
        {
            byte[] main = DataFiles.ReadAllOrNull(path) ?? [];
            byte[]? journal = DataFiles.ReadAllOrNull(path + "-wal");
            if (main.Length == 0 && journal is not { Length: > 0 }) return Verdict.Usable;
            if (!HasSqliteHeader(main))
            {
                problem = "it is not an SQLite database";
                return Verdict.Damaged;
            }
            using StoreImage image = StoreImage.Open(StoreImage.Build(main, journal));
            Verdict verdict = CheckFile(image.Connection, out _, out problem);
            if (verdict == Verdict.Usable) ReadRows(image.Connection, []);
            return verdict;
        }
        catch (SqliteException e) when (IsDamage(e.SqliteErrorCode))
        {
            problem = e.Message;
            return Verdict.Damaged;
        }
        catch (Exception e) when (e is (SqliteException or IOException or UnauthorizedAccessException) and not NotRegularFileException)
        {
            problem = e.Message;
            return Verdict.Unreadable;
        }
    }

    private static Verdict TryOpen(string path, string connectionString, out Opened? opened, out string problem)
    {
        opened = null;
        SqliteConnection? connection = null;
        try
        {
            // A file without the SQLite header is judged before SQLite opens it: SQLite would otherwise discard the
            // journal files beside it, which belong with the damaged file.
            string? foreign = ForeignHeader(path);
            if (foreign is not null)
            {
                problem = foreign;
                return Verdict.Damaged;
            }
            connection = new SqliteConnection(connectionString);
            connection.Open();
            // SQLite opens a file read-only when opening it for writing failed: a store that could never keep anything.
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                connection.Dispose();
                problem = "it could only be opened for reading";
                return Verdict.Unreadable;
            }
            // Checked before anything is set: a file that is not ours must reach the aside name unchanged.
            Verdict verdict = CheckFile(connection, out bool isEmpty, out problem);
            if (verdict != Verdict.Usable)
            {
                connection.Dispose();
                return verdict;
            }
            // SQLite's own busy handler waits out a file another program holds, for the store's commands and
            // its directly stepped write statement alike; what is still busy after it is a refused write.
            Execute(connection, $"PRAGMA busy_timeout = {connection.DefaultTimeout * 1000}");
            Execute(connection, "PRAGMA journal_mode = WAL");
            // In WAL mode NORMAL still commits every write before it returns; only a power cut can cost the
            // last ones. FULL would sync the disk on every write and stall the frame that wrote.
            Execute(connection, "PRAGMA synchronous = NORMAL");
            // Checkpoints sync the disk; a thread of their own runs them (see WalCheckpointer).
            Execute(connection, "PRAGMA wal_autocheckpoint = 0");
            // A journal that grew in a burst of writes is cut back when it restarts, so a small disk keeps room.
            Execute(connection, "PRAGMA journal_size_limit = 262144");
            if (isEmpty)
            {
                Execute(connection, TableSql);
            }
            // A journal index that failed to open for writing leaves a connection that reads but can never write;
            // found now, the next try opens it properly instead of the game playing on into a store that keeps nothing.
            Execute(connection, "BEGIN IMMEDIATE");
            Execute(connection, "ROLLBACK");
            var entries = new List<StoreEntry>();
            int unreadable = ReadRows(connection, entries);
            opened = new Opened(connection, entries, unreadable);
            return Verdict.Usable;
        }
        catch (SqliteException e) when (IsDamage(e.SqliteErrorCode))
        {
            connection?.Dispose();
            problem = e.Message;
            return Verdict.Damaged;
        }
        catch (Exception e) when (e is (SqliteException or IOException or UnauthorizedAccessException) and not NotRegularFileException)
        {
            // Busy, locked, out of memory, an I/O error, no permission: the file may be fine.
            connection?.Dispose();
            problem = e.Message;
            return Verdict.Unreadable;
        }
        catch
        {
            connection?.Dispose();
            throw;
        }
    }

    private static bool IsDamage(int code) => (code & 0xFF) is SqliteCorrupt or SqliteFormat or SqliteNotADatabase;

    private static Verdict CheckFile(SqliteConnection connection, out bool isEmpty, out string problem)
    {
        isEmpty = false;
        problem = "";
        var findings = new List<string>();
        using (SqliteCommand check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check";
            using SqliteDataReader row = check.ExecuteReader();
            while (row.Read())
            {
                findings.Add(row.IsDBNull(0) ? "" : row.GetString(0));
            }
        }
        if (findings is not ["ok"])
        {
            problem = "integrity check failed: " + string.Join("; ", findings);
            for (int i = 0; i < findings.Count; i++)
            {
                if (CouldNotRead(findings[i])) return Verdict.Unreadable;
            }
            return Verdict.Damaged;
        }
        var tables = new List<(string Name, string Sql)>();
        using (SqliteCommand schema = connection.CreateCommand())
        {
            schema.CommandText = "SELECT name, sql FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite%'";
            using SqliteDataReader row = schema.ExecuteReader();
            while (row.Read())
            {
                tables.Add((row.GetString(0), row.IsDBNull(1) ? "" : row.GetString(1)));
            }
        }
        if (tables.Count == 0)
        {
            // A new or empty file (a kill during the first start leaves one): the table is created once
            // journaling is set up.
            isEmpty = true;
            return Verdict.Usable;
        }
        for (int i = 0; i < tables.Count; i++)
        {
            if (tables[i].Name == "entries")
            {
                if (tables[i].Sql == TableSql) return Verdict.Usable;
                problem = "its settings table has another shape";
                return Verdict.Damaged;
            }
        }
        problem = "it holds other tables and no settings table";
        return Verdict.Damaged;
    }

    internal static bool CouldNotReadForTests(string finding) => CouldNotRead(finding);

    // A finding of the check that says a page could not be had, rather than that a page is wrong.
    private static bool CouldNotRead(string finding)
    {
        if (finding.Contains("failed to get page", StringComparison.Ordinal) ||
            finding.Contains("out of memory", StringComparison.OrdinalIgnoreCase) ||
            finding.Contains("Failed to read ptrmap", StringComparison.Ordinal))
        {
            return true;
        }
        Match code = ErrorCodeInCheck().Match(finding);
        return code.Success && int.TryParse(code.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out int rc) && !IsDamage(rc);
    }

    private static string? ForeignHeader(string path)
    {
        ReadOnlySpan<byte> header = "SQLite format 3\0"u8;
        FileStream stream;
        try
        {
            stream = DataFiles.OpenRead(path);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        using (stream)
        {
            if (stream.Length == 0)
            {
                return null;
            }
            Span<byte> start = stackalloc byte[16];
            int read = stream.ReadAtLeast(start, start.Length, throwOnEndOfStream: false);
            return read == start.Length && start.SequenceEqual(header) ? null : "it is not an SQLite database";
        }
    }

    private static bool HasSqliteHeader(byte[] bytes) =>
        bytes.Length >= 16 && bytes.AsSpan(0, 16).SequenceEqual("SQLite format 3\0"u8);

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    // A step of the opening that touches the disk, given the same few tries as the check.
    private static void WithRetries(Action step)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                step();
                return;
            }
            catch (IOException e) when (e is not NotRegularFileException && attempt + 1 < CheckAttempts)
            {
                PauseBeforeRetry(attempt + 1);
            }
        }
    }

#pragma warning disable RS0030 // opening waits out a disk that failed once; no frame runs yet
    private static void PauseBeforeRetry(int attempt) => Thread.Sleep(25 << Math.Min(attempt, 4));
#pragma warning restore RS0030

    // Every row that still reads from a damaged file and its journal, read in memory (the file stays as it was found).
    // A damaged page ends a scan, so the table is read from both ends; what lies between is lost.
    // Throws IOException when the disk does not hand the file over: then nothing may be set aside.
    private static List<StoreEntry> Salvage(string path, out int dropped)
    {
        dropped = 0;
        var found = new Dictionary<string, StoreEntry>(StringComparer.Ordinal);
        byte[] main = DataFiles.ReadAllOrNull(path) ?? [];
        if (!HasSqliteHeader(main))
        {
            return [];
        }
        byte[]? journal = DataFiles.ReadAllOrNull(path + "-wal");
        StoreImage image;
        try
        {
            image = StoreImage.Open(StoreImage.Build(main, journal));
        }
        catch (SqliteException)
        {
            return [];
        }
        using (image)
        {
            int forward = Scan(image.Connection, "ASC", found, ref dropped);
            if (forward >= 0) Scan(image.Connection, "DESC", found, ref dropped);
        }
        var list = new List<StoreEntry>(found.Values);
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    // Reads rows in one direction until the end or the first damaged page; returns -1 when the table cannot be read at all.
    private static int Scan(SqliteConnection connection, string order, Dictionary<string, StoreEntry> found, ref int dropped)
    {
        int rows = 0;
        try
        {
            using SqliteCommand list = connection.CreateCommand();
            list.CommandText = $"SELECT key, type, value FROM entries ORDER BY key {order}";
            using SqliteDataReader row = list.ExecuteReader();
            while (row.Read())
            {
                rows++;
                StoreEntry? entry;
                try
                {
                    entry = ToEntry(row);
                }
                catch (Exception e) when (e is SqliteException or InvalidCastException)
                {
                    entry = null;
                }
                if (entry is { } readable)
                {
                    found.TryAdd(readable.Key, readable);
                }
                else if (order == "ASC")
                {
                    dropped++;
                }
            }
        }
        catch (SqliteException)
        {
            return rows == 0 ? -1 : rows;
        }
        return rows;
    }

    // Loads the file (and its journal) into memory and reads it there: opening the original, even read-only,
    // would write its journal index, and a scratch copy needs a folder that may not exist. Returns the reason
    // when the file is not a readable store.
    private static string? ReadSnapshot(string path, SqliteKeyValueStore into)
    {
        if (!ReadConsistent(path, out byte[] main, out byte[]? journal))
        {
            return "it kept changing while it was read";
        }
        if (main.Length == 0 && journal is not { Length: > 0 })
        {
            return null;
        }
        if (main.Length > 0 && !HasSqliteHeader(main))
        {
            return "it is not an SQLite database";
        }
        try
        {
            using StoreImage image = StoreImage.Open(StoreImage.Build(main, journal));
            Verdict verdict = CheckFile(image.Connection, out bool isEmpty, out string problem);
            if (verdict != Verdict.Usable) return problem;
            if (isEmpty) return null;
            var entries = new List<StoreEntry>();
            int unreadable = ReadRows(image.Connection, entries);
            into.Take(entries, unreadable);
            return null;
        }
        catch (SqliteException e)
        {
            return e.Message;
        }
    }

    // The main file, its journal, and the main file again: when both readings of the main file agree, no
    // checkpoint ran in between, so the journal read belongs with it (a half-written last commit in the journal is
    // ignored, as SQLite ignores it).
    private static bool ReadConsistent(string path, out byte[] main, out byte[]? journal)
    {
        for (int attempt = 0; attempt < SnapshotAttempts; attempt++)
        {
            byte[] before = DataFiles.ReadAllOrNull(path) ?? [];
            journal = DataFiles.ReadAllOrNull(path + "-wal");
            byte[] after = DataFiles.ReadAllOrNull(path) ?? [];
            if (before.AsSpan().SequenceEqual(after))
            {
                main = before;
                return true;
            }
#pragma warning disable RS0030 // a snapshot of a store another process writes, taken before any frame runs
            Thread.Sleep(10);
#pragma warning restore RS0030
        }
        main = [];
        journal = null;
        return false;
    }
}
