using Brixvale.Platform.Files;
using Brixvale.Platform.Input;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Storage;
using Brixvale.Platform.Time;

namespace Brixvale.Desktop;

/// <summary>A record that cannot be written or played, or a replay that would overwrite a player's data; one line.</summary>
internal sealed class RecordFileException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// <c>--record FILE</c> and <c>--replay FILE</c>: the run's input goes to a record as it happens, with the seed, the
/// start time and the store it began on; a replay starts from that store and seed and plays the input back frame by
/// frame, so it ends in the same state. Both runs read the calendar from the game's own clock, so the timestamps they
/// store agree too.
/// </summary>
internal static class RunRecording
{
    private static InputRecorder? _recorder;

    /// <summary>The record this run is writing, for a crash report to name; null when none is.</summary>
    public static string? CurrentRecordPath { get; private set; }

    /// <summary>The replay this run plays, or null.</summary>
    public static InputReplay? Replay { get; private set; }

    /// <summary>Starts writing the input of <paramref name="world"/>, which will run on <paramref name="options"/>, to <paramref name="path"/>.</summary>
    /// <exception cref="RecordFileException">The file cannot be created.</exception>
    public static GameOptions Record(World world, GameOptions options, string path, AutoplayStyle? autoplay)
    {
        var full = Path.GetFullPath(path);
        StreamWriter writer;
        try
        {
            // Owner-only: the record carries a copy of the whole store.
            writer = new StreamWriter(RegularFile.CreatePrivate(full), new System.Text.UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new RecordFileException($"--record: {Shown(full)} cannot be written ({Shown(e.Message.TrimEnd('.'))}).", e);
        }
        // Whole milliseconds: the record keeps the start as text, and the replay must read back the same moment.
        var now = DateTimeOffset.UtcNow;
        var start = new DateTimeOffset(now.Ticks - now.Ticks % TimeSpan.TicksPerMillisecond, TimeSpan.Zero);
        // An unseeded game could not be played again: a recorded run always has a seed, drawn when none was given.
        var seed = options.Seed ?? Random.Shared.Next();
        // The developer keys change what a key press does: a replay must answer them the same way.
        // So are the built-in player's policy, which its lines name.
        var note = string.Join(" ", new[] { autoplay != null ? "autoplay " + PolicyNote + autoplay.Name : "", options.DevKeys ? DevKeysNote : "" }.Where(n => n.Length > 0));
        var header = new InputRecordHeader(seed, start, options.Store.GetEntries(), note);
        _recorder = new InputRecorder(writer, header, world.Log);
        world.InputTap = _recorder;
        CurrentRecordPath = full;
        // A crash report says which record holds the run that crashed; replaying it reproduces the crash.
        App.Crashes.AddContext("Input recorded to " + full);
        return options with { Seed = seed, Time = new ClockTimeProvider(world, start) };
    }

    /// <summary>
    /// The options of a replay of <paramref name="path"/>: the record's seed, its store written into an empty store of
    /// <paramref name="dataDir"/> (in memory when none is given), its input played into <paramref name="world"/>.
    /// </summary>
    /// <exception cref="RecordFileException">The record cannot be read, or the data directory already holds data.</exception>
    public static GameOptions StartReplay(World world, string path, string? dataDir, string contentFolder)
    {
        var full = Path.GetFullPath(path);
        var record = ReadRecord(full);
        // The policy goes into every battle line printed: only a name this game gives is taken.
        var policy = PolicyOf(record.Header.Note);
        if (!IsKnownPolicy(policy))
            throw new RecordFileException($"--replay: {Shown(full)} is not a record of this game: line 1: its note names no player this game has.");

        var options = dataDir == null
            ? new GameOptions(new MemoryKeyValueStore())
            : GameOptions.OpenDataDirectory(DataDirectory.Locate(dataDir), world.Log);
        if (options.Store.GetEntries().Count > 0)
        {
            options.Store.Dispose();
            throw new RecordFileException("--replay: --data-dir already holds a player's data; give an empty one, or none to replay in memory.");
        }
        foreach (var e in record.Header.Store)
        {
            switch (e.Type)
            {
                case StoreValueType.Int: options.Store.SetInt(e.Key, e.IntValue); break;
                case StoreValueType.Float: options.Store.SetFloat(e.Key, e.FloatValue); break;
                default: options.Store.SetString(e.Key, e.StringValue); break;
            }
        }
        // The recorded run may have opened the privacy policy; its replay reaches nothing outside the game.
        Brixvale.Ostrel.OstrelEnvironment.Of(world).UrlOpener = new Brixvale.Ostrel.NoBrowser(world.Log);
        Replay = new InputReplay(record);
        ReplayPolicy = policy;
        App.Crashes.AddContext("Replaying the record " + full);
        world.InputTap = Replay;
        if (record.Header.Seed is int seed)
            world.Random.Seed(seed);
        return options with
        {
            Seed = record.Header.Seed,
            ContentFolder = contentFolder,
            Time = new ClockTimeProvider(world, record.Header.Start),
            DevKeys = record.Header.Note.Split(' ').Contains(DevKeysNote),
        };
    }

    /// <summary>Reads the record at <paramref name="full"/>, a regular file of bounded size; every fault is one line.</summary>
    /// <exception cref="RecordFileException">It cannot be read, or is not a record of this game.</exception>
    internal static InputRecord ReadRecord(string full)
    {
        try
        {
            using var stream = RegularFile.OpenRead(full);
            // Refused before a byte is read; the reader counts again, for a file that grows meanwhile.
            if (stream.Length > InputRecord.MaxFileBytes)
                throw new InputRecordException($"it is larger than {InputRecord.MaxFileBytes / (1024 * 1024)} MiB, more than any run writes");
            return InputRecord.Read(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RecordFileException($"--replay: {Shown(full)} cannot be read ({Shown(e.Message.TrimEnd('.'))}).", e);
        }
        catch (InputRecordException e)
        {
            throw new RecordFileException($"--replay: {Shown(full)} is not a record of this game: {Shown(e.Message.TrimEnd('.'))}.", e);
        }
    }

    // The message is one line whatever the path or a system message holds.
    private static string Shown(string text)
    {
        var shown = new System.Text.StringBuilder(text.Length);
        foreach (var c in text) shown.Append(char.IsControl(c) ? '?' : c);
        return shown.ToString();
    }

    /// <summary>Who played the record being replayed, as its lines name it.</summary>
    public static string ReplayPolicy { get; private set; } = BattleTally.HumanPolicy;

    /// <summary>The start of the word of a record's note that names the built-in player's policy.</summary>
    public const string PolicyNote = "policy=";

    /// <summary>The policy a record's note names; a record of the built-in player from before policies is the standard one's.</summary>
    public static string PolicyOf(string note)
    {
        var words = note.Split(' ');
        foreach (var w in words)
        {
            if (w.StartsWith(PolicyNote, StringComparison.Ordinal) && w.Length > PolicyNote.Length) return w[PolicyNote.Length..];
        }
        return words.Contains("autoplay") ? PlayPolicies.Name(PlayPolicy.Standard) : BattleTally.HumanPolicy;
    }

    // A policy's name, then its handicaps after a "+" each, as AutoplayStyle names them; or the human player.
    private static bool IsKnownPolicy(string policy)
    {
        if (policy == BattleTally.HumanPolicy) return true;
        var parts = policy.Split('+');
        if (!PlayPolicies.TryParse(parts[0], out _)) return false;
        for (var i = 1; i < parts.Length; i++)
        {
            if (parts[i] is not ("no-merges" or "keep-lineup")) return false;
        }
        return true;
    }

    /// <summary>The word of a record's note that says its run had the developer keys on.</summary>
    public const string DevKeysNote = "dev-keys";

    /// <summary>Ends the record being written (its end line says how many frames ran); nothing when none is.</summary>
    public static void Finish()
    {
        if (_recorder == null)
            return;
        try
        {
            _recorder.Finish();
            _recorder.Dispose();
        }
        catch (IOException e)
        {
            DesktopLog.Error($"The record {CurrentRecordPath} could not be finished: {e.Message}");
        }
        _recorder = null;
        CurrentRecordPath = null;
    }
}
