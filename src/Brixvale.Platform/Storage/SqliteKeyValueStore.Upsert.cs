using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Brixvale.Platform.Storage;

public sealed partial class SqliteKeyValueStore
{
    /// <summary>
    /// The store's one write statement, bound and stepped directly: through a command every write allocates a
    /// reader, boxed values and the texts' bytes, and writes happen during play. Texts are encoded into buffers
    /// kept here. A busy file is waited for by the connection's busy timeout, as for the store's commands; a
    /// refusal throws the same <see cref="SqliteException"/> a command would.
    /// </summary>
    private sealed class UpsertStatement : IDisposable
    {
        // Room kept between writes; a rare longer text gets its own bytes and leaves the kept room as it was.
        private const int KeptTextBytes = 16 * 1024;

        private readonly SqliteConnection _connection;
        private readonly sqlite3_stmt _statement;
        private byte[] _key = new byte[256];
        private byte[] _value = new byte[1024];

        public UpsertStatement(SqliteConnection connection, string sql)
        {
            _connection = connection;
            int rc = raw.sqlite3_prepare_v2(connection.Handle, sql, out _statement);
            SqliteException.ThrowExceptionForRC(rc, connection.Handle);
        }

        public void Write(string key, StoreValueType type, int intValue, double realValue, string? text)
        {
            sqlite3 db = _connection.Handle!;
            try
            {
                BindText(1, key, ref _key, db);
                Check(raw.sqlite3_bind_int(_statement, 2, (int)type), db);
                if (text != null) BindText(3, text, ref _value, db);
                else if (type == StoreValueType.Int) Check(raw.sqlite3_bind_int(_statement, 3, intValue), db);
                else Check(raw.sqlite3_bind_double(_statement, 3, realValue), db);
                Step(db);
            }
            finally
            {
                raw.sqlite3_reset(_statement);
                raw.sqlite3_clear_bindings(_statement);
            }
        }

        private void Step(sqlite3 db)
        {
            int rc = raw.sqlite3_step(_statement);
            if (rc == raw.SQLITE_DONE) return;
            // The statement's reset reports the error in full; the step's code alone is the generic one.
            raw.sqlite3_reset(_statement);
            SqliteException.ThrowExceptionForRC(rc, db);
        }

        private void BindText(int index, string text, ref byte[] kept, sqlite3 db) =>
            Check(raw.sqlite3_bind_text(_statement, index, Encode(text, ref kept)), db);

        private static void Check(int rc, sqlite3 db)
        {
            if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, db);
        }

        private static ReadOnlySpan<byte> Encode(string text, ref byte[] kept)
        {
            int most = Encoding.UTF8.GetMaxByteCount(text.Length);
            if (most > kept.Length)
            {
                if (most > KeptTextBytes) return Encoding.UTF8.GetBytes(text);
                kept = new byte[Math.Max(most, kept.Length * 2)];
            }
            int length = Encoding.UTF8.GetBytes(text, kept);
            return kept.AsSpan(0, length);
        }

        public void Dispose() => _statement.Dispose();
    }
}
