using Brixvale.Platform.Logging;
using Microsoft.Data.Sqlite;

namespace Brixvale.Platform.Storage;

/// <summary>
/// The settings store in one SQLite file. Every write (or batch of writes) is its own committed transaction in the
/// write-ahead journal, so a crash or a kill loses nothing written before it; the journal is not synced on every
/// commit (only a power cut could cost the last writes) and is copied into the file on a thread of its own, so a
/// write costs the game's thread tens of microseconds. The entries are also kept in memory: reads never touch the
/// file, and a write the disk refuses stays readable, is reported once per cause and is written again later.
/// One store per file: a lock beside it keeps a second copy of the game out. A file whose check finds damage is
/// repaired: every row that still reads goes into a fresh file, and only once that file is complete on the disk is
/// the damaged one set aside and the fresh one put in its place. A check the disk keeps from reading changes nothing.
/// </summary>
public sealed partial class SqliteKeyValueStore : IKeyValueStore, IStoreHealth
{
    /// <summary>The store's file name inside the data directory.</summary>
    public const string DefaultFileName = "settings.db";

    /// <summary>How long a refused write waits before the next write tries it again.</summary>
    public static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(2);

    // The exact table this store creates; a table of any other shape means the file is not ours to use.
    private const string TableSql =
        "CREATE TABLE entries (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL CHECK (type IN (0, 1, 2)), value NOT NULL) WITHOUT ROWID";

    // Tries of the last write before closing.
    private const int CloseAttempts = 6;

    // SQLite stores a NaN real as NULL, so a NaN float is kept as this text under the float type.
    private const string NaNText = "NaN";

    private readonly SqliteConnection? _connection;
    private readonly UpsertStatement? _set;
    private readonly SqliteCommand? _delete;
    private readonly SqliteCommand? _deleteAll;
    private readonly SqliteCommand? _begin;
    private readonly SqliteCommand? _commit;
    private readonly SqliteCommand? _rollback;
    private readonly WalCheckpointer? _checkpointer;
    private readonly DataDirectoryLock? _lock;
    private readonly Log _log;
    private readonly TimeProvider _time;

    // Every entry, loaded at opening and written through: reads cost a dictionary look-up and allocate nothing,
    // and since this store is the file's only writer they always agree with the file once the pending writes land.
    private readonly MemoryKeyValueStore _entries = new();

    // Writes not yet committed: those of an open batch, and those the disk refused. A delete is a pending entry
    // with Deleted set; a DeleteAll drops every pending write before it and commits first.
    private readonly Dictionary<string, PendingWrite> _pending = new(StringComparer.Ordinal);
    private bool _pendingDeleteAll;
    private int _batchDepth;
    private long _failedAt;
    private bool _failing;
    private string _lastCause = "";
    private readonly HashSet<string> _reportedCauses = new(StringComparer.Ordinal);
    private bool _disposed;

    private readonly record struct PendingWrite(StoreEntry Entry, bool Deleted);

    private SqliteKeyValueStore(string path, bool readOnly, Opened? opened, string? movedAsidePath,
        Log log, TimeProvider time, DataDirectoryLock? directoryLock, string? connectionString)
    {
        SqliteConnection? connection = opened?.Connection;
        FilePath = path;
        IsReadOnly = readOnly;
        MovedAsidePath = movedAsidePath;
        _connection = connection;
        _log = log;
        _time = time;
        _lock = directoryLock;
        if (connection is null)
        {
            return;
        }
        Take(opened!.Entries, opened.Unreadable);
        if (readOnly)
        {
            return;
        }
        _set = new UpsertStatement(connection,
            "INSERT INTO entries (key, type, value) VALUES (?1, ?2, ?3) " +
            "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value");
        _delete = Prepare(connection, "DELETE FROM entries WHERE key = $key", "$key");
        _deleteAll = Prepare(connection, "DELETE FROM entries");
        _begin = Prepare(connection, "BEGIN IMMEDIATE");
        _commit = Prepare(connection, "COMMIT");
        _rollback = Prepare(connection, "ROLLBACK");
        _checkpointer = new WalCheckpointer(path, connectionString!, log);
    }

    /// <summary>The full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>Whether the store was opened for reading only.</summary>
    public bool IsReadOnly { get; }

    /// <summary>Where an unreadable file found at opening was moved to, or null.</summary>
    public string? MovedAsidePath { get; }

    /// <summary>How many values the disk still refused when the store closed: lost, and a run that lost them did not
    /// finish as asked.</summary>
    public int LostOnClose { get; private set; }

    /// <summary>Why the disk refuses writes now (SQLite's words), or null while everything written is on the disk.</summary>
    public string? WriteTrouble => _failing && PendingWrites > 0 ? _lastCause : null;

    /// <summary>Writes held in memory because the disk refused them (or an open batch holds them).</summary>
    public int PendingWrites => _pending.Count + (_pendingDeleteAll ? 1 : 0);

    /// <summary>
    /// Loads the SQLite library and makes what opening a first store needs (its native binding, the connection
    /// string's machinery: tens of milliseconds in a fresh process), touching no file; any thread. A store opened
    /// afterwards does not wait for them. True once done.
    /// </summary>
    public static bool PrepareLibrary()
    {
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(SqliteConnection).TypeHandle);
        return new SqliteConnectionStringBuilder { DataSource = "prepare", Pooling = false }.ConnectionString.Length > 0;
    }

    /// <summary>The default store file inside a data directory.</summary>
    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, DefaultFileName);

    /// <summary>
    /// Opens the store at <paramref name="path"/> for reading and writing, creating the file (0600) and its folder
    /// (0700) when absent, and takes the store's lock. A damaged file is repaired: the rows that still read go into
    /// a fresh file, the damaged one is renamed to "name.corrupt-yyyyMMddTHHmm" (UTC, "-2", "-3"... when taken) with
    /// its -wal and -shm files, the fresh one takes its place, and one error line says so (at the next start too,
    /// when this one ends before it could).
    /// </summary>
    /// <exception cref="DataDirectoryInUseException">Another open store holds the file.</exception>
    /// <exception cref="StorageException">The file or its folder cannot be used (not writable, a folder, a link
    /// or a pipe in the file's place, a full disk, a disk that keeps failing to read it: then no file is changed);
    /// the message names the path.</exception>
    public static SqliteKeyValueStore Open(string path, Log log, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        return Claim(path).Open(log, time);
    }

    /// <summary>
    /// The quick first half of <see cref="Open"/>: the folder made, the path checked and the store's lock taken, so
    /// a second copy of the game or an unusable folder is told at once; <see cref="StoreClaim.Open"/> then opens the
    /// file (tens of milliseconds in a fresh process), on any thread.
    /// </summary>
    /// <exception cref="DataDirectoryInUseException">Another open store holds the file.</exception>
    /// <exception cref="StorageException">The folder cannot be made, or a folder stands in the file's place.</exception>
    public static StoreClaim Claim(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string fullPath = Path.GetFullPath(path);
        string? directory = Path.GetDirectoryName(fullPath);
        try
        {
            if (!string.IsNullOrEmpty(directory))
            {
                PrivateFiles.CreateFolder(directory);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StorageException($"Cannot create the folder \"{directory}\": {e.Message}", e);
        }
        if (Directory.Exists(fullPath))
        {
            throw new StorageException($"The settings store \"{fullPath}\" is a folder, not a file; move it away.");
        }
        RequireOwnFiles(fullPath);

        return new StoreClaim(fullPath, DataDirectoryLock.Acquire(fullPath));
    }

    /// <summary>A store file whose lock is held and which is not open yet; see <see cref="Claim"/>.</summary>
    public sealed class StoreClaim
    {
        private readonly string _fullPath;
        private DataDirectoryLock? _lock;

        internal StoreClaim(string fullPath, DataDirectoryLock directoryLock)
        {
            _fullPath = fullPath;
            _lock = directoryLock;
        }

        /// <summary>Opens the claimed file as <see cref="SqliteKeyValueStore.Open"/> does (once); a failure lets the lock go.</summary>
        /// <exception cref="StorageException">The file cannot be used; the message names the path.</exception>
        public SqliteKeyValueStore Open(Log log, TimeProvider? time = null)
        {
            ArgumentNullException.ThrowIfNull(log);
            var directoryLock = Interlocked.Exchange(ref _lock, null) ?? throw new InvalidOperationException("This store claim was opened already.");
            return OpenClaimed(_fullPath, log, time ?? TimeProvider.System, directoryLock);
        }
    }

    private static SqliteKeyValueStore OpenClaimed(string fullPath, Log log, TimeProvider time, DataDirectoryLock directoryLock)
    {
        try
        {
            return OpenLocked(fullPath, log, time, directoryLock);
        }
        catch (SqliteException e)
        {
            directoryLock.Dispose();
            throw new StorageException($"Cannot open the settings store \"{fullPath}\": {e.Message}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            directoryLock.Dispose();
            throw new StorageException($"Cannot open the settings store \"{fullPath}\": {e.Message}", e);
        }
        catch
        {
            directoryLock.Dispose();
            throw;
        }
    }

    private static SqliteKeyValueStore OpenLocked(string fullPath, Log log, TimeProvider time, DataDirectoryLock directoryLock)
    {
        string connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Pooling would keep the file open after Dispose; the store owns exactly one connection.
            Pooling = false,
            // How long a busy file is waited for (see TryOpen), then the write is kept in memory like any refused write.
            DefaultTimeout = 1,
        }.ToString();

        // A repair a crash cut short is finished before anything opens the file; its line is told once the store is open.
        string? notice = FinishRepair(fullPath, time, out string? movedTo);
        // Created first so SQLite's journal files, which copy the file's permissions, are private too.
        WithRetries(() =>
        {
            PrivateFiles.Touch(fullPath);
            PrivateFiles.Narrow(fullPath + "-wal");
            PrivateFiles.Narrow(fullPath + "-shm");
        });
        Verdict verdict = OpenChecked(fullPath, connectionString, out Opened? opened, out string problem);
        if (verdict == Verdict.Damaged)
        {
            notice = Repair(fullPath, Shorten(problem), time, out movedTo);
            verdict = OpenChecked(fullPath, connectionString, out opened, out problem);
            if (verdict != Verdict.Usable)
            {
                throw new StorageException($"The settings store \"{fullPath}\" was repaired but cannot be opened ({Shorten(problem)}); the old copy is \"{movedTo}\".");
            }
        }
        else if (verdict == Verdict.Unreadable)
        {
            throw new StorageException($"The settings store \"{fullPath}\" cannot be read now ({Shorten(problem)}); it was left as it is. Check the disk, then start the game again.");
        }
        var store = new SqliteKeyValueStore(fullPath, readOnly: false, opened, movedTo, log, time, directoryLock, connectionString);
        if (notice is not null)
        {
            log.Error(notice);
            RepairTold(fullPath);
        }
        return store;
    }

    /// <summary>
    /// Reads the store at <paramref name="path"/> for diagnostics that must never change it: no byte of any file
    /// is written, not even the journal's index, because the files are read into memory and opened there. A missing
    /// or empty file reads as an empty store; an unreadable one (or a folder in its place) logs one error line and
    /// reads as empty. Every write throws <see cref="InvalidOperationException"/>.
    /// </summary>
    /// <exception cref="StorageException">A link, a pipe or a device stands in the file's or its journal's place.</exception>
    public static SqliteKeyValueStore OpenReadOnly(string path, Log log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        string fullPath = Path.GetFullPath(path);
        var store = new SqliteKeyValueStore(fullPath, readOnly: true, opened: null, movedAsidePath: null, log, TimeProvider.System, null, null);
        if (Directory.Exists(fullPath))
        {
            log.Error($"Settings store \"{fullPath}\" is a folder, not a file.");
            return store;
        }
        // A link or a pipe in the store's place is not read (a pipe would wait forever), as a start would not.
        DataFiles.RequireRegularOrAbsent(fullPath);
        DataFiles.RequireRegularOrAbsent(fullPath + "-wal");
        if (!File.Exists(fullPath))
        {
            return store;
        }
        try
        {
            string? problem = ReadSnapshot(fullPath, store);
            if (problem is not null)
            {
                log.Error($"Settings store \"{fullPath}\" could not be read ({problem}); showing it as empty.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            log.Error($"Settings store \"{fullPath}\" could not be read ({e.Message}); showing it as empty.");
        }
        return store;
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
    public bool TryGetEntry(string key, out StoreEntry entry)
    {
        CheckOpen();
        return _entries.TryGetEntry(key, out entry);
    }

    /// <inheritdoc/>
    public IReadOnlyList<StoreEntry> GetEntries()
    {
        CheckOpen();
        return _entries.GetEntries();
    }

    /// <inheritdoc/>
    public void SetInt(string key, int value) => Put(StoreEntry.OfInt(key, value));

    /// <inheritdoc/>
    public void SetFloat(string key, float value) => Put(StoreEntry.OfFloat(key, value));

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(StoreEntry.OfString(key, value));
    }

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        CheckWritable();
        _entries.DeleteKey(key);
        _pending[key] = new PendingWrite(StoreEntry.OfInt(key, 0), Deleted: true);
        Flush(force: false);
    }

    /// <inheritdoc/>
    public void DeleteAll()
    {
        CheckWritable();
        _entries.DeleteAll();
        _pending.Clear();
        _pendingDeleteAll = true;
        Flush(force: false);
    }

    /// <inheritdoc/>
    public void BeginBatch()
    {
        CheckWritable();
        _batchDepth++;
    }

    /// <inheritdoc/>
    public void EndBatch()
    {
        CheckWritable();
        if (_batchDepth == 0) throw new InvalidOperationException("EndBatch without BeginBatch.");
        if (--_batchDepth == 0) Flush(force: false);
    }

    /// <summary>Writes now whatever the disk refused before (without waiting for the retry interval), and asks for
    /// the journal to be copied into the file.</summary>
    public void Save()
    {
        CheckWritable();
        if (_batchDepth == 0) Flush(force: true);
        _checkpointer?.Wake();
    }

    /// <summary>Writes what is still pending (a few last tries), then closes the database; later calls throw
    /// <see cref="ObjectDisposedException"/>.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        if (!IsReadOnly)
        {
            _batchDepth = 0;
            Flush(force: true);
            // The last chance for these values: a disk that failed once is given a few more tries.
            for (int attempt = 1; attempt < CloseAttempts && PendingWrites > 0; attempt++)
            {
                PauseBeforeRetry(attempt);
                Flush(force: true);
            }
            if (PendingWrites > 0)
            {
                LostOnClose = PendingWrites;
                _log.Error($"Settings store \"{FilePath}\": {PendingWrites} values could not be written before closing and are lost.");
            }
        }
        _disposed = true;
        _checkpointer?.Dispose();
        _set?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _begin?.Dispose();
        _commit?.Dispose();
        _rollback?.Dispose();
        _connection?.Dispose();
        _entries.Dispose();
        _lock?.Dispose();
    }

    /// <summary>Runs one SQL statement on the store's connection: lets tests make the file refuse writes.</summary>
    internal void ExecuteForTests(string sql)
    {
        using SqliteCommand command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    // Memory first: the value is readable from now on, whatever the disk says.
    private void Put(StoreEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry.Key);
        CheckWritable();
        PutInMemory(entry);
        _pending[entry.Key] = new PendingWrite(entry, Deleted: false);
        Flush(force: false);
    }

    // Commits every pending write in one transaction. A refusal keeps them all pending (the next write, after the
    // retry interval, tries again) and is reported once per cause until the store has caught up.
    private void Flush(bool force)
    {
        if (_batchDepth > 0 || (_pending.Count == 0 && !_pendingDeleteAll))
        {
            return;
        }
        if (_failing && !force && _time.GetElapsedTime(_failedAt) < RetryInterval)
        {
            return;
        }
        bool several = _pending.Count + (_pendingDeleteAll ? 1 : 0) > 1;
        string firstKey = "";
        try
        {
            if (several) _begin!.ExecuteNonQuery();
            if (_pendingDeleteAll)
            {
                firstKey = "(every entry)";
                _deleteAll!.ExecuteNonQuery();
            }
            foreach (KeyValuePair<string, PendingWrite> pair in _pending)
            {
                if (firstKey.Length == 0) firstKey = pair.Key;
                Write(pair.Value);
            }
            if (several) _commit!.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            if (several) TryRollback();
            Refused(firstKey, e);
            return;
        }
        int written = PendingWrites;
        _pending.Clear();
        _pendingDeleteAll = false;
        _checkpointer?.Written();
        if (_failing)
        {
            _failing = false;
            _reportedCauses.Clear();
            _log.Info($"Settings store \"{FilePath}\" caught up: {written} values held in memory are written.");
        }
    }

    private void Write(PendingWrite write)
    {
        StoreEntry e = write.Entry;
        if (write.Deleted)
        {
            _delete!.Parameters[0].Value = e.Key;
            _delete.ExecuteNonQuery();
            return;
        }
        switch (e.Type)
        {
            case StoreValueType.Int: _set!.Write(e.Key, e.Type, e.IntValue, 0, null); break;
            case StoreValueType.Float when float.IsNaN(e.FloatValue): _set!.Write(e.Key, e.Type, 0, 0, NaNText); break;
            case StoreValueType.Float: _set!.Write(e.Key, e.Type, 0, e.FloatValue, null); break;
            default: _set!.Write(e.Key, e.Type, 0, 0, e.StringValue); break;
        }
    }

    private void TryRollback()
    {
        try
        {
            _rollback!.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // SQLite already rolled back on its own (it does for a full disk and some I/O errors).
        }
    }

    private void Refused(string firstKey, SqliteException e)
    {
        _failing = true;
        _failedAt = _time.GetTimestamp();
        string cause = e.Message;
        _lastCause = cause;
        if (!_reportedCauses.Add(cause))
        {
            return;
        }
        int count = PendingWrites;
        string which = count > 1 ? $"{firstKey} and {count - 1} more" : firstKey;
        _log.Error($"Settings store \"{FilePath}\" refused to write {which} ({cause}); the values stay in memory and are written again later.");
    }

    // Every row into entries; returns how many hold values of a form this store never writes.
    private static int ReadRows(SqliteConnection connection, List<StoreEntry> entries)
    {
        int unreadable = 0;
        using SqliteCommand list = connection.CreateCommand();
        list.CommandText = "SELECT key, type, value FROM entries";
        using SqliteDataReader row = list.ExecuteReader();
        while (row.Read())
        {
            if (ToEntry(row) is { } entry) entries.Add(entry);
            else unreadable++;
        }
        return unreadable;
    }

    private void Take(List<StoreEntry> entries, int unreadable)
    {
        for (int i = 0; i < entries.Count; i++) PutInMemory(entries[i]);
        if (unreadable > 0)
        {
            _log.Warning($"Settings store \"{FilePath}\": {unreadable} entries hold values of the wrong form and read as absent.");
        }
    }

    private void PutInMemory(StoreEntry entry)
    {
        switch (entry.Type)
        {
            case StoreValueType.Int: _entries.SetInt(entry.Key, entry.IntValue); break;
            case StoreValueType.Float: _entries.SetFloat(entry.Key, entry.FloatValue); break;
            default: _entries.SetString(entry.Key, entry.StringValue); break;
        }
    }

    // A row as an entry, or null when it holds something this store never writes (only another program does).
    private static StoreEntry? ToEntry(SqliteDataReader row)
    {
        if (row.IsDBNull(0) || row.IsDBNull(1) || row.GetValue(0) is not string key)
        {
            return null;
        }
        object type = row.GetValue(1);
        object value = row.GetValue(2);
        if (type is not long t)
        {
            return null;
        }
        return ((StoreValueType)t, value) switch
        {
            (StoreValueType.Int, long i) when i is >= int.MinValue and <= int.MaxValue => StoreEntry.OfInt(key, (int)i),
            (StoreValueType.Float, double d) => StoreEntry.OfFloat(key, (float)d),
            (StoreValueType.Float, long i) => StoreEntry.OfFloat(key, i),
            (StoreValueType.Float, NaNText) => StoreEntry.OfFloat(key, float.NaN),
            (StoreValueType.String, string text) => StoreEntry.OfString(key, text),
            _ => null,
        };
    }

    private void CheckOpen() => ObjectDisposedException.ThrowIf(_disposed, this);

    private void CheckWritable()
    {
        CheckOpen();
        if (IsReadOnly) throw new InvalidOperationException($"The settings store \"{FilePath}\" was opened read-only.");
    }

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
}
