/*
 * Walks two lists, effects then arena loops, turning each entry into a WAV file and a summary
 * line. An effect goes from a seeded generator through a fixed clean-up chain to Write; a loop is
 * validated, rendered, levelled and seam-checked first. Write records each path in the shared
 * written set, which the closing scan reads to point out leftover files, so that scan has to come
 * last.
 */
using SoundGen;

// Renders every effect and arena track into the game's content folders. Same code, same bytes.
string? outDir = null;
// An --out with nothing after it is ignored, and if it is given twice the last one wins.
for (int i = 0; i < args.Length; i++)
    if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
// FindRepoRoot runs only when --out is missing, so an explicit folder works outside the
// repository.
outDir ??= Path.Combine(FindRepoRoot(), "content", "Sounds");

var effectsDir = Path.Combine(outDir, "Effects");
var musicsDir = Path.Combine(outDir, "Musics");
Directory.CreateDirectory(effectsDir);
Directory.CreateDirectory(musicsDir);

long total = 0;
var written = new HashSet<string>(StringComparer.Ordinal);

Console.WriteLine($"Effects ({Effects.Rate} Hz)");
foreach (var (name, render) in Effects.All)
{
    // A generator of its own, seeded by name, keeps a clip's random numbers unchanged when other
    // effects are added or reordered.
    var clip = render(new Rng(Seed(name)));
    clip = Dsp.DcBlock(clip);
    clip = Dsp.TrimTail(clip, Effects.Rate);
    Dsp.Normalise(clip, 0.89); // about -1 dBFS: headroom for the resampler
    Dsp.Fade(clip, Effects.Rate, 1.5, 12);
    total += Write(effectsDir, name, clip, Effects.Rate);
}

Console.WriteLine($"Musics ({Music.Rate} Hz, loops)");
foreach (var style in Music.Arenas)
{
    Validate(style);
    var loop = Music.Render(style);
    Dsp.Normalise(loop, 0.25); // -12 dBFS keeps the music under the effects
    // SeamReport runs as an argument, before Write starts, so a loop with a bad seam throws
    // without its file being written.
    total += Write(musicsDir, style.Name, loop, Music.Rate, $"{style.Bpm} bpm, {Music.Bars(style)} bars, {style.Mood}; {SeamReport(loop)}");
}

foreach (var dir in new[] { effectsDir, musicsDir })
    foreach (var file in Directory.GetFiles(dir, "*.wav"))
        if (!written.Contains(Path.GetFullPath(file)))
            Console.WriteLine($"note: {Path.GetFileName(file)} is not produced by this generator");

Console.WriteLine($"Total {total / 1024.0 / 1024.0:F2} MB");
return 0;

long Write(string dir, string name, float[] clip, int rate, string extra = "")
{
    var path = Path.Combine(dir, name + ".wav");
    var bytes = Wav.Encode(clip, rate);
    File.WriteAllBytes(path, bytes);
    written.Add(Path.GetFullPath(path));
    double peak = 20 * Math.Log10(Dsp.Peak(clip));
    double rms = 20 * Math.Log10(Dsp.Rms(clip));
    Console.WriteLine($"  {name + ".wav",-48} {clip.Length / (double)rate,6:F2} s {bytes.Length / 1024.0,8:F1} KB  peak {peak,6:F1} dBFS  rms {rms,6:F1} dBFS  {extra}");
    return bytes.Length;
}

// A loop is clean when the step from its last sample to its first is no bigger than its ordinary steps.
static string SeamReport(float[] loop)
{
    var steps = new float[loop.Length - 1];
    for (int i = 1; i < loop.Length; i++) steps[i - 1] = Math.Abs(loop[i] - loop[i - 1]);
    Array.Sort(steps);
    // With 1000 steps this reads index 990 of the sorted list. The loop needs at least two
    // samples, or there is no step to read.
    double p99 = steps[(int)(steps.Length * 0.99)];
    double seam = Math.Abs(loop[0] - loop[^1]);
    if (seam > p99) throw new InvalidOperationException($"loop seam jump {seam:F4} exceeds the 99th percentile step {p99:F4}");
    return $"seam step {seam:F4} (p99 {p99:F4})";
}

static void Validate(Style s)
{
    void Check(string what, string pattern)
    {
        if (pattern.Length != 16) throw new InvalidOperationException($"{s.Name}: {what} pattern \"{pattern}\" is not 16 steps");
    }
    foreach (var r in s.Rhythms) Check("rhythm", r);
    if (s.Chords != Voice.None) Check("chord", s.ChordPattern);
    Check("bass", s.BassPattern);
    foreach (var d in s.Drums) Check(d.Drum.ToString(), d.Pattern);
    // A fill may carry a prefix up to a colon, which is not counted; without one IndexOf gives -1
    // and the whole string is checked.
    foreach (var f in s.Fill) Check("fill", f[(f.IndexOf(':') + 1)..]);
    foreach (char c in s.Form)
        if (!s.Progressions.ContainsKey(c)) throw new InvalidOperationException($"{s.Name}: no progression for section {c}");
}

// FNV-1a of the name: a stable seed per clip (string.GetHashCode changes between runs).
static ulong Seed(string name)
{
    ulong h = 14695981039346656037UL;
    foreach (char c in name) { h ^= c; h *= 1099511628211UL; }
    return h;
}

static string FindRepoRoot()
{
    var dir = new DirectoryInfo(Directory.GetCurrentDirectory());
    while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Brixvale.sln"))) dir = dir.Parent;
    return dir?.FullName ?? throw new InvalidOperationException("run from inside the repository, or pass --out DIR");
}
