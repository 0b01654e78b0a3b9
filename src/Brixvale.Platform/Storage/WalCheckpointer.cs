using Brixvale.Platform.Logging;
using Microsoft.Data.Sqlite;

namespace Brixvale.Platform.Storage;

/// <summary>
/// Copies the store's journal into its main file on a thread of its own. A checkpoint syncs the file to disk and
/// can take milliseconds; on the game's thread it would stall a frame, so the writer turns automatic checkpoints
/// off and this thread runs them a moment after writes arrive. Every write is already committed to the journal;
/// a checkpoint only keeps the journal short and makes the main file complete.
/// </summary>
internal sealed class WalCheckpointer : IDisposable
{
    private static readonly TimeSpan Pause = TimeSpan.FromSeconds(1);

    private readonly string _connectionString;
    private readonly Log _log;
    private readonly string _path;
    private readonly Thread _thread;
    private readonly AutoResetEvent _wake = new(false);
    private int _writes;
    private volatile bool _stopping;
    private string? _lastProblem;

    public WalCheckpointer(string path, string connectionString, Log log)
    {
        _path = path;
        _connectionString = connectionString;
        _log = log;
        _thread = new Thread(Run) { IsBackground = true, Name = "store checkpoint" };
        _thread.Start();
    }

    /// <summary>Counted by the writer after each commit; allocates nothing.</summary>
    public void Written() => Interlocked.Increment(ref _writes);

    /// <summary>Asks for a checkpoint now rather than after the pause.</summary>
    public void Wake()
    {
        Interlocked.Increment(ref _writes);
        _wake.Set();
    }

    private void Run()
    {
        SqliteConnection? connection = null;
        int seen = 0;
        try
        {
            while (!_stopping)
            {
                _wake.WaitOne(Pause);
                int now = Volatile.Read(ref _writes);
                if (_stopping || now == seen) continue;
                seen = now;
                try
                {
                    if (connection is null)
                    {
                        connection = new SqliteConnection(_connectionString);
                        connection.Open();
                    }
                    using SqliteCommand command = connection.CreateCommand();
                    // Passive: never waits for the writer or a reader, so it can run beside the game at any time.
                    command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
                    command.ExecuteNonQuery();
                    _lastProblem = null;
                }
                catch (Exception e)
                {
                    // Tried again after the next writes; reported once per cause. Nothing on this thread may end
                    // the game: every write is already committed without it.
                    if (_lastProblem != e.Message) _log.Warning($"Settings store \"{_path}\": journal not copied into the file yet ({e.Message}).");
                    _lastProblem = e.Message;
                    connection?.Dispose();
                    connection = null;
                }
            }
        }
        finally
        {
            connection?.Dispose();
        }
    }

    /// <summary>Stops the thread and waits for it.</summary>
    public void Dispose()
    {
        _stopping = true;
        _wake.Set();
        _thread.Join();
        _wake.Dispose();
    }
}
