using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Brixvale.Platform.Storage;

// Repairing a damaged file without ever leaving the player with less than before: the salvaged rows go into a fresh
// file beside it, which is synced, then a note names the aside copy, then the files are renamed. A start that finds
// the note finishes the renames (after a crash in the middle) and tells the line until one start has told it.
public sealed partial class SqliteKeyValueStore
{
    private const string RepairNoteSuffix = ".repair";
    private const string SalvageSuffix = ".salvage";
    private const int RepairAttempts = 3;
    private const int MaxProblemLength = 300;

    // The store's own files beside the main one: each is a regular file or absent, or the directory is refused.
    private static void RequireOwnFiles(string path)
    {
        foreach (string file in (ReadOnlySpan<string>)[path, path + "-wal", path + "-shm", DataDirectoryLock.PathFor(path),
                     path + RepairNoteSuffix, path + SalvageSuffix, path + SalvageSuffix + "-journal"])
        {
            DataFiles.RequireRegularOrAbsent(file);
        }
    }

    private static string Shorten(string problem)
    {
        string line = problem.ReplaceLineEndings(" ");
        return line.Length <= MaxProblemLength ? line : line[..MaxProblemLength] + "…";
    }

    // Salvages, writes the fresh file and puts it in place; returns the line to tell. A disk that fails on the way
    // (before the note is written) leaves the damaged file where it was and says so.
    private static string Repair(string path, string problem, TimeProvider time, out string? aside)
    {
        Exception? last = null;
        for (int attempt = 0; attempt < RepairAttempts; attempt++)
        {
            if (attempt > 0) PauseBeforeRetry(attempt);
            try
            {
                bool sqlite = ForeignHeader(path) is null;
                int dropped = 0;
                List<StoreEntry> salvaged = sqlite ? Salvage(path, out dropped) : [];
                WriteSalvageFile(path + SalvageSuffix, salvaged);
                string target = AsideName(path, time);
                string kept = !sqlite
                    ? "it started empty"
                    : $"carried over {salvaged.Count} entries that still read" + (dropped > 0 ? $", dropped {dropped} that did not" : "");
                string notice = $"Settings store \"{path}\" could not be read ({problem}) and was repaired: the old copy is \"{target}\"; {kept}.";
                WriteNote(path + RepairNoteSuffix, Path.GetFileName(target), notice);
                return FinishRepair(path, time, out aside) ?? notice;
            }
            catch (Exception e) when (e is (IOException or UnauthorizedAccessException or SqliteException) and not NotRegularFileException)
            {
                last = e;
            }
        }
        throw new StorageException($"The settings store \"{path}\" is damaged ({problem}) and could not be repaired now ({Shorten(last!.Message)}); it was left as it is.", last);
    }

    // Completes the repair a note announces: while the fresh file waits beside it, the files still in the store's
    // place are the damaged one's and go to the aside name. Returns the note's line, or null without a note.
    private static string? FinishRepair(string path, TimeProvider time, out string? aside)
    {
        aside = null;
        byte[]? bytes;
        try
        {
            bytes = DataFiles.ReadAllOrNull(path + RepairNoteSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StorageException($"The settings store's repair note \"{path + RepairNoteSuffix}\" cannot be read ({e.Message}); nothing was changed.", e);
        }
        if (bytes is null)
        {
            return null;
        }
        string[] parts = Encoding.UTF8.GetString(bytes).Split('\n', 2);
        string? folder = Path.GetDirectoryName(path);
        bool named = parts.Length == 2 && parts[0].Length > 0 && parts[0].IndexOfAny(['/', '\\']) < 0 && parts[0].StartsWith(Path.GetFileName(path) + ".corrupt-", StringComparison.Ordinal);
        aside = named ? Path.Combine(folder ?? "", parts[0]) : AsideName(path, time);
        string notice = named ? parts[1].Trim() : $"Settings store \"{path}\" was repaired after it could not be read; the old copy is \"{aside}\".";
        string salvage = path + SalvageSuffix;
        if (File.Exists(salvage))
        {
            try
            {
                MoveIfPresent(path + "-wal", aside + "-wal");
                MoveIfPresent(path + "-shm", aside + "-shm");
                MoveIfPresent(path, aside);
                File.Move(salvage, path);
                if (folder is not null) DataFiles.SyncFolder(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new StorageException($"The settings store \"{path}\" could not be put back after its repair ({e.Message}); the next start finishes it.", e);
            }
        }
        return notice;
    }

    // The line is told: the note goes. Should that fail, the next start tells it again, which costs nothing.
    private static void RepairTold(string path)
    {
        try
        {
            File.Delete(path + RepairNoteSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    // The salvaged rows in a fresh file, committed with a full sync; leftovers of an earlier try go first.
    private static void WriteSalvageFile(string salvagePath, List<StoreEntry> entries)
    {
        foreach (string leftover in (ReadOnlySpan<string>)[salvagePath, salvagePath + "-journal", salvagePath + "-wal", salvagePath + "-shm"])
        {
            if (File.Exists(leftover)) File.Delete(leftover);
        }
        PrivateFiles.Touch(salvagePath);
        string connectionString = new SqliteConnectionStringBuilder { DataSource = salvagePath, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString();
        using (var connection = new SqliteConnection(connectionString))
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode = DELETE");
            Execute(connection, "PRAGMA synchronous = FULL");
            Execute(connection, "BEGIN IMMEDIATE");
            Execute(connection, TableSql);
            using (SqliteCommand insert = connection.CreateCommand())
            {
                insert.CommandText = "INSERT INTO entries (key, type, value) VALUES ($key, $type, $value)";
                SqliteParameter key = insert.Parameters.Add("$key", SqliteType.Text);
                SqliteParameter type = insert.Parameters.Add("$type", SqliteType.Integer);
                SqliteParameter value = insert.Parameters.Add("$value", SqliteType.Blob);
                for (int i = 0; i < entries.Count; i++)
                {
                    StoreEntry e = entries[i];
                    key.Value = e.Key;
                    type.Value = (long)e.Type;
                    (value.SqliteType, value.Value) = e.Type switch
                    {
                        StoreValueType.Int => (SqliteType.Integer, (object)(long)e.IntValue),
                        StoreValueType.Float when float.IsNaN(e.FloatValue) => (SqliteType.Text, NaNText),
                        StoreValueType.Float => (SqliteType.Real, (double)e.FloatValue),
                        _ => (SqliteType.Text, e.StringValue),
                    };
                    insert.ExecuteNonQuery();
                }
            }
            Execute(connection, "COMMIT");
        }
        DataFiles.SyncFile(salvagePath);
        if (Path.GetDirectoryName(salvagePath) is { } folder) DataFiles.SyncFolder(folder);
    }

    // The note: the aside file's name on the first line, the line to tell on the second; synced before any rename.
    private static void WriteNote(string notePath, string asideName, string notice)
    {
        if (File.Exists(notePath)) File.Delete(notePath);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = PrivateFiles.FileMode;
        using (var note = new FileStream(notePath, options))
        {
            note.Write(Encoding.UTF8.GetBytes(asideName + "\n" + notice + "\n"));
            note.Flush(flushToDisk: true);
        }
        if (Path.GetDirectoryName(notePath) is { } folder) DataFiles.SyncFolder(folder);
    }

    private static string AsideName(string path, TimeProvider time)
    {
        string stamp = time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmm", CultureInfo.InvariantCulture);
        string baseName = $"{path}.corrupt-{stamp}";
        string target = baseName;
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal") || File.Exists(target + "-shm"); n++)
        {
            target = $"{baseName}-{n}";
        }
        return target;
    }

    private static void MoveIfPresent(string from, string to)
    {
        if (File.Exists(from))
        {
            File.Move(from, to);
        }
    }
}
