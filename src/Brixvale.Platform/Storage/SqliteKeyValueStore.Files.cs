using System.Globalization;
using Brixvale.Platform.Logging;
using Microsoft.Data.Sqlite;

namespace Brixvale.Platform.Storage;

// Opening, checking, moving aside, salvaging and snapshot reading of the database file.
public sealed partial class SqliteKeyValueStore
{
    // Primary result codes that say the file itself is unreadable (as opposed to busy, locked or not permitted).
    private const int SqliteCorrupt = 11;
    private const int SqliteFormat = 24;
    private const int SqliteNotADatabase = 26;

    // Copies of a file that changes under the reader are taken again until two readings of the main file agree.
    private const int SnapshotAttempts = 20;

    // Opens and checks the file: the open connection, or null and the reason the file is not a readable store.
    // Other failures (locked, not permitted) propagate: the file may be fine, so it must stay where it is.
    private static SqliteConnection? TryOpen(string path, string connectionString, bool create, out string? problem)
    {
        // A file without the SQLite header is judged before SQLite opens it: SQLite would otherwise discard the
        // journal files beside it, which belong with the damaged file.
        problem = ForeignHeader(path);
        if (problem is not null)
        {
            return null;
        }
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            // Checked before anything is set: a file that is not ours must reach the aside name unchanged.
            problem = CheckFile(connection, out bool isEmpty);
            if (problem is null && isEmpty && !create)
            {
                problem = "it holds no settings table";
            }
            if (problem is null && create)
            {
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
            }
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteFormat or SqliteNotADatabase)
        {
            problem = e.Message;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        if (problem is not null)
        {
            // Closed now so the file can be moved.
            connection.Dispose();
            return null;
        }
        return connection;
    }

    private static string? CheckFile(SqliteConnection connection, out bool isEmpty)
    {
        isEmpty = false;
        using (SqliteCommand check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check";
            string? result = check.ExecuteScalar() as string;
            if (result != "ok")
            {
                return $"integrity check failed: {result}";
            }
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
            return null;
        }
        for (int i = 0; i < tables.Count; i++)
        {
            if (tables[i].Name == "entries")
            {
                return tables[i].Sql == TableSql ? null : "its settings table has another shape";
            }
        }
        return "it holds other tables and no settings table";
    }

    private static string? ForeignHeader(string path)
    {
        ReadOnlySpan<byte> header = "SQLite format 3\0"u8;
        if (!File.Exists(path))
        {
            return null;
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.Length == 0)
        {
            return null;
        }
        Span<byte> start = stackalloc byte[16];
        int read = stream.ReadAtLeast(start, start.Length, throwOnEndOfStream: false);
        return read == start.Length && start.SequenceEqual(header) ? null : "it is not an SQLite database";
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string MoveAside(string path, TimeProvider time)
    {
        string stamp = time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmm", CultureInfo.InvariantCulture);
        string baseName = $"{path}.corrupt-{stamp}";
        string target = baseName;
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal") || File.Exists(target + "-shm"); n++)
        {
            target = $"{baseName}-{n}";
        }
        File.Move(path, target);
        // The journal files belong to the damaged file; left behind, SQLite would replay them into the new one.
        MoveIfPresent(path + "-wal", target + "-wal");
        MoveIfPresent(path + "-shm", target + "-shm");
        return target;
    }

    private static void MoveIfPresent(string from, string to)
    {
        if (File.Exists(from))
        {
            File.Move(from, to);
        }
    }

    // Every row of the aside file that still reads, from a scratch copy (the aside file stays as it was found).
    // A damaged page ends a scan, so the table is read from both ends; what lies between is lost.
    private static List<StoreEntry> Salvage(string asidePath, out int dropped)
    {
        dropped = 0;
        var found = new Dictionary<string, StoreEntry>(StringComparer.Ordinal);
        DirectoryInfo scratch = Directory.CreateTempSubdirectory("brixvale-salvage-");
        try
        {
            string copy = Path.Combine(scratch.FullName, DefaultFileName);
            File.Copy(asidePath, copy);
            if (File.Exists(asidePath + "-wal")) File.Copy(asidePath + "-wal", copy + "-wal");
            string connectionString = new SqliteConnectionStringBuilder { DataSource = copy, Pooling = false }.ToString();
            using var connection = new SqliteConnection(connectionString);
            try
            {
                connection.Open();
            }
            catch (SqliteException)
            {
                return [];
            }
            int forward = Scan(connection, "ASC", found, ref dropped);
            if (forward >= 0) Scan(connection, "DESC", found, ref dropped);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No scratch copy, no salvage: the aside file keeps everything for a later look.
        }
        finally
        {
            try
            {
                scratch.Delete(recursive: true);
            }
            catch (IOException)
            {
            }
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

    // Loads a copy of the file (and its journal) taken from outside: opening the original, even read-only, would
    // write its journal index. Returns the reason when the copy is not a readable store.
    private static string? ReadSnapshot(string path, SqliteKeyValueStore into)
    {
        DirectoryInfo scratch = Directory.CreateTempSubdirectory("brixvale-read-");
        try
        {
            string copy = Path.Combine(scratch.FullName, DefaultFileName);
            if (!CopyConsistent(path, copy))
            {
                return "it kept changing while it was read";
            }
            if (new FileInfo(copy).Length == 0)
            {
                return null;
            }
            string? problem = ForeignHeader(copy);
            if (problem is not null)
            {
                return problem;
            }
            string connectionString = new SqliteConnectionStringBuilder { DataSource = copy, Pooling = false }.ToString();
            using var connection = new SqliteConnection(connectionString);
            try
            {
                connection.Open();
                problem = CheckFile(connection, out bool isEmpty);
                if (problem is not null) return problem;
                if (isEmpty) return null;
                into.Load(connection);
                return null;
            }
            catch (SqliteException e)
            {
                return e.Message;
            }
        }
        finally
        {
            try
            {
                scratch.Delete(recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    // The main file, its journal, and the main file again: when both readings of the main file agree, no
    // checkpoint ran in between, so the journal copy belongs with it (a half-written last commit in the journal is
    // ignored by SQLite on its own).
    private static bool CopyConsistent(string path, string copy)
    {
        for (int attempt = 0; attempt < SnapshotAttempts; attempt++)
        {
            byte[] before = ReadShared(path) ?? [];
            byte[]? journal = ReadShared(path + "-wal");
            byte[] after = ReadShared(path) ?? [];
            if (!before.AsSpan().SequenceEqual(after))
            {
#pragma warning disable RS0030 // a snapshot of a store another process writes, taken before any frame runs
                Thread.Sleep(10);
#pragma warning restore RS0030
                continue;
            }
            File.WriteAllBytes(copy, before);
            if (journal is { Length: > 0 }) File.WriteAllBytes(copy + "-wal", journal);
            return true;
        }
        return false;
    }

    private static byte[]? ReadShared(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var buffer = new MemoryStream();
            stream.CopyTo(buffer);
            return buffer.ToArray();
        }
        catch (FileNotFoundException)
        {
            return null;
        }
    }
}
