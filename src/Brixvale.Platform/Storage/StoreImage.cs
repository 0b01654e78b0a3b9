using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Brixvale.Platform.Storage;

/// <summary>
/// A store file and its write-ahead journal read into memory and opened there: what a reader of the file would
/// see, without a scratch copy on any disk (a temporary folder may not exist, and the data directory must not
/// change). The journal's committed frames are laid over the file's pages as SQLite's own recovery would: frames
/// count only while their salts and running checksums hold, and only up to the last commit among them.
/// </summary>
internal sealed class StoreImage : IDisposable
{
    private const uint MagicLittleEndian = 0x377f0682;
    private const uint MagicBigEndian = 0x377f0683;
    private const int WalHeaderSize = 32;
    private const int FrameHeaderSize = 24;

    private StoreImage(SqliteConnection connection) => Connection = connection;

    /// <summary>A read-only connection on the image.</summary>
    public SqliteConnection Connection { get; }

    /// <summary>The file as a reader sees it: <paramref name="main"/> with the journal's committed pages laid over it.</summary>
    public static byte[] Build(byte[] main, byte[]? wal)
    {
        ArgumentNullException.ThrowIfNull(main);
        if (wal is null || wal.Length < WalHeaderSize) return main;
        ReadOnlySpan<byte> header = wal.AsSpan(0, WalHeaderSize);
        uint magic = BinaryPrimitives.ReadUInt32BigEndian(header);
        if (magic is not (MagicLittleEndian or MagicBigEndian)) return main;
        bool bigEndian = magic == MagicBigEndian;
        int pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(header[8..]);
        // A page size of 1 in the header means 65536.
        if (pageSize == 1) pageSize = 65536;
        if (pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0) return main;
        uint s0 = 0, s1 = 0;
        Checksum(header[..24], bigEndian, ref s0, ref s1);
        if (s0 != BinaryPrimitives.ReadUInt32BigEndian(header[24..]) || s1 != BinaryPrimitives.ReadUInt32BigEndian(header[28..])) return main;
        uint salt1 = BinaryPrimitives.ReadUInt32BigEndian(header[16..]);
        uint salt2 = BinaryPrimitives.ReadUInt32BigEndian(header[20..]);

        // Pages of the frames seen so far, applied only when a commit frame closes them.
        var pending = new List<(uint Page, int Offset)>();
        var committed = new Dictionary<uint, int>();
        long committedPages = -1;
        for (int at = WalHeaderSize; at + FrameHeaderSize + pageSize <= wal.Length; at += FrameHeaderSize + pageSize)
        {
            ReadOnlySpan<byte> frame = wal.AsSpan(at, FrameHeaderSize);
            uint page = BinaryPrimitives.ReadUInt32BigEndian(frame);
            uint commitSize = BinaryPrimitives.ReadUInt32BigEndian(frame[4..]);
            if (page == 0 || BinaryPrimitives.ReadUInt32BigEndian(frame[8..]) != salt1 || BinaryPrimitives.ReadUInt32BigEndian(frame[12..]) != salt2) break;
            Checksum(frame[..8], bigEndian, ref s0, ref s1);
            Checksum(wal.AsSpan(at + FrameHeaderSize, pageSize), bigEndian, ref s0, ref s1);
            if (s0 != BinaryPrimitives.ReadUInt32BigEndian(frame[16..]) || s1 != BinaryPrimitives.ReadUInt32BigEndian(frame[20..])) break;
            pending.Add((page, at + FrameHeaderSize));
            if (commitSize == 0) continue;
            foreach ((uint p, int offset) in pending) committed[p] = offset;
            pending.Clear();
            committedPages = commitSize;
        }
        if (committedPages < 0) return main;

        var image = new byte[checked((int)(committedPages * pageSize))];
        main.AsSpan(0, Math.Min(main.Length, image.Length)).CopyTo(image);
        foreach ((uint page, int offset) in committed)
        {
            if (page > committedPages) continue;
            wal.AsSpan(offset, pageSize).CopyTo(image.AsSpan((int)(page - 1) * pageSize));
        }
        return image;
    }

    /// <summary>Opens <paramref name="image"/> (the bytes of a database file) read-only in memory.</summary>
    /// <exception cref="SqliteException">SQLite refused the image.</exception>
    public static StoreImage Open(byte[] image)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (image.Length >= 20)
        {
            // Bytes 18 and 19 say "journal mode WAL", which a database in memory cannot follow: read it as a plain file.
            image = (byte[])image.Clone();
            if (image[18] == 2) image[18] = 1;
            if (image[19] == 2) image[19] = 1;
        }
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = ":memory:", Pooling = false }.ToString());
        try
        {
            connection.Open();
            // SQLite owns (and frees) the buffer it is handed.
            IntPtr buffer = raw.sqlite3_malloc64(Math.Max(image.Length, 1));
            if (buffer == IntPtr.Zero) throw new InsufficientMemoryException("No memory for a copy of the store.");
            Marshal.Copy(image, 0, buffer, image.Length);
            int rc = raw.sqlite3_deserialize(connection.Handle!, "main", buffer, image.Length, image.Length,
                raw.SQLITE_DESERIALIZE_FREEONCLOSE | raw.SQLITE_DESERIALIZE_READONLY);
            SqliteException.ThrowExceptionForRC(rc, connection.Handle);
            return new StoreImage(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public void Dispose() => Connection.Dispose();

    // The journal's checksum: pairs of 32-bit words, in the byte order the journal's magic number names.
    private static void Checksum(ReadOnlySpan<byte> data, bool bigEndian, ref uint s0, ref uint s1)
    {
        for (int i = 0; i + 8 <= data.Length; i += 8)
        {
            uint x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            uint x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            unchecked
            {
                s0 += x0 + s1;
                s1 += x1 + s0;
            }
        }
    }
}
