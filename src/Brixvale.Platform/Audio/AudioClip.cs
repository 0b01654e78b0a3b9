using System.Buffers.Binary;
using Brixvale.Platform.Resources;

namespace Brixvale.Platform.Audio;

/// <summary>
/// A sound asset: its name, where its samples are and how long it lasts. Only the header is read when it
/// loads; the audio backend reads the samples itself when it first plays the clip.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, int sampleRate = 44100, int channels = 1, string? filePath = null)
    {
        if (!(length >= 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), "A clip's length is a finite number of seconds.");
        Name = name;
        Length = length;
        SampleRate = sampleRate;
        Channels = channels;
        FilePath = filePath;
    }

    /// <summary>The asset name: the file name without folder and extension.</summary>
    public string Name { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>The file the samples come from; null for a clip made in code.</summary>
    public string? FilePath { get; }

    /// <summary>Whatever the audio backend keeps for this clip (its loaded sound); the engine never reads it.</summary>
    public object? BackendData { get; set; }

    /// <summary>Makes ".wav" files under mounted content load as clips.</summary>
    public static void AddLoader(ResourceRegistry registry) =>
        // A file that cannot be read is the registry's to report: stops the start, or is left out later on.
        registry.AddLoader(".wav", static (path, file) => FromWavFile(path.Contains('/') ? path[(path.LastIndexOf('/') + 1)..] : path, file));

    /// <summary>Reads the header of a RIFF/WAVE file.</summary>
    public static AudioClip FromWavFile(string name, string file)
    {
        using var stream = File.OpenRead(file);
        var header = WavHeader.Read(stream);
        return new AudioClip(name, header.Length, header.SampleRate, header.Channels, file);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}

/// <summary>The format of a RIFF/WAVE file and where its samples are.</summary>
public readonly record struct WavHeader(int Format, int Channels, int SampleRate, int BitsPerSample, int BlockAlign, long DataOffset, long DataSize)
{
    public const int Pcm = 1;
    public const int IeeeFloat = 3;
    private const int Extensible = 0xFFFE;

    public long FrameCount => BlockAlign == 0 ? 0 : DataSize / BlockAlign;

    public float Length => SampleRate == 0 ? 0f : (float)((double)FrameCount / SampleRate);

    /// <summary>Walks the chunks up to "data"; the stream is left at the first sample.</summary>
    public static WavHeader Read(Stream stream)
    {
        Span<byte> head = stackalloc byte[12];
        ReadExactly(stream, head);
        if (!head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");

        int format = 0, channels = 0, rate = 0, bits = 0, align = 0;
        var haveFormat = false;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[40];
        while (true)
        {
            if (stream.Read(chunk) < 8) throw new InvalidDataException("no \"data\" chunk");
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException("format chunk too short");
                var take = (int)Math.Min(size, (uint)fmt.Length);
                ReadExactly(stream, fmt[..take]);
                Skip(stream, size - (uint)take + (size & 1));
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                align = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // The extensible form names the real format in the first two bytes of its sub-format.
                if (format == Extensible && take >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                haveFormat = true;
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException("\"data\" before \"fmt \"");
                if (channels <= 0 || rate <= 0 || align <= 0) throw new InvalidDataException("bad format values");
                if (format != Pcm && format != IeeeFloat) throw new InvalidDataException($"unsupported sample format {format}");
                // Writers that stream leave the size open; the rest of the file is then the data.
                long dataSize = size;
                if (stream.CanSeek && (size == uint.MaxValue || stream.Position + size > stream.Length))
                    dataSize = stream.Length - stream.Position;
                return new WavHeader(format, channels, rate, bits, align, stream.CanSeek ? stream.Position : -1, dataSize);
            }
            else
            {
                Skip(stream, size + (size & 1));
            }
        }
    }

    /// <summary>Reads every sample as a float in [-1, 1], channels interleaved; for tools and checks, not for frames.</summary>
    public static float[] ReadSamples(string file, out WavHeader header)
    {
        using var stream = File.OpenRead(file);
        header = Read(stream);
        var bytes = new byte[header.DataSize];
        ReadExactly(stream, bytes);
        var bytesPerSample = header.BitsPerSample / 8;
        if (bytesPerSample <= 0) throw new InvalidDataException("bad sample size");
        var samples = new float[bytes.Length / bytesPerSample];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = bytes.AsSpan(i * bytesPerSample, bytesPerSample);
            samples[i] = (header.Format, header.BitsPerSample) switch
            {
                (Pcm, 8) => (s[0] - 128) / 128f,
                (Pcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (Pcm, 24) => ((s[2] << 24 | s[1] << 16 | s[0] << 8) >> 8) / 8388608f,
                (Pcm, 32) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                (IeeeFloat, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => throw new InvalidDataException($"unsupported sample size {header.BitsPerSample}"),
            };
        }
        return samples;
    }

    private static void ReadExactly(Stream stream, Span<byte> into)
    {
        try { stream.ReadExactly(into); }
        catch (EndOfStreamException) { throw new InvalidDataException("file ends inside a chunk"); }
    }

    private static void Skip(Stream stream, long count)
    {
        if (count == 0) return;
        if (stream.CanSeek)
        {
            if (stream.Position + count > stream.Length) throw new InvalidDataException("file ends inside a chunk");
            stream.Seek(count, SeekOrigin.Current);
            return;
        }
        Span<byte> buffer = stackalloc byte[256];
        while (count > 0)
        {
            var n = stream.Read(buffer[..(int)Math.Min(count, buffer.Length)]);
            if (n == 0) throw new InvalidDataException("file ends inside a chunk");
            count -= n;
        }
    }
}
