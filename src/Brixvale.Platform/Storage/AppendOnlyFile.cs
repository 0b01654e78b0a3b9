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
        // Never through a link, never a pipe (which would wait for a reader): the data directory's files only.
        using Microsoft.Win32.SafeHandles.SafeFileHandle handle = DataFiles.OpenChecked(path, DataFiles.AppendFlags, 0x180);
        int fd = (int)handle.DangerousGetHandle();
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
    }

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint Write(int fd, ReadOnlySpan<byte> buffer, nint count);

    [LibraryImport("libc", EntryPoint = "lseek")]
    private static partial long Seek(int fd, long offset, int whence);

    [LibraryImport("libc", EntryPoint = "ftruncate")]
    private static partial int Truncate(int fd, long length);
}
