/*
 * Checks how WAV files are read into clips: length and format from the header, refusal of
 * malformed files, loading through mounted resources, and conversion of samples to floats. The
 * files come from WavBuilder, or are cut and reordered by hand where a case needs a layout it does
 * not write. Each case writes its bytes into a temporary directory and passes the path to the
 * reader.
 */
using System.Buffers.Binary;
using Brixvale.Platform.Audio;
using Brixvale.Platform.Logging;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tests.Storage;

namespace Brixvale.Platform.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case has its own
    /// directory and the fixed file names cannot collide. Dispose removes the directory after the
    /// case.
    /// </summary>
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The length is the number of frames divided by the rate, whatever the channel count: 22050
    /// frames at 44100 Hz give 0.5 s. The float row has 48000 samples of 4 bytes at 48000 Hz, so 1
    /// s.
    /// </summary>
    public static TheoryData<string, byte[], float, int, int> Headers => new()
    {
        { "mono 16-bit", WavBuilder.Pcm16(44100, 1, 22050), 0.5f, 44100, 1 },
        { "stereo: a frame is two samples", WavBuilder.Pcm16(22050, 2, 22050), 1f, 22050, 2 },
        // An odd-sized chunk before the format is padded to an even size; the walk must skip the pad byte.
        { "odd LIST chunk first", WavBuilder.Pcm16(8000, 1, 4000, ("LIST", new byte[5])), 0.5f, 8000, 1 },
        { "32-bit float", WavBuilder.Build(WavBuilder.Format(3, 1, 48000, 32), new byte[48000 * 4]), 1f, 48000, 1 },
        { "extensible PCM", Extensible(), 0.25f, 16000, 1 },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void Length_and_format_come_from_the_header(string _, byte[] file, float length, int rate, int channels)
    {
        var path = _dir.File("clip.wav");
        File.WriteAllBytes(path, file);

        var clip = AudioClip.FromWavFile("clip", path);

        Assert.Equal(length, clip.Length, 4);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(path, clip.FilePath);
    }

    /// <summary>
    /// The slices count on the builder's layout: 12 bytes of RIFF header, then 24 bytes of format
    /// chunk. Cutting at 36 drops the data chunk entirely, and cutting at 24 leaves only 4 of the
    /// 16 format bytes.
    /// </summary>
    public static TheoryData<string, byte[]> Broken => new()
    {
        { "not RIFF", "RIFX\0\0\0\0WAVEfmt "u8.ToArray() },
        { "no data chunk", WavBuilder.Pcm16(8000, 1, 10)[..36] },
        { "data before format", DataFirst() },
        { "compressed samples", WavBuilder.Build(WavBuilder.Format(2, 1, 8000, 4), new byte[16]) },
        { "truncated format", WavBuilder.Pcm16(8000, 1, 10)[..24] },
        { "zero channels", WavBuilder.Build(WavBuilder.Format(1, 0, 8000, 16), new byte[16]) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_is_refused(string _, byte[] file)
    {
        var path = _dir.File("bad.wav");
        File.WriteAllBytes(path, file);
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWavFile("bad", path));
    }

    [Fact]
    public void Mounted_wav_files_load_as_clips_named_after_the_file_and_broken_ones_are_logged()
    {
        Directory.CreateDirectory(Path.Combine(_dir.Path, "Sounds", "Effects"));
        File.WriteAllBytes(Path.Combine(_dir.Path, "Sounds", "Effects", "merge structure.wav"), WavBuilder.Pcm16(10000, 1, 2500));
        File.WriteAllBytes(Path.Combine(_dir.Path, "Sounds", "Effects", "broken.wav"), "RIFF"u8.ToArray());
        var world = new World();
        var capture = new CaptureLogSink();
        world.Log.AddSink(capture);
        using var _ = World.Enter(world);
        // The loader and the mount are both in place before LoadAll, which is expected to return
        // the good file and log the broken one without giving up on the folder.
        AudioClip.AddLoader(world.Resources);
        world.Resources.Mount(_dir.Path);

        var all = world.Resources.LoadAll<AudioClip>("Sounds/Effects");

        var clip = Assert.Single(all);
        Assert.Equal("merge structure", clip.Key);
        Assert.Equal("merge structure", clip.Value.Name);
        Assert.Equal(0.25f, clip.Value.Length, 4);
        var error = Assert.Single(capture.OfLevel(LogLevel.Error));
        // The error names the resource by its path under the mount, without the extension, so the
        // file can be found from the log.
        Assert.Contains("Sounds/Effects/broken", error.Text);
    }

    [Fact]
    public void Samples_read_back_as_floats()
    {
        // Three mono 16-bit samples. Dividing by 32768 turns 16384 into 0.5 and -32768 into
        // exactly -1.
        var data = new byte[6];
        BinaryPrimitives.WriteInt16LittleEndian(data, 16384);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(2), -32768);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(4), 0);
        var path = _dir.File("s.wav");
        File.WriteAllBytes(path, WavBuilder.Build(WavBuilder.Format(1, 1, 8000, 16), data));

        var samples = WavHeader.ReadSamples(path, out var header);

        Assert.Equal([0.5f, -1f, 0f], samples);
        Assert.Equal(3, header.FrameCount);
    }

    private static byte[] Extensible()
    {
        // 22 extra bytes make a 40-byte format body. The sub-format starts at offset 24: 16 base
        // bytes, 2 for the extra size, 2 for the valid bits and 4 for the channel mask.
        var fmt = WavBuilder.Format(0xFFFE, 1, 16000, 16, extraBytes: 22);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), 1); // sub-format: PCM
        return WavBuilder.Build(fmt, new byte[4000 * 2]);
    }

    private static byte[] DataFirst()
    {
        // Four mono frames are 8 bytes of data, the same amount written by hand below. The result
        // is again 52 bytes, so the size in the copied RIFF header still fits and the chunk order
        // is the only fault.
        var ok = WavBuilder.Pcm16(8000, 1, 4);
        // Swap the order by writing data (8 bytes) ahead of the format chunk.
        using var ms = new MemoryStream();
        ms.Write(ok.AsSpan(0, 12));
        ms.Write("data"u8);
        ms.Write(new byte[] { 8, 0, 0, 0 });
        ms.Write(new byte[8]);
        ms.Write(ok.AsSpan(12, 24));
        return ms.ToArray();
    }
}
