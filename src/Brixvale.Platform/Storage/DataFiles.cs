using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Brixvale.Platform.Storage;

/// <summary>
/// The data directory's own files are opened only as what they should be: a regular file, never through a
/// symbolic link (which would write the player's data somewhere else, or narrow a stranger's file to 0600) and never
/// a pipe or a device (opening a pipe waits for a writer forever). Also makes a finished file durable (file and
/// folder synced) before it replaces another. Linux checks with the system's own calls; elsewhere a link is
/// refused by .NET's view of it and syncing a folder is left out.
/// </summary>
public static partial class DataFiles
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    // stx_mode sits at the same offset on every architecture.
    private const int StatxModeOffset = 28;
    private const int StatxSize = 256;

    private const int ORdOnly = 0x0;
    private const int OCreat = 0x40;
    private const int OAppend = 0x400;
    private const int ONonBlock = 0x800;
    private const int ODirectory = 0x10000;
    private const int ONoFollow = 0x20000;
    private const int OCloexec = 0x80000;
    private const int FSetFl = 4;

    private const int TypeMask = 0xF000;
    private const int Regular = 0x8000;

    /// <summary>Flags for appending that refuse a link and never wait on a pipe (for <see cref="AppendOnlyFile"/>).</summary>
    internal const int AppendFlags = 0x1 | OCreat | OAppend | ONonBlock | ONoFollow | OCloexec;

    /// <summary>What stands at <paramref name="path"/> without following a link: null when nothing does, "" for a
    /// regular file, else a short name of what it is ("a symbolic link", "a named pipe", "a folder"...).</summary>
    public static string? KindAt(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsLinux())
        {
            Span<byte> buffer = stackalloc byte[StatxSize];
            if (Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer) != 0)
            {
                int error = Marshal.GetLastPInvokeError();
                // ENOENT, ENOTDIR: nothing there. Anything else is for the open that follows to report.
                return error is 2 or 20 ? null : "";
            }
            return Describe(BitConverter.ToUInt16(buffer[StatxModeOffset..]));
        }
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return "a symbolic link";
        if (Directory.Exists(path)) return "a folder";
        return info.Exists ? "" : null;
    }

    /// <summary>Throws unless <paramref name="path"/> is absent or a regular file.</summary>
    /// <exception cref="StorageException">Something else stands there; the message names the path and what it is.</exception>
    public static void RequireRegularOrAbsent(string path)
    {
        string? kind = KindAt(path);
        if (kind is { Length: > 0 }) throw NotRegular(path, kind);
    }

    /// <summary>The one line for a data file that is something else than a regular file.</summary>
    public static StorageException NotRegular(string path, string kind) =>
        new($"\"{path}\" is {kind}, not a regular file; the game only uses its own files there, so move it away.");

    /// <summary>Opens an existing regular file for reading without following a link or waiting on a pipe.</summary>
    /// <exception cref="FileNotFoundException">Nothing is there.</exception>
    /// <exception cref="NotRegularFileException">Something else than a regular file is there.</exception>
    /// <exception cref="IOException">It cannot be opened.</exception>
    public static FileStream OpenRead(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!OperatingSystem.IsLinux())
        {
            if (KindAt(path) is { Length: > 0 } kind) throw new NotRegularFileException(NotRegular(path, kind).Message);
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        SafeFileHandle handle = OpenChecked(path, ORdOnly | ONonBlock | ONoFollow | OCloexec, 0);
        return new FileStream(handle, FileAccess.Read, bufferSize: 0);
    }

    /// <summary>The whole file read without following a link, or null when nothing is there.</summary>
    public static byte[]? ReadAllOrNull(string path)
    {
        try
        {
            using FileStream stream = OpenRead(path);
            using var buffer = new MemoryStream();
            stream.CopyTo(buffer);
            return buffer.ToArray();
        }
        catch (FileNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Opens <paramref name="path"/> with the given open flags and checks it is a regular file.</summary>
    internal static SafeFileHandle OpenChecked(string path, int flags, int mode)
    {
        int fd = Open(path, flags, mode);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            string message = Marshal.GetPInvokeErrorMessage(error);
            if (error == 2) throw new FileNotFoundException($"Cannot open {path}: {message}", path);
            // ELOOP: the last part of the path is a link; ENXIO: a pipe nobody reads; EISDIR: a folder.
            if (error == 40) throw new NotRegularFileException(NotRegular(path, "a symbolic link").Message);
            if (KindAt(path) is { Length: > 0 } kind) throw new NotRegularFileException(NotRegular(path, kind).Message);
            throw new IOException($"Cannot open {path}: {message}", error);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (KindOf(fd) is { Length: > 0 } opened)
        {
            handle.Dispose();
            throw new NotRegularFileException(NotRegular(path, opened).Message);
        }
        // The pipe guard is only for the open itself; reads and writes of a regular file are never short for it.
        int current = Fcntl(fd, 3, 0);
        if (current >= 0) Fcntl(fd, FSetFl, current & ~ONonBlock);
        return handle;
    }

    /// <summary>Syncs a file's bytes to the disk.</summary>
    /// <exception cref="IOException">The disk refused.</exception>
    public static void SyncFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Syncs a folder, so a file created or renamed in it survives a power cut (Linux; elsewhere nothing).</summary>
    /// <exception cref="IOException">The disk refused.</exception>
    public static void SyncFolder(string path)
    {
        if (!OperatingSystem.IsLinux()) return;
        int fd = Open(path, ORdOnly | ODirectory | OCloexec, 0);
        if (fd < 0) throw new IOException($"Cannot open the folder {path}: {Marshal.GetLastPInvokeErrorMessage()}");
        try
        {
            if (Fsync(fd) != 0) throw new IOException($"Cannot sync the folder {path}: {Marshal.GetLastPInvokeErrorMessage()}");
        }
        finally
        {
            Close(fd);
        }
    }

    /// <summary>A short name of what a file's mode says it is; "" for a regular file.</summary>
    internal static string Describe(int mode) => (mode & TypeMask) switch
    {
        Regular => "",
        0xA000 => "a symbolic link",
        0x4000 => "a folder",
        0x1000 => "a FIFO (named pipe)",
        0xC000 => "a socket",
        0x2000 => "a character device",
        0x6000 => "a block device",
        _ => "not a file",
    };

    /// <summary>What the open file <paramref name="fd"/> is ("" for a regular file), or null when it cannot be told.</summary>
    internal static string? KindOf(int fd)
    {
        Span<byte> buffer = stackalloc byte[StatxSize];
        return Statx(fd, "", AtEmptyPath, StatxType, buffer) == 0 ? Describe(BitConverter.ToUInt16(buffer[StatxModeOffset..])) : null;
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, Span<byte> buffer);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static partial int Fcntl(int fd, int command, int argument);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}

/// <summary>A data file is a link, a pipe, a device or a folder: an I/O failure to whoever only wanted to write or
/// read it, and a reason to refuse the data directory at start.</summary>
public sealed class NotRegularFileException(string message) : IOException(message);
