using System.Runtime.InteropServices;

namespace Brixvale.Platform.Storage;

/// <summary>
/// Appends whole lines to a file that other processes may append to at the same time. On Linux each line is one
/// write on a file opened for appending, which the system places at the end as one piece, so lines of two
/// processes never interleave or overwrite each other (.NET's own append mode seeks and writes, which can).
/// New files are 0600, and no byte-order mark is ever written.
/// </summary>
public static partial class AppendOnlyFile
{
    private const int OWrOnly = 0x1;
    private const int OCreat = 0x40;
    private const int OAppend = 0x400;
    private const int OCloexec = 0x80000;
    private const int SeekCurrent = 1;
    private const int SeekEnd = 2;

    /// <summary>Appends <paramref name="line"/> (which must end with its line break) in one piece.</summary>
    /// <exception cref="IOException">The file cannot be opened or written.</exception>
    public static void Append(string path, byte[] line)
    {
        ArgumentNullException.ThrowIfNull(line);
        Append(path, line.AsSpan());
    }

    /// <summary>Appends <paramref name="line"/> (which must end with its line break) in one piece; a caller may reuse its buffer.</summary>
    /// <exception cref="IOException">The file cannot be opened or written.</exception>
    public static void Append(string path, ReadOnlySpan<byte> line)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!OperatingSystem.IsLinux())
        {
            using var stream = new FileStream(path, PrivateFiles.AppendOptions());
            stream.Write(line);
            return;
        }
        int fd = Open(path, OWrOnly | OCreat | OAppend | OCloexec, 0x180);
        if (fd < 0) throw new IOException($"Cannot open {path} for appending: {Marshal.GetLastPInvokeErrorMessage()}");
        try
        {
            nint written = Write(fd, line, line.Length);
            if (written == line.Length) return;
            string why = written < 0 ? Marshal.GetLastPInvokeErrorMessage() : $"only {written} of {line.Length} bytes fitted";
            if (written > 0)
            {
                // Half a line would break the file's one-line-per-entry shape; taken back when it is still the
                // file's end (another writer may have appended since, then it stays).
                long end = Seek(fd, 0, SeekCurrent);
                if (end >= 0 && end == Seek(fd, 0, SeekEnd)) Truncate(fd, end - written);
            }
            throw new IOException($"Cannot append to {path}: {why}");
        }
        finally
        {
            Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint Write(int fd, ReadOnlySpan<byte> buffer, nint count);

    [LibraryImport("libc", EntryPoint = "lseek")]
    private static partial long Seek(int fd, long offset, int whence);

    [LibraryImport("libc", EntryPoint = "ftruncate")]
    private static partial int Truncate(int fd, long length);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
