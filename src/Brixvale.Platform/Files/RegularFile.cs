using System.Runtime.InteropServices;
using Brixvale.Platform.Storage;
using Microsoft.Win32.SafeHandles;

namespace Brixvale.Platform.Files;

/// <summary>
/// Opens files named from outside (a command line, a file beside the store) only when they are regular files. A
/// FIFO would block the open or the read until some other process writes, and a device such as /dev/zero never
/// ends; both are refused before a byte is read. On Linux the file is opened without blocking and its type read
/// from the open handle, so nothing can be swapped in between; elsewhere the type is checked from the path.
/// </summary>
public static partial class RegularFile
{
    private const int ORdOnly = 0x0;
    private const int OWrOnly = 0x1;
    private const int OCreat = 0x40;
    private const int ONoctty = 0x100;
    private const int ONonblock = 0x800;
    private const int ONofollow = 0x20000;
    private const int OCloexec = 0x80000;

    /// <summary>Opens <paramref name="path"/> for reading; with <paramref name="noFollow"/> a symbolic link in its place is refused.</summary>
    /// <exception cref="IOException">It cannot be opened, or it is not a regular file (the message says what it is).</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be read.</exception>
    public static FileStream OpenRead(string path, bool noFollow = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!OperatingSystem.IsLinux())
        {
            RefuseSpecial(path, noFollow);
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        }
        return new FileStream(OpenChecked(path, ORdOnly | ONonblock | ONoctty | OCloexec | (noFollow ? ONofollow : 0), 0), FileAccess.Read, 1);
    }

    /// <summary>Creates or empties <paramref name="path"/> for writing, owner-only (0600, also when it existed).</summary>
    /// <exception cref="IOException">It cannot be created, or it is not a regular file.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be written.</exception>
    public static FileStream CreatePrivate(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!OperatingSystem.IsLinux())
        {
            RefuseSpecial(path, noFollow: false);
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.Read };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            var created = new FileStream(path, options);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(created.SafeFileHandle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            return created;
        }
        // A FIFO without a reader fails at once (no blocking); a device is refused after the type check, before any write.
        var handle = OpenChecked(path, OWrOnly | OCreat | ONonblock | ONoctty | OCloexec, 0x180);
        try
        {
            // An existing file keeps its mode through an open; a record holds a copy of the store, so it is narrowed.
            File.SetUnixFileMode(handle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            if (Truncate(handle, 0) != 0) throw new IOException(Marshal.GetLastPInvokeErrorMessage());
        }
        catch
        {
            handle.Dispose();
            throw;
        }
        return new FileStream(handle, FileAccess.Write, 1);
    }

    /// <summary>The whole text of a small regular file, or null when there is none; larger than <paramref name="maxBytes"/> is refused.</summary>
    /// <exception cref="IOException">It cannot be read, is not a regular file, or is too large.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be read.</exception>
    public static string? ReadSmallText(string path, int maxBytes, bool noFollow = false)
    {
        FileStream stream;
        try
        {
            stream = OpenRead(path, noFollow);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
        using (stream)
        {
            var buffer = new byte[maxBytes + 1];
            var read = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            if (read > maxBytes) throw new IOException($"it is larger than {maxBytes} bytes");
            return new System.Text.UTF8Encoding(false).GetString(buffer, 0, read);
        }
    }

    private static SafeFileHandle OpenChecked(string path, int flags, int mode)
    {
        var fd = Open(path, flags, mode);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            var message = Marshal.GetPInvokeErrorMessage(errno);
            throw errno switch
            {
                2 => new FileNotFoundException(message, path),
                13 or 1 => new UnauthorizedAccessException(message),
                // ENXIO: a FIFO opened for writing with nobody reading it.
                6 => new IOException("it is a FIFO (named pipe), not a file"),
                40 => new IOException("it is a symbolic link, which is not followed here"),
                _ => new IOException(message),
            };
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var kind = DataFiles.KindOf(fd);
        if (kind is not { Length: 0 })
        {
            var why = kind == null ? Marshal.GetLastPInvokeErrorMessage() : "it is " + kind + ", not a file";
            handle.Dispose();
            throw new IOException(why);
        }
        return handle;
    }

    // Without a type read from the handle: the path's attributes tell folders and devices on the systems that mark them.
    private static void RefuseSpecial(string path, bool noFollow)
    {
        if (!File.Exists(path)) return;
        var attributes = File.GetAttributes(path);
        if ((attributes & (FileAttributes.Directory | FileAttributes.Device)) != 0) throw new IOException("it is not a regular file");
        if (noFollow && (attributes & FileAttributes.ReparsePoint) != 0) throw new IOException("it is a symbolic link, which is not followed here");
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "ftruncate", SetLastError = true)]
    private static partial int Truncate(SafeFileHandle fd, long length);
}
