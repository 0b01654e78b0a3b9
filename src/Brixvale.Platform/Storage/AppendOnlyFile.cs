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

    /// <summary>Appends <paramref name="line"/> (which must end with its line break) in one piece.</summary>
    /// <exception cref="IOException">The file cannot be opened or written.</exception>
    public static void Append(string path, byte[] line)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(line);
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
            if (written != line.Length) throw new IOException($"Cannot append to {path}: {Marshal.GetLastPInvokeErrorMessage()}");
        }
        finally
        {
            Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint Write(int fd, byte[] buffer, nint count);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
