namespace Brixvale.Platform.Storage;

/// <summary>
/// The data directory or the store cannot be used at start: missing and not creatable, not writable, a file where a
/// folder belongs, a full disk. The message is one line that names the path and the cause, for the player.
/// </summary>
public class StorageException : Exception
{
    public StorageException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>Another running copy of the game holds the data directory.</summary>
public sealed class DataDirectoryInUseException : StorageException
{
    public DataDirectoryInUseException(string message, Exception? inner = null) : base(message, inner) { }
}
