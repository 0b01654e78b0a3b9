/*
 * Composes and renders looping arena tracks from the Style table. Render expands the form into
 * chords per bar, has Compose write a melody for each section letter, then turns melody, pads,
 * chords, bass and drums into notes through RenderVoice, RenderDrum and Instruments. Notes are
 * mixed circularly, so a tail that runs past the end lands at the start of the loop. One generator
 * seeded from the style serves both composing and rendering, so the order of calls is part of the
 * result. Echo on the lead, then reverb and a high-pass on the full mix, finish the track.
 */
namespace SoundGen;

/// <summary>
/// RenderVoice maps these to instruments. None gives an empty buffer, and Render skips the pad and
/// chord parts altogether when they are set to it.
/// </summary>
public enum Voice { Flute, Pluck, Oud, Bell, Glass, Marimba, Steel, Brass, Organ, SawLead, SquareLead, PadSaw, PadTri, Stab, None }

/// <summary>
/// Style fills name these members in text and Render parses them at run time, so renaming one means
/// changing the fill strings as well.
/// </summary>
public enum Drum { Kick, Snare, Hat, OpenHat, Shaker, Tom, LowTom, Clap, Dum, Tek, Jingle, Crash }

/// <summary>
/// One arena's track. Patterns are 16 steps per bar. Melody rhythms: 'x' onset, '-' hold, '.' rest.
/// Bass: 'R' root, 'F' fifth, 'O' octave, '-' hold, '.' rest. Chords: 'C' whole chord, 'a' next arpeggio note,
/// '-' hold, '.' rest. Drums: 'x' hit, 'o' soft hit.
/// </summary>
public sealed record Style(
    string Name,
    string Mood,
    int Root,
    int[] Scale,
    double Bpm,
    string Form,
    Dictionary<char, int[]> Progressions,
    Voice Lead, int LeadCentre, string[] Rhythms, double LeadGain,
    Voice Chords, int ChordCentre, string ChordPattern, double ChordGain,
    Voice Pad, double PadGain,
    string BassPattern, double BassGain, double BassGrit,
    (Drum Drum, string Pattern, double Gain)[] Drums,
    string[] Fill,
    double EchoBeats, double EchoFeedback, double EchoWet,
    double ReverbWet, double Swing, ulong Seed);

public static class Music
{
    public const int Rate = 22050;
    /// <summary>
    /// Patterns are indexed directly by step, so one that is played must have at least 16
    /// characters, and further ones are ignored. An empty chord pattern works only with Voice.None.
    /// </summary>
    private const int Steps = 16;

    /// <summary>
    /// Scales are semitone offsets from the root. They need exactly seven rising entries, because
    /// Midi, Render and NearestChordTone count seven degrees to the octave.
    /// </summary>
    private static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    private static readonly int[] Minor = { 0, 2, 3, 5, 7, 8, 10 };
    private static readonly int[] Dorian = { 0, 2, 3, 5, 7, 9, 10 };
    private static readonly int[] Lydian = { 0, 2, 4, 6, 7, 9, 11 };
    private static readonly int[] HarmonicMinor = { 0, 2, 3, 5, 7, 8, 11 };
    private static readonly int[] PhrygianDominant = { 0, 1, 4, 5, 7, 8, 10 };

    /// <summary>Arena tracks, by clip name; arena n plays "Arena" + n.</summary>
    public static readonly Style[] Arenas =
    {
        new("Arena1", "grass meadow, bright and bouncy", 60, Major, 112, "AABA",
            new() { ['A'] = new[] { 0, 4, 5, 3 }, ['B'] = new[] { 3, 0, 1, 4 } },
            Voice.Flute, 76, new[] { "x-x-x-x-x---x-x-", "x---x-x-x-x-x---", "x-xxx-x-x---x---", "x-----x-x-x-x-x-" }, 0.5,
            Voice.Pluck, 64, "a.a.a.a.a.a.a.a.", 0.35,
            Voice.None, 0,
            "R---..R-F---..F-", 0.4, 0.25,
            new[] { (Drum.Kick, "x.......x.......", 0.7), (Drum.Snare, "....o.......o...", 0.3), (Drum.Shaker, "o.x.o.x.o.x.o.x.", 0.25) },
            new[] { "Snare:....o...o.o.oooo" },
            0.75, 0.3, 0.25, 0.15, 0.0, 101),
        new("Arena2", "desert dunes, sultry and sparse", 62, PhrygianDominant, 96, "AABA",
            new() { ['A'] = new[] { 0, 1, 0, 6 }, ['B'] = new[] { 6, 1, 6, 0 } },
            Voice.Oud, 74, new[] { "x--xx-x-x---x-x-", "x-xxx---x-x-xxx-", "x---x--xx-x-x---", "xxx-x---x---x-x-" }, 0.85,
            Voice.None, 62, "", 0,
            Voice.PadSaw, 0.12,
            "R-----R-..R-R---", 0.3, 0.15,
            new[] { (Drum.Dum, "x.....x...x.....", 0.25), (Drum.Tek, "..x.x...x.o.x.o.", 0.35), (Drum.Shaker, "..o...o...o...o.", 0.2) },
            new[] { "Tek:..x.x.x.xxxxx.xx" },
            0.5, 0.25, 0.2, 0.25, 0.08, 202),
        new("Arena3", "snowfield, slow and glassy", 64, Minor, 80, "AABA",
            new() { ['A'] = new[] { 0, 5, 2, 6 }, ['B'] = new[] { 3, 0, 5, 4 } },
            Voice.Bell, 76, new[] { "x-----x-x-------", "x---x---x-------", "x-------x---x---", "x-----------x---" }, 0.45,
            Voice.Glass, 67, "a..a..a.a..a..a.", 0.3,
            Voice.PadTri, 0.25,
            "R---------------", 0.3, 0.0,
            new[] { (Drum.Kick, "x...............", 0.35), (Drum.Jingle, "..o...o...o...o.", 0.18) },
            new string[0],
            0.75, 0.4, 0.35, 0.35, 0.0, 303),
        new("Arena4", "lava fields, heavy and driving", 48, Minor, 132, "AABAAB",
            new() { ['A'] = new[] { 0, 5, 6, 0 }, ['B'] = new[] { 3, 5, 6, 4 } },
            Voice.SawLead, 67, new[] { "x-x-x-x-x-xx-x--", "x---x-x-x---xxx-", "x-xx-xx-x-x-x---", "x-------x-x-x-x-" }, 0.4,
            Voice.Stab, 55, "C.....C.....C...", 0.3,
            Voice.None, 0,
            "RRR.RRR.RRO.RRF.", 0.45, 0.6,
            new[] { (Drum.Kick, "x...x...x...x..x", 0.8), (Drum.Snare, "....x.......x...", 0.5), (Drum.Hat, "x.x.x.x.x.x.x.x.", 0.2), (Drum.LowTom, "..............x.", 0.4) },
            new[] { "Tom:........x.x.xxxx", "Snare:............x.xx" },
            0.5, 0.2, 0.15, 0.12, 0.0, 404),
        new("Arena5", "jungle, woody and playful", 57, Dorian, 104, "AABA",
            new() { ['A'] = new[] { 0, 3, 0, 6 }, ['B'] = new[] { 3, 4, 5, 6 } },
            Voice.Marimba, 72, new[] { "x.x.xx.xx.x.x...", "x..x..x.x.x.xx..", "xx.x.x.xx...x.x.", "x...x.x.x.x.x.x." }, 0.55,
            Voice.Marimba, 60, "C..C..C...C..C..", 0.3,
            Voice.None, 0,
            "R..R..F...R..O..", 0.4, 0.3,
            new[] { (Drum.Tom, "x.....x...x.....", 0.45), (Drum.LowTom, "...x.......x..x.", 0.4), (Drum.Shaker, "xoxoxoxoxoxoxoxo", 0.18), (Drum.Clap, "....x.......x...", 0.25) },
            new[] { "Tom:..........x.xxxx" },
            0.75, 0.25, 0.15, 0.18, 0.12, 505),
        new("Arena6", "beach lagoon, laid-back and sunny", 67, Major, 100, "AABA",
            new() { ['A'] = new[] { 0, 3, 4, 3 }, ['B'] = new[] { 5, 3, 0, 4 } },
            Voice.Steel, 79, new[] { "x-x.x-x.x-x.x---", "x---x.x.x-x-x-x.", "x.x.x.x.x---x---", "x-----x-x-x-x---" }, 0.5,
            Voice.Organ, 62, "....C-......C-..", 0.3,
            Voice.None, 0,
            "R-....R.F-...RO.", 0.45, 0.2,
            new[] { (Drum.Kick, "........x.......", 0.7), (Drum.Tek, "....x.......x...", 0.35), (Drum.Hat, "..x...x...x...x.", 0.22), (Drum.Shaker, "x.o.x.o.x.o.x.o.", 0.12) },
            new[] { "Tek:....x.....x.x.xx" },
            0.5, 0.3, 0.2, 0.2, 0.1, 606),
        new("Arena7", "castle keep at night, marching and stern", 62, HarmonicMinor, 120, "AABBA",
            new() { ['A'] = new[] { 0, 3, 4, 0 }, ['B'] = new[] { 5, 2, 3, 4 } },
            Voice.Brass, 69, new[] { "x-----x-x-x-x---", "x--xx-x-x-------", "x-x-x-x-x---x---", "x-----xxx---x---" }, 0.45,
            Voice.Organ, 60, "C---------------", 0.25,
            Voice.PadSaw, 0.1,
            "R-R-R-R-R-R-F-F-", 0.35, 0.35,
            new[] { (Drum.Kick, "x.......x.......", 0.6), (Drum.Snare, "....x..o....x.oo", 0.35), (Drum.Hat, "o.o.o.o.o.o.o.o.", 0.12) },
            new[] { "Snare:....x.x.xoxoxxxx", "Crash:x..............." },
            0.75, 0.2, 0.12, 0.3, 0.0, 707),
        new("Arena8", "sky citadel, quick and sparkling", 63, Lydian, 136, "AABAAB",
            new() { ['A'] = new[] { 0, 1, 5, 4 }, ['B'] = new[] { 3, 2, 5, 1 } },
            Voice.SquareLead, 75, new[] { "x-x-x-xx-x-x-x--", "x--x--x-x-x-x-x-", "x-xxx-xxx-x-x---", "x-----x-xx-xx---" }, 0.35,
            Voice.Glass, 70, "aaaaaaaaaaaaaaaa", 0.2,
            Voice.PadTri, 0.18,
            "R.R.R.R.R.R.O.F.", 0.35, 0.3,
            new[] { (Drum.Kick, "x.....x...x.....", 0.7), (Drum.Snare, "....x.......x...", 0.45), (Drum.Hat, "xoxoxoxoxoxoxoxo", 0.15), (Drum.OpenHat, "..............x.", 0.15) },
            new[] { "Snare:........x.x.xxxx", "Crash:x..............." },
            0.75, 0.35, 0.25, 0.2, 0.0, 808),
    };

    /// <summary>Length in bars of one loop (four bars per section letter).</summary>
    public static int Bars(Style s) => s.Form.Length * 4;

    /// <summary>
    /// Renders one full loop at Rate. Each letter of the form must have a progression with at least
    /// four chords, one per bar; a missing letter throws on lookup.
    /// </summary>
    public static float[] Render(Style s)
    {
        int bars = Bars(s);
        int totalSteps = bars * Steps;
        // Whole loop is a whole number of samples; steps are placed on that grid so the seam lands exactly.
        int n = (int)Math.Round(bars * 4 * 60.0 / s.Bpm * Rate);
        // Derived from the rounded total rather than from the tempo, so the last step ends exactly
        // on sample n. Arena1 has 756000 samples over 256 steps, or 2953.125 per step.
        double stepLen = (double)n / totalSteps;
        double stepSec = stepLen / Rate;
        // Shared by melody and noise; one extra draw anywhere alters everything drawn after it.
        var rng = new Rng(s.Seed);

        // Maps a step counted from the start of the loop to a sample. Rounding the absolute
        // position stops errors adding up over the steps. Swing delays odd steps by a fraction of
        // a step: 0.12 in Arena5 is about 382 samples, or 17 ms.
        int Pos(int step)
        {
            double swing = step % 2 == 1 ? s.Swing * stepLen : 0;
            return (int)Math.Round(step * stepLen + swing);
        }

        // The lead has its own bus because the echo is applied to it alone.
        var leadBus = new float[n];
        var mixBus = new float[n];

        var chordPerBar = new int[bars];
        for (int sec = 0; sec < s.Form.Length; sec++)
        {
            var prog = s.Progressions[s.Form[sec]];
            for (int b = 0; b < 4; b++) chordPerBar[sec * 4 + b] = prog[b];
        }

        // Melody: one line per section letter, repeats vary their last bar.
        var melodies = new Dictionary<char, List<(int Step, int Len, int Degree)>>();
        // Counts how often each letter has come up. In AABA the second A gets a new last bar and
        // the third plays the stored line again.
        var seen = new Dictionary<char, int>();
        for (int sec = 0; sec < s.Form.Length; sec++)
        {
            char letter = s.Form[sec];
            seen[letter] = seen.GetValueOrDefault(letter) + 1;
            if (!melodies.TryGetValue(letter, out var line))
            {
                line = Compose(s, s.Progressions[letter], rng, 0);
                melodies[letter] = line;
            }
            else if (seen[letter] % 2 == 0)
            {
                // A separate generator, seeded from the style and the letter, gives the same
                // variant at each even repeat and leaves the main sequence of draws untouched by
                // the composing.
                var variant = Compose(s, s.Progressions[letter], new Rng(s.Seed * 31 + letter), 3);
                // FindAll returns a new list, so appending the variant's last bar does not alter
                // the line stored in melodies.
                line = line.FindAll(e => e.Step < 3 * Steps);
                line.AddRange(variant.FindAll(e => e.Step >= 3 * Steps));
            }
            foreach (var (step, len, degree) in line)
            {
                int abs = sec * 4 * Steps + step;
                // Notes on the first and third beats are played at full gain, the others at 80
                // percent.
                double vel = step % 8 == 0 ? 1.0 : 0.8;
                // Sounding for 95 percent of the written length leaves a small gap that separates
                // repeated notes.
                var note = RenderVoice(s.Lead, Midi(s, degree), len * stepSec * 0.95, rng);
                Dsp.MixCircular(leadBus, note, Pos(abs), s.LeadGain * vel);
            }
        }

        for (int bar = 0; bar < bars; bar++)
        {
            int barStep = bar * Steps;
            int deg = chordPerBar[bar];
            // The pad uses this voicing as well, so ChordCentre matters even in a style whose
            // chord voice is None, such as Arena2.
            var chord = Voicing(s, deg, s.ChordCentre);

            if (s.Pad != Voice.None)
                foreach (int m in chord)
                    Dsp.MixCircular(mixBus, RenderVoice(s.Pad, m, Steps * stepSec, rng), Pos(barStep), s.PadGain);

            if (s.Chords != Voice.None)
            {
                int arp = 0;
                for (int i = 0; i < Steps; i++)
                {
                    char c = s.ChordPattern[i];
                    if (c != 'C' && c != 'a') continue;
                    int len = HoldLength(s.ChordPattern, i);
                    double dur = len * stepSec;
                    // Block chords share the gain among their notes, with 1.8 making up part of
                    // the loss: for a triad each note gets 0.6 of ChordGain, so 0.3 becomes 0.18.
                    if (c == 'C')
                        foreach (int m in chord)
                            Dsp.MixCircular(mixBus, RenderVoice(s.Chords, m, dur, rng), Pos(barStep + i), s.ChordGain / chord.Length * 1.8);
                    else
                    {
                        // Goes up and back through the triad, then repeats the four notes an
                        // octave higher, giving a cycle of eight. The count restarts in each bar.
                        // Notes last at least two steps, so fast arpeggios overlap.
                        int[] order = { 0, 1, 2, 1 };
                        int m = chord[order[arp % 4]] + (arp % 8 >= 4 ? 12 : 0);
                        arp++;
                        Dsp.MixCircular(mixBus, RenderVoice(s.Chords, m, Math.Max(dur, 2 * stepSec), rng), Pos(barStep + i), s.ChordGain);
                    }
                }
            }

            int bassRoot = s.Root - 24 + s.Scale[deg % 7];
            if (bassRoot < s.Root - 24 - 2) bassRoot += 12;
            // The fifth lies four degrees up; when that passes the end of the scale an octave is
            // added so that it stays above the root. In Arena1 degree 4 has its root at 43 and its
            // fifth at 36 + 2 + 12 = 50.
            int bassFifth = s.Root - 24 + s.Scale[(deg + 4) % 7] + ((deg + 4) >= 7 ? 12 : 0);
            for (int i = 0; i < Steps; i++)
            {
                char c = s.BassPattern[i];
                // Holds and rests give -1 and are skipped; the length of a hold is read from its
                // onset by HoldLength.
                int m = c switch { 'R' => bassRoot, 'F' => bassFifth, 'O' => bassRoot + 12, _ => -1 };
                if (m < 0) continue;
                double dur = HoldLength(s.BassPattern, i) * stepSec * 0.9;
                Dsp.MixCircular(mixBus, Instruments.Bass(Rate, Dsp.MidiToHz(m), dur, s.BassGrit), Pos(barStep + i), s.BassGain);
            }

            // Fills go in the last bar of each group of eight: bars 7 and 15, counted from 0, in a
            // 16-bar loop.
            bool fillBar = bar % 8 == 7;
            var fills = new Dictionary<string, string>();
            if (fillBar)
                foreach (var f in s.Fill)
                {
                    // An entry is a drum name, a colon and a 16-step pattern. If a name occurs
                    // twice, the later pattern wins.
                    var parts = f.Split(':');
                    fills[parts[0]] = parts[1];
                }
            // Works on a copy, so that a fill replaces patterns for this bar only and leaves the
            // shared Style as it is.
            var lanes = new List<(Drum, string, double)>(s.Drums);
            foreach (var (name, pattern) in fills)
            {
                var drum = Enum.Parse<Drum>(name);
                // A fill takes over the lane of its drum and keeps that lane's gain; without such
                // a lane it is added at 0.4. A Tom fill also accepts a LowTom lane and then sounds
                // as LowTom, as in Arena4.
                int idx = lanes.FindIndex(l => l.Item1 == drum || (drum == Drum.Tom && l.Item1 == Drum.LowTom));
                // The pattern of a Crash entry is not played; its presence switches on the cymbal
                // below.
                if (drum == Drum.Crash) continue;
                if (idx >= 0) lanes[idx] = (lanes[idx].Item1, pattern, lanes[idx].Item3);
                else lanes.Add((drum, pattern, 0.4));
            }
            foreach (var (drum, pattern, gain) in lanes)
                for (int i = 0; i < Steps; i++)
                {
                    char c = pattern[i];
                    if (c != 'x' && c != 'o') continue;
                    double g = gain * (c == 'x' ? 1 : 0.55);
                    // Rendering each hit anew gives noisy drums a slightly different sound every
                    // time.
                    Dsp.MixCircular(mixBus, RenderDrum(drum, rng), Pos(barStep + i), g);
                }
            // A crash marks the top of every eight bars when the style asks for it in its fill.
            if (bar % 8 == 0 && Array.Exists(s.Fill, f => f.StartsWith("Crash", StringComparison.Ordinal)))
                Dsp.MixCircular(mixBus, Instruments.Cymbal(Rate, rng, 1.0), Pos(barStep), 0.25);
        }

        // There are four steps to a beat. In Arena1 0.75 beats make 3 steps, or 8859 samples,
        // about 0.4 s.
        int echo = (int)Math.Round(s.EchoBeats * 4 * stepLen);
        leadBus = Dsp.Circular(leadBus, b => EchoSameLength(b, echo, s.EchoFeedback, s.EchoWet));
        // The lead joins after its echo and before the reverb, so bass and drums stay free of
        // echoes while all parts share one room.
        Dsp.Mix(mixBus, leadBus, 0);
        // The slice cuts the reverb's output to the length of its input, as the loop must keep its
        // sample count.
        var master = Dsp.Circular(mixBus, b => Dsp.Reverb(b, Rate, 1.0, 0.45, s.ReverbWet, 0)[..b.Length]);
        // Sub-bass rumble only eats headroom on small speakers.
        master = Dsp.Circular(master, b => Dsp.Filter(b, Rate, FilterMode.High, 40, 0.6));
        return master;
    }

    /// <summary>
    /// Adds a feedback delay without lengthening the buffer. The first repeat has level wet and
    /// each later one is feedback times the one before: 0.25, 0.075 and 0.0225 with the settings of
    /// Arena1.
    /// </summary>
    private static float[] EchoSameLength(float[] b, int delay, double feedback, double wet)
    {
        var line = new float[b.Length];
        var o = new float[b.Length];
        for (int i = 0; i < b.Length; i++)
        {
            double fb = i >= delay ? line[i - delay] : 0;
            line[i] = (float)(b[i] + fb * feedback);
            o[i] = (float)(b[i] + fb * wet);
        }
        return o;
    }

    /// <summary>
    /// Counts the onset and the '-' steps that follow it, so "x---" gives 4. It stops at the end of
    /// the pattern, so no note is held into the next bar by its pattern.
    /// </summary>
    private static int HoldLength(string pattern, int i)
    {
        int len = 1;
        while (i + len < pattern.Length && pattern[i + len] == '-') len++;
        return len;
    }

    /// <summary>
    /// Converts a scale degree, where 0 is the root and 7 the octave above, to a MIDI note. Floor
    /// keeps the index in 0..6 for negative degrees, where integer division would round towards
    /// zero: with root 60 in Major, -1 gives octave -1, index 6 and note 59.
    /// </summary>
    private static int Midi(Style s, int degree)
    {
        int oct = (int)Math.Floor(degree / 7.0);
        int idx = degree - oct * 7;
        return s.Root + s.Scale[idx] + 12 * oct;
    }

    /// <summary>Close triad on scale degree <paramref name="deg"/>, the inversion whose middle note sits nearest <paramref name="centre"/>.</summary>
    private static int[] Voicing(Style s, int deg, int centre)
    {
        int[] best = Array.Empty<int>();
        int bestScore = int.MaxValue;
        for (int oct = -3; oct <= 3; oct++)
            for (int inv = 0; inv < 3; inv++)
            {
                // Tries three inversions in seven octaves. Raising the lowest one or two notes by
                // 12 makes the inversion, and sorting puts the sounding middle note at c[1]; the
                // arpeggio in Render also relies on the rising order. On a tie the candidate found
                // first stays.
                var c = new[] { Midi(s, deg + 7 * oct), Midi(s, deg + 2 + 7 * oct), Midi(s, deg + 4 + 7 * oct) };
                for (int k = 0; k < inv; k++) c[k] += 12;
                Array.Sort(c);
                int score = Math.Abs(c[1] - centre);
                if (score < bestScore) { bestScore = score; best = c; }
            }
        return best;
    }

    /// <summary>
    /// Writes four bars of melody over <paramref name="prog"/> from bar <paramref name="fromBar"/> on: chord tones on the
    /// strong beats, small scale steps between, a cadence on the tonic of the last chord.
    /// </summary>
    private static List<(int Step, int Len, int Degree)> Compose(Style s, int[] prog, Rng rng, int fromBar)
    {
        var notes = new List<(int, int, int)>();
        // The melody moves in scale degrees, not semitones, so each note it reaches is in the
        // scale. Note 76 over root 60 in Major is degree 9.
        int centre = DegreeNear(s, s.LeadCentre);
        int cur = centre;
        for (int bar = 0; bar < 4; bar++)
        {
            string rhythm = bar == 3 ? LastBarRhythm(rng) : rng.Pick(s.Rhythms);
            // The skip comes after the rhythm has been drawn, so skipped bars still use up random
            // numbers.
            if (bar < fromBar) continue;
            int chord = prog[bar];
            for (int i = 0; i < Steps; i++)
            {
                if (rhythm[i] != 'x') continue;
                int len = HoldLength(rhythm, i);
                bool strong = i % 4 == 0;
                bool last = bar == 3 && i == LastOnset(rhythm);
                // The last onset of the fourth bar goes to the chord root nearest the current
                // note; other onsets on a beat may take any tone of the triad.
                if (last)
                    cur = NearestChordTone(cur, chord, rng, rootOnly: true);
                else if (strong)
                    cur = NearestChordTone(cur + rng.Range(-1, 2), chord, rng, rootOnly: false);
                else
                {
                    // Single steps are listed twice, so they come up more often than moves of two
                    // degrees.
                    int[] moves = { -2, -1, -1, 1, 1, 2 };
                    cur += rng.Pick(moves);
                }
                // Keep the line inside about an octave around its centre.
                if (cur > centre + 5) cur -= 2;
                // The correction is kept in cur, so the next note goes on from the corrected
                // degree: with centre 9, a 3 becomes 5 and a 15 becomes 13.
                if (cur < centre - 5) cur += 2;
                notes.Add((bar * Steps + i, len, cur));
            }
        }
        return notes;
    }

    /// <summary>
    /// In all four rhythms the last onset falls on a beat and is held for at least eight steps,
    /// which gives the phrase a long closing note.
    /// </summary>
    private static string LastBarRhythm(Rng rng)
        => rng.Pick(new[] { "x---x---x-------", "x-x-x-----------", "x-------x-------", "x---x-x-x-------" });

    private static int LastOnset(string rhythm) => rhythm.LastIndexOf('x');

    /// <summary>
    /// Searches from three octaves below the root to four above. On a tie the lower degree wins, so
    /// note 61 over root 60 in Major gives degree 0.
    /// </summary>
    private static int DegreeNear(Style s, int midi)
    {
        int best = 0, bestDist = int.MaxValue;
        for (int d = -21; d <= 28; d++)
        {
            int dist = Math.Abs(Midi(s, d) - midi);
            if (dist < bestDist) { bestDist = dist; best = d; }
        }
        return best;
    }

    /// <summary>
    /// Searches seven degrees either way, a span that always contains a root, so a chord tone is
    /// found for any cur.
    /// </summary>
    private static int NearestChordTone(int cur, int chord, Rng rng, bool rootOnly)
    {
        int best = cur, bestDist = int.MaxValue;
        for (int d = cur - 7; d <= cur + 7; d++)
        {
            // The second modulo step brings negative differences into 0..6: -1 becomes 6, the
            // seventh degree above the chord root.
            int rel = ((d - chord) % 7 + 7) % 7;
            bool ok = rootOnly ? rel == 0 : rel is 0 or 2 or 4;
            if (!ok) continue;
            // Doubling the distance lets the random extra point settle only ties, since distance 1
            // scores 2 or 3 and distance 2 scores 4 or 5. Of two equally near tones the lower is
            // met first and wins unless it alone draws the extra point.
            int dist = Math.Abs(d - cur) * 2 + (rng.Chance(0.3) ? 1 : 0);
            if (dist < bestDist) { bestDist = dist; best = d; }
        }
        return best;
    }

    /// <summary>
    /// Renders one note with the settings for its voice; dur is in seconds. Stab shortens long
    /// notes to 0.25 s, so a held chord still sounds as a hit.
    /// </summary>
    private static float[] RenderVoice(Voice v, int midi, double dur, Rng rng)
    {
        double f = Dsp.MidiToHz(midi);
        return v switch
        {
            Voice.Flute => Instruments.Lead(Rate, f, dur, Wave.Triangle, 3000, rng, 0.2, 0.15, 0.03, 0.1),
            Voice.Pluck => Instruments.Pluck(Rate, f, dur, rng, 0.6, 0.994),
            Voice.Oud => Instruments.Pluck(Rate, f, dur, rng, 0.3, 0.997),
            Voice.Bell => Instruments.Bell(Rate, f, dur, 1.2),
            Voice.Glass => Instruments.Glass(Rate, f, dur, 0.5),
            Voice.Marimba => Instruments.Marimba(Rate, f, dur, rng),
            Voice.Steel => Instruments.Steel(Rate, f, dur),
            Voice.Brass => Instruments.Brass(Rate, f, dur, 0.7),
            Voice.Organ => Instruments.Organ(Rate, f, dur),
            Voice.SawLead => Drive(Instruments.Lead(Rate, f, dur, Wave.Saw, 2600, rng, 0.3, 0, 0.01, 0.08), 2.5),
            Voice.SquareLead => Instruments.Lead(Rate, f, dur, Wave.Square, 4500, rng, 0.15, 0, 0.005, 0.06),
            Voice.PadSaw => Instruments.Pad(Rate, f, dur, Wave.Saw, 900, 0.4, 0.5),
            Voice.PadTri => Instruments.Pad(Rate, f, dur, Wave.Triangle, 2500, 0.6, 0.8, 6),
            Voice.Stab => Drive(Instruments.Brass(Rate, f, Math.Min(dur, 0.25), 0.9), 2),
            _ => Array.Empty<float>(),
        };
    }

    /// <summary>
    /// Overwrites the buffer and returns the same array, which is fine for the newly rendered notes
    /// passed to it. The envelope is already applied, so quiet parts of the note are driven less
    /// hard than in Bass.
    /// </summary>
    private static float[] Drive(float[] buf, double amount)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] = (float)Dsp.Drive(buf[i], amount);
        return buf;
    }

    /// <summary>
    /// Hat and OpenHat differ only in length, Tom and LowTom only in pitch. Crash falls to the
    /// default case, as would any new member without a case of its own.
    /// </summary>
    private static float[] RenderDrum(Drum d, Rng rng) => d switch
    {
        Drum.Kick => Instruments.Kick(Rate),
        Drum.Snare => Instruments.Snare(Rate, rng),
        Drum.Hat => Instruments.Hat(Rate, rng),
        Drum.OpenHat => Instruments.Hat(Rate, rng, 0.18),
        Drum.Shaker => Instruments.Shaker(Rate, rng),
        Drum.Tom => Instruments.Tom(Rate, 160, rng),
        Drum.LowTom => Instruments.Tom(Rate, 100, rng),
        Drum.Clap => Instruments.Clap(Rate, rng),
        Drum.Dum => Instruments.HandDrum(Rate, false, rng),
        Drum.Tek => Instruments.HandDrum(Rate, true, rng),
        Drum.Jingle => Instruments.Jingle(Rate, rng),
        _ => Instruments.Cymbal(Rate, rng),
    };
}
