namespace Brixvale.Platform.Storage;

/// <summary>
/// The player's files are theirs alone: folders 0700 and files 0600, as the XDG base directory rules ask. On
/// systems without Unix permissions every call does nothing beyond creating.
/// </summary>
public static class PrivateFiles
{
    /// <summary>Owner read and write.</summary>
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Owner read, write and search.</summary>
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Creates <paramref name="path"/> (and missing parents) as 0700; an existing folder is left as it is.</summary>
    public static void CreateFolder(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path, FolderMode);
        }
        else
        {
            Directory.CreateDirectory(path);
        }
    }

    /// <summary>Creates an empty 0600 file when none exists; an existing file is narrowed to 0600.</summary>
    public static void Touch(string path)
    {
        if (!File.Exists(path))
        {
            try
            {
                var options = new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.ReadWrite | FileShare.Delete };
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode;
                using (new FileStream(path, options)) { }
                return;
            }
            catch (IOException) when (File.Exists(path))
            {
                // Created by someone else in between; narrowed below.
            }
        }
        Narrow(path);
    }

    /// <summary>Takes group and other permissions off an existing regular file; a missing file, a link or a pipe is ignored.</summary>
    public static void Narrow(string path)
    {
        // Never through a link: the mode would change on whatever file it points to.
        if (OperatingSystem.IsWindows() || DataFiles.KindAt(path) != "") return;
        try
        {
            if ((File.GetUnixFileMode(path) & ~FileMode) != 0) File.SetUnixFileMode(path, FileMode);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not ours to change (another owner); the file still works.
        }
    }

    /// <summary>Takes group and other permissions off an existing folder.</summary>
    public static void NarrowFolder(string path)
    {
        if (OperatingSystem.IsWindows() || !Directory.Exists(path)) return;
        try
        {
            if ((File.GetUnixFileMode(path) & ~FolderMode) != 0) File.SetUnixFileMode(path, FolderMode);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not ours to change (another owner); the folder still works.
        }
    }

    /// <summary>Options that open a file for appending, creating it 0600.</summary>
    public static FileStreamOptions AppendOptions()
    {
        var options = new FileStreamOptions { Mode = System.IO.FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite | FileShare.Delete };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode;
        return options;
    }
}
