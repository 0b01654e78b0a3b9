namespace Brixvale.Platform.Storage;

/// <summary>
/// One running copy per store: an exclusive lock on a file beside the store, held for the store's life. The
/// operating system drops the lock when the process ends, even on a kill, so a stale lock never blocks a start.
/// The file itself stays (removing it would let two copies lock two different files).
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    private readonly FileStream _file;

    private DataDirectoryLock(FileStream file) => _file = file;

    /// <summary>The lock file of the store at <paramref name="storePath"/>.</summary>
    public static string PathFor(string storePath) => storePath + ".lock";

    /// <summary>Takes the lock of the store at <paramref name="storePath"/>.</summary>
    /// <exception cref="DataDirectoryInUseException">Another copy holds it.</exception>
    /// <exception cref="StorageException">The lock file cannot be made.</exception>
    public static DataDirectoryLock Acquire(string storePath)
    {
        string path = PathFor(storePath);
        var options = new FileStreamOptions
        {
            Mode = FileMode.OpenOrCreate,
            Access = FileAccess.ReadWrite,
            // On Unix, no sharing is an exclusive advisory lock on the file.
            Share = FileShare.None,
        };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = PrivateFiles.FileMode;
        try
        {
            var file = OpenWithRetries(path, options);
            PrivateFiles.Narrow(path);
            return new DataDirectoryLock(file);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            throw new DataDirectoryInUseException(
                $"The data directory \"{Path.GetDirectoryName(storePath)}\" is in use by another running copy of Brixvale; close it or pass another --data-dir.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StorageException($"Cannot create the lock file \"{path}\": {e.Message}", e);
        }
    }

    // A disk that fails once in a while gets a few tries; another copy holding the lock is told at once.
    private static FileStream OpenWithRetries(string path, FileStreamOptions options)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return new FileStream(path, options);
            }
            catch (IOException e) when (!HeldElsewhere(e) && attempt < 4)
            {
#pragma warning disable RS0030 // the start waits out a failed open; no frame runs yet
                Thread.Sleep(25 << attempt);
#pragma warning restore RS0030
            }
        }
    }

    // The lock is taken: EWOULDBLOCK (Linux 11, macOS 35) or a sharing or lock violation on Windows. Any other
    // failure (a read-only disk, say) is a problem of the directory, not another copy.
    private static bool HeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    /// <summary>Releases the lock.</summary>
    public void Dispose() => _file.Dispose();
}
