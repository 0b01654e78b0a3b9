using System.Globalization;
using System.Text;
using Brixvale.Platform.Logging;
using Microsoft.Data.Sqlite;

namespace Brixvale.Platform.Storage;

/// <summary>
/// The settings store in one SQLite file. Every write is its own committed transaction (WAL journal, full sync),
/// so a crash or a kill loses nothing written before it. The connection and its prepared commands stay open for
/// the store's life; the entries are also kept in memory, so reads never touch the file. A file that is not a readable store is moved aside and the store starts empty, so a damaged
/// file costs the player their progress but never stops the game from starting.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    /// <summary>The store's file name inside the data directory.</summary>
    public const string DefaultFileName = "settings.db";

    // The exact table this store creates; a table of any other shape means the file is not ours to use.
    private const string TableSql =
        "CREATE TABLE entries (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL CHECK (type IN (0, 1, 2)), value NOT NULL) WITHOUT ROWID";

    // SQLite stores a NaN real as NULL, so a NaN float is kept as this text under the float type.
    private const string NaNText = "NaN";

    // Primary result codes that say the file itself is unreadable (as opposed to busy, locked or not permitted).
    private const int SqliteCorrupt = 11;
    private const int SqliteFormat = 24;
    private const int SqliteNotADatabase = 26;

    private readonly SqliteConnection? _connection;
    private readonly SqliteCommand? _set;
    private readonly SqliteCommand? _delete;
    private readonly SqliteCommand? _deleteAll;
    private readonly SqliteCommand? _checkpoint;

    // Every entry, loaded at opening and written through: reads cost a dictionary look-up and allocate nothing,
    // and since this store is the file's only writer they always agree with the file.
    private readonly MemoryKeyValueStore _entries = new();
    private bool _disposed;

    private SqliteKeyValueStore(string path, bool readOnly, SqliteConnection? connection, string? movedAsidePath, Log log)
    {
        FilePath = path;
        IsReadOnly = readOnly;
        MovedAsidePath = movedAsidePath;
        _connection = connection;
        if (connection is null)
        {
            return;
        }
        Load(connection, log);
        if (readOnly)
        {
            return;
        }
        _set = Prepare(connection,
            "INSERT INTO entries (key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value",
            "$key", "$type", "$value");
        _delete = Prepare(connection, "DELETE FROM entries WHERE key = $key", "$key");
        _deleteAll = Prepare(connection, "DELETE FROM entries");
        _checkpoint = Prepare(connection, "PRAGMA wal_checkpoint(PASSIVE)");
    }

    /// <summary>The full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>Whether the store was opened for reading only.</summary>
    public bool IsReadOnly { get; }

    /// <summary>Where an unreadable file found at opening was moved to, or null.</summary>
    public string? MovedAsidePath { get; }

    /// <summary>The default store file inside a data directory.</summary>
    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, DefaultFileName);

    /// <summary>
    /// Opens the store at <paramref name="path"/> for reading and writing, creating the file (and its folder) when
    /// absent. A file that is not a readable store is renamed to "name.corrupt-yyyyMMddTHHmm" (UTC, "-2", "-3"... when
    /// taken), with its -wal and -shm files, one error line is logged and the store starts empty.
    /// </summary>
    /// <exception cref="SqliteException">The file exists but cannot be used for another reason (locked, not permitted).</exception>
    public static SqliteKeyValueStore Open(string path, Log log, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        string fullPath = Path.GetFullPath(path);
        string? directory = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }
        string connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Pooling would keep the file open after Dispose; the store owns exactly one connection.
            Pooling = false,
        }.ToString();

        SqliteConnection? connection = TryOpen(fullPath, connectionString, create: true, out string? problem);
        string? movedTo = null;
        if (connection is null)
        {
            movedTo = MoveAside(fullPath, time ?? TimeProvider.System);
            log.Error($"Settings store \"{fullPath}\" could not be read ({problem}); moved it to \"{movedTo}\" and started empty.");
            connection = TryOpen(fullPath, connectionString, create: true, out problem) ??
                throw new InvalidOperationException($"Settings store \"{fullPath}\" could not be created: {problem}");
        }
        return new SqliteKeyValueStore(fullPath, readOnly: false, connection, movedTo, log);
    }

    /// <summary>
    /// Opens the store at <paramref name="path"/> for reading only, for diagnostics that must never change it:
    /// nothing is created, moved or written. A missing file reads as an empty store; an unreadable one logs one
    /// error line and reads as empty. Every write throws <see cref="InvalidOperationException"/>.
    /// </summary>
    public static SqliteKeyValueStore OpenReadOnly(string path, Log log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        string fullPath = Path.GetFullPath(path);
        if (!File.Exists(fullPath))
        {
            return new SqliteKeyValueStore(fullPath, readOnly: true, connection: null, movedAsidePath: null, log);
        }
        // Without a journal beside it the file is complete and can be read as immutable, which keeps SQLite from
        // creating -wal/-shm files. With one (the game is running, or was killed) the journal holds the latest
        // writes, so it is read through a normal read-only connection.
        bool hasJournal = File.Exists(fullPath + "-wal");
        string connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = hasJournal ? fullPath : ImmutableUri(fullPath),
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString();

        SqliteConnection? connection = TryOpen(fullPath, connectionString, create: false, out string? problem);
        if (connection is null)
        {
            log.Error($"Settings store \"{fullPath}\" could not be read ({problem}); showing it as empty.");
            return new SqliteKeyValueStore(fullPath, readOnly: true, connection: null, movedAsidePath: null, log);
        }
        return new SqliteKeyValueStore(fullPath, readOnly: true, connection, movedAsidePath: null, log);
    }

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0)
    {
        CheckOpen();
        return _entries.GetInt(key, defaultValue);
    }

    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        CheckOpen();
        return _entries.GetFloat(key, defaultValue);
    }

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "")
    {
        CheckOpen();
        return _entries.GetString(key, defaultValue);
    }

    /// <inheritdoc/>
    public bool HasKey(string key)
    {
        CheckOpen();
        return _entries.HasKey(key);
    }

    /// <inheritdoc/>
    public IReadOnlyList<StoreEntry> GetEntries()
    {
        CheckOpen();
        return _entries.GetEntries();
    }

    /// <inheritdoc/>
    public void SetInt(string key, int value)
    {
        Put(key, StoreValueType.Int, value);
        _entries.SetInt(key, value);
    }

    /// <inheritdoc/>
    public void SetFloat(string key, float value)
    {
        Put(key, StoreValueType.Float, float.IsNaN(value) ? NaNText : (double)value);
        _entries.SetFloat(key, value);
    }

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, StoreValueType.String, value);
        _entries.SetString(key, value);
    }

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        CheckOpen();
        SqliteCommand command = Writer(_delete);
        command.Parameters[0].Value = key;
        command.ExecuteNonQuery();
        _entries.DeleteKey(key);
    }

    /// <inheritdoc/>
    public void DeleteAll()
    {
        CheckOpen();
        Writer(_deleteAll).ExecuteNonQuery();
        _entries.DeleteAll();
    }

    /// <summary>Copies the journal into the main file when no reader is in the way; every write is durable
    /// without it.</summary>
    public void Save()
    {
        CheckOpen();
        Writer(_checkpoint).ExecuteNonQuery();
    }

    /// <summary>Closes the database; later calls throw <see cref="ObjectDisposedException"/>.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _set?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _checkpoint?.Dispose();
        _connection?.Dispose();
        _entries.Dispose();
    }

    // The file is written first, so a failed write leaves the loaded entries as the file has them.
    private void Put(string key, StoreValueType type, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        CheckOpen();
        SqliteCommand command = Writer(_set);
        command.Parameters[0].Value = key;
        command.Parameters[1].Value = (int)type;
        command.Parameters[2].Value = value;
        command.ExecuteNonQuery();
    }

    private void Load(SqliteConnection connection, Log log)
    {
        int unreadable = 0;
        using (SqliteCommand list = connection.CreateCommand())
        {
            list.CommandText = "SELECT key, type, value FROM entries";
            using SqliteDataReader row = list.ExecuteReader();
            while (row.Read())
            {
                string key = row.GetString(0);
                object value = row.GetValue(2);
                switch ((StoreValueType)row.GetInt64(1), value)
                {
                    case (StoreValueType.Int, long i) when i is >= int.MinValue and <= int.MaxValue:
                        _entries.SetInt(key, (int)i);
                        break;
                    case (StoreValueType.Float, double d):
                        _entries.SetFloat(key, (float)d);
                        break;
                    case (StoreValueType.Float, long i):
                        _entries.SetFloat(key, i);
                        break;
                    case (StoreValueType.Float, NaNText):
                        _entries.SetFloat(key, float.NaN);
                        break;
                    case (StoreValueType.String, string text):
                        _entries.SetString(key, text);
                        break;
                    default:
                        // Only another program writes such a row; it reads as absent until overwritten.
                        unreadable++;
                        break;
                }
            }
        }
        if (unreadable > 0)
        {
            log.Warning($"Settings store \"{FilePath}\": {unreadable} entries hold values of the wrong form and read as absent.");
        }
    }

    private SqliteCommand Writer(SqliteCommand? command) =>
        command ?? throw new InvalidOperationException($"The settings store \"{FilePath}\" was opened read-only.");

    private void CheckOpen() => ObjectDisposedException.ThrowIf(_disposed, this);

    private static SqliteCommand Prepare(SqliteConnection connection, string sql, params string[] parameters)
    {
        SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        for (int i = 0; i < parameters.Length; i++)
        {
            command.Parameters.Add(new SqliteParameter(parameters[i], DBNull.Value));
        }
        command.Prepare();
        return command;
    }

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
            problem = CheckFile(connection, create, out bool isEmpty);
            if (problem is null && create)
            {
                Execute(connection, "PRAGMA journal_mode = WAL");
                Execute(connection, "PRAGMA synchronous = FULL");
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

    private static string? CheckFile(SqliteConnection connection, bool create, out bool isEmpty)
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
            isEmpty = true;
            // A new or empty file: the table is created once journaling is set up.
            return create ? null : "it holds no settings table";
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

    // A file: URI with every byte outside the unreserved set percent-encoded, so '?', '#' and '%' in a folder name
    // stay part of the path.
    private static string ImmutableUri(string path)
    {
        var uri = new StringBuilder("file:");
        byte[] bytes = Encoding.UTF8.GetBytes(path);
        for (int i = 0; i < bytes.Length; i++)
        {
            char c = (char)bytes[i];
            if (char.IsAsciiLetterOrDigit(c) || c is '-' or '.' or '_' or '~' or '/')
            {
                uri.Append(c);
            }
            else
            {
                uri.Append('%').Append(bytes[i].ToString("X2", CultureInfo.InvariantCulture));
            }
        }
        return uri.Append("?immutable=1").ToString();
    }
}
