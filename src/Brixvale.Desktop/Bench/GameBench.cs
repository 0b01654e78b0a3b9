using System.Diagnostics;
using System.Globalization;
using System.Text;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Scene;

namespace Brixvale.Desktop.Bench;

/// <summary>
/// The scenarios that need no window: whole battles played by the built-in player as fast as the machine allows,
/// the home and battle screens left alone, and the start of a fresh process up to the home screen. Each game runs
/// on a data directory of its own under the temp folder, removed afterwards, so the player's own data is never touched.
/// </summary>
internal static class GameBench
{
    public const int BattlesPerRepeat = 6;
    public const int Repeats = 3;
    public const int IdleFrames = 600;
    public const int StartupRepeats = 5;
    private const int Seed = 1;

    /// <summary>
    /// "battle-sim": autoplayed battles, counting only the frames in which a battle runs (the home and end screens
    /// between battles are left out of both the game and the wall time). The first battle of the first game in this
    /// process is reported apart as the cold figure; the warm figure is the median of the repeats' later battles.
    /// With <paramref name="arena"/> above 1 the stored experience is set to the bottom of that arena first.
    /// </summary>
    public static string BattleSim(LaunchOptions options, int arena, bool reportCold)
    {
        var speeds = new double[Repeats];
        var cpuSpeeds = new double[Repeats];
        var fps = new double[Repeats];
        var meanAlloc = new double[Repeats];
        long maxAlloc = 0;
        long peakHeap = 0;
        long frames = 0;
        double gameSeconds = 0;
        var wins = 0;
        var battles = 0;
        var peakSoldiers = 0;
        var arenas = new SortedSet<int>();
        var cold = new BattleSpan();
        QuietFrames? quiet = null;
        List<long> heapByBattle = new();
        List<long> rssByBattle = new();
        var screens = new ScreenFrames();
        for (var r = 0; r < Repeats; r++)
        {
            using var dir = new ScratchDirectory();
            var world = Quiet(options);
            var gameOptions = GameOptions.OpenDataDirectory(dir.Path, world.Log) with { Seed = Seed, ContentFolder = App.ContentFolder };
            var run = AutoplayRun.Start(world, gameOptions);
            var host = run.Host;
            Game game;
            using (host.Enter())
            {
                game = BVBehaviour.game!;
                if (arena > 1) StartIn(arena);
            }
            var navigation = Platform.Navigation.NavigationWorld.Of(world);

            // The first battle: cold in the first game of the process, a warm-up for the others.
            var first = new BattleSpan();
            var maxFrames = (int)(AutoplayRun.MaxSecondsPerBattle / host.FixedStep);
            for (var f = 0; f < maxFrames && run.Tally.reports.Count < 1; f++)
                first.Step(host, game, world);
            if (r == 0) cold = first;
            Settle();

            var warm = new BattleSpan { Screens = screens };
            var target = 1 + BattlesPerRepeat;
            maxFrames *= BattlesPerRepeat;
            var lastReported = run.Tally.reports.Count;
            for (var f = 0; f < maxFrames && run.Tally.reports.Count < target; f++)
            {
                var used = warm.Step(host, game, world);
                if (used > maxAlloc) maxAlloc = used;
                if (warm.Playing)
                {
                    var soldiers = navigation.Agents.Count;
                    if (soldiers > peakSoldiers) peakSoldiers = soldiers;
                    if ((warm.Frames & 63) == 0) peakHeap = Math.Max(peakHeap, GC.GetTotalMemory(false));
                }
                if (run.Tally.reports.Count != lastReported)
                {
                    lastReported = run.Tally.reports.Count;
                    if (r == 0)
                    {
                        // What stays alive from one battle to the next; between battles, so outside the counted frames.
                        peakHeap = Math.Max(peakHeap, GC.GetTotalMemory(false));
                        heapByBattle.Add(GC.GetTotalMemory(true));
                        rssByBattle.Add(Process.GetCurrentProcess().WorkingSet64);
                    }
                }
            }
            speeds[r] = warm.GameSeconds / warm.WallSeconds;
            cpuSpeeds[r] = warm.CpuSeconds > 0 ? warm.GameSeconds / warm.CpuSeconds : 0;
            fps[r] = warm.Frames / warm.WallSeconds;
            meanAlloc[r] = warm.Allocated / (double)Math.Max(1, warm.Frames);
            if (r == 0) quiet = warm.Quiet;
            frames += warm.Frames;
            gameSeconds += warm.GameSeconds;
            for (var i = 1; i < run.Tally.reports.Count; i++)
            {
                battles++;
                arenas.Add(run.Tally.reports[i].Arena);
                if (run.Tally.reports[i].Result == "Win") wins++;
            }
            run.Shutdown();
            gameOptions.Store.Dispose();
        }

        var s = new StringBuilder("{\"scenario\":\"battle-sim\"");
        s.Append(",\"arena\":").Append(arena);
        s.Append(",\"arenasPlayed\":[").Append(string.Join(",", arenas)).Append(']');
        if (reportCold)
        {
            Num(s, "coldBattleSeconds", cold.GameSeconds, "F1");
            Num(s, "coldGameSecondsPerWallSecond", cold.GameSeconds / cold.WallSeconds, "F1");
        }
        s.Append(",\"battles\":").Append(battles).Append(",\"wins\":").Append(wins).Append(",\"repeats\":").Append(Repeats);
        s.Append(",\"frames\":").Append(frames);
        Num(s, "gameSeconds", gameSeconds, "F1");
        Num(s, "gameSecondsPerWallSecond", Median(speeds), "F1");
        if (ThreadCpu.Seconds() != null) Num(s, "gameSecondsPerCpuSecond", Median(cpuSpeeds), "F1");
        Num(s, "framesPerSecond", Median(fps), "F0");
        s.Append(",\"peakSoldiers\":").Append(peakSoldiers);
        Num(s, "allocatedBytesPerFrameMean", Median(meanAlloc), "F1");
        s.Append(",\"allocatedBytesPerFrameMax\":").Append(maxAlloc);
        quiet?.Append(s);
        screens.Append(s);
        Num(s, "peakManagedHeapMB", peakHeap / 1048576.0, "F1");
        Num(s, "peakResidentMB", Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0, "F1");
        s.Append(",\"heapAfterBattleMB\":[").Append(Join(heapByBattle)).Append(']');
        s.Append(",\"residentAfterBattleMB\":[").Append(Join(rssByBattle)).Append(']');
        Num(s, "target", arena > 1 ? 700 : 1200, "F0");
        Num(s, "targetAllocatedBytesPerFrame", 64, "F0");
        return s.Append('}').ToString();
    }

    /// <summary>
    /// Puts the stored experience at the bottom of <paramref name="arena"/> (or the top arena when there are fewer),
    /// and the level at what a player who won every battle on the way there would have, so the buttons a player
    /// of that arena has are there too.
    /// </summary>
    private static void StartIn(int arena)
    {
        var exp = BVBehaviour.game?.fullGameController?.expManager;
        var data = BVBehaviour.dataManager;
        if (exp == null || exp.allArenas.Count == 0 || data == null) return;
        var info = exp.GetArenaInfoByID(arena) ?? exp.allArenas[^1];
        var wins = 0;
        for (var i = 0; i < exp.allArenas.Count && exp.allArenas[i].id < info.id; i++)
        {
            var a = exp.allArenas[i];
            wins += (int)MathF.Ceiling((a.limits.Y - a.limits.X) / Math.Max(1, a.expWin));
        }
        data.SetInt(DataManager.EXP, (int)MathF.Ceiling(info.limits.X));
        data.SetInt(DataManager.LEVEL, DataManager.DEFAULT_LEVEL + wins);
    }

    /// <summary>
    /// Frames of a run, counting game time, wall time, processor time and allocation only over the frames that
    /// begin with a battle running.
    /// </summary>
    private sealed class BattleSpan
    {
        private long _wallTicks;
        private double _cpu;
        public long Frames;
        public long Allocated;
        public double GameSeconds;
        public bool Playing;
        public readonly QuietFrames Quiet = new();
        public ScreenFrames? Screens;

        public double WallSeconds => _wallTicks / (double)Stopwatch.Frequency;
        public double CpuSeconds => _cpu;

        /// <summary>Steps one frame; returns the bytes it allocated when it was a battle frame, else 0.</summary>
        public long Step(HeadlessHost host, Game game, World world)
        {
            var state = game.state;
            if (state != Game.States.Playing)
            {
                Playing = false;
                var from = Stopwatch.GetTimestamp();
                host.Step();
                Screens?.Add(state, Stopwatch.GetTimestamp() - from);
                return 0;
            }
            // Processor time is read when a battle starts and ends, not every frame: the call is not free.
            if (!Playing) _cpuStart = ThreadCpu.Seconds() ?? 0;
            Playing = true;
            var time = world.Clock.Time;
            var made = QuietFrames.Created(world);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var took = Stopwatch.GetTimestamp() - start;
            _wallTicks += took;
            Screens?.Add(state, took);
            var used = GC.GetAllocatedBytesForCurrentThread() - before;
            Allocated += used;
            Quiet.Add(QuietFrames.Created(world) != made, used);
            GameSeconds += world.Clock.Time - time;
            Frames++;
            if (game.state != Game.States.Playing) _cpu += (ThreadCpu.Seconds() ?? 0) - _cpuStart;
            return used;
        }

        private double _cpuStart;
    }

    /// <summary>
    /// The median and mean cost of a frame by the state it began in, over the warm battles and the screens between them: what
    /// a long autoplayed run pays on the home, win and lose screens next to a battle frame.
    /// </summary>
    internal sealed class ScreenFrames
    {
        private static readonly (Game.States State, string Name)[] Shown =
            { (Game.States.Home, "home"), (Game.States.Win, "win"), (Game.States.Lose, "lose"), (Game.States.Playing, "battle") };

        private readonly List<long>[] _ticks = { new(), new(), new(), new(), new() };

        public void Add(Game.States state, long ticks)
        {
            var i = (int)state;
            if (i >= 0 && i < _ticks.Length) _ticks[i].Add(ticks);
        }

        /// <summary>Appends the count and median of each state's frames, the names starting with <paramref name="prefix"/> when one is given.</summary>
        public void Append(StringBuilder s, string prefix = "")
        {
            foreach (var (state, shown) in Shown)
            {
                var name = prefix.Length == 0 ? shown : prefix + char.ToUpperInvariant(shown[0]) + shown[1..];
                var list = _ticks[(int)state];
                s.Append(",\"").Append(name).Append("Frames\":").Append(list.Count);
                if (list.Count == 0) continue;
                long sum = 0;
                foreach (var t in list) sum += t;
                list.Sort();
                Num(s, name + "FrameUsMedian", list[list.Count / 2] * 1e6 / Stopwatch.Frequency, "F2");
                // The mean carries the frames that build a screen or a wave, which the median leaves out.
                Num(s, name + "FrameUsMean", sum * 1e6 / Stopwatch.Frequency / list.Count, "F2");
            }
        }
    }

    /// <summary>"home-idle" and "hud-idle": bytes allocated per frame and the cost of a frame while the home screen, then a battle with an idle player, runs.</summary>
    public static IEnumerable<string> Idle(LaunchOptions options)
    {
        using var dir = new ScratchDirectory();
        var world = Quiet(options);
        var gameOptions = GameOptions.OpenDataDirectory(dir.Path, world.Log) with { Seed = Seed, ContentFolder = App.ContentFolder };
        var host = new HeadlessHost(world);
        GameScene.Build(world, gameOptions);
        host.RunFrames(120);
        yield return IdleLine("home-idle", host, "Home");

        using (host.Enter())
        {
            var game = BVBehaviour.game!;
            game.state = Game.States.Playing;
        }
        host.RunFrames(120);
        yield return IdleLine("hud-idle", host, "Playing");
        GameScene.Shutdown(world);
        gameOptions.Store.Dispose();
    }

    private static string IdleLine(string scenario, HeadlessHost host, string state)
    {
        long total = 0;
        long max = 0;
        var framesAllocating = 0;
        var quiet = new QuietFrames();
        var ticks = new long[IdleFrames];
        for (var i = 0; i < IdleFrames; i++)
        {
            var made = QuietFrames.Created(host.World);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            ticks[i] = Stopwatch.GetTimestamp() - start;
            var used = GC.GetAllocatedBytesForCurrentThread() - before;
            total += used;
            if (used > 0) framesAllocating++;
            if (used > max) max = used;
            quiet.Add(QuietFrames.Created(host.World) != made, used);
        }
        string actual;
        using (host.Enter()) actual = BVBehaviour.game?.state.ToString() ?? "none";
        var s = new StringBuilder("{\"scenario\":\"").Append(scenario).Append('"');
        s.Append(",\"state\":\"").Append(actual == state ? state : actual).Append('"');
        s.Append(",\"frames\":").Append(IdleFrames);
        Num(s, "allocatedBytesPerFrame", total / (double)IdleFrames, "F1");
        s.Append(",\"allocatedBytesPerFrameMax\":").Append(max);
        s.Append(",\"framesAllocating\":").Append(framesAllocating);
        Array.Sort(ticks);
        Num(s, "frameUsMedian", ticks[IdleFrames / 2] * 1e6 / Stopwatch.Frequency, "F1");
        quiet.Append(s);
        s.Append(",\"target\":0");
        return s.Append('}').ToString();
    }

    /// <summary>
    /// The frames that create nothing: they are the ones that should allocate nothing. A frame creates when a scene
    /// object is made or a pool hands one out again, and so does the frame after it, where the new object's
    /// behaviours start.
    /// </summary>
    private sealed class QuietFrames
    {
        private long _frames;
        private long _allocating;
        private long _bytes;
        private bool _createdLastFrame;

        /// <summary>Scene objects made or handed out again so far.</summary>
        public static long Created(World world) => world.ObjectsMade + world.ObjectsReused;

        public void Add(bool created, long used)
        {
            var quiet = !created && !_createdLastFrame;
            _createdLastFrame = created;
            if (!quiet) return;
            _frames++;
            _bytes += used;
            if (used > 0) _allocating++;
        }

        public void Append(StringBuilder s)
        {
            s.Append(",\"framesMakingNothing\":").Append(_frames);
            Num(s, "allocatedBytesPerFrameMakingNothing", _bytes / (double)Math.Max(1, _frames), "F1");
            s.Append(",\"framesMakingNothingAllocating\":").Append(_allocating);
        }
    }

    /// <summary>A world whose log keeps only errors, on standard error: a benchmark prints its lines and nothing else.</summary>
    public static World Quiet(LaunchOptions options)
    {
        var world = new World();
        world.Log.AddSink(static (level, text) =>
        {
            if (level == Platform.Logging.LogLevel.Error) DesktopLog.Error(text);
        });
        return world;
    }

    /// <summary>A full collection, so what one phase left behind is not paid by the next.</summary>
    public static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    public static double Median(double[] values)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        var n = copy.Length;
        return n == 0 ? 0 : n % 2 == 1 ? copy[n / 2] : (copy[n / 2 - 1] + copy[n / 2]) / 2;
    }

    public static void Num(StringBuilder s, string name, double value, string format) =>
        s.Append(",\"").Append(name).Append("\":").Append(value.ToString(format, CultureInfo.InvariantCulture));

    private static string Join(List<long> bytes)
    {
        var parts = new string[bytes.Count];
        for (var i = 0; i < bytes.Count; i++) parts[i] = (bytes[i] / 1048576.0).ToString("F1", CultureInfo.InvariantCulture);
        return string.Join(",", parts);
    }

    /// <summary>A fresh folder under the temp folder, removed with its files.</summary>
    public sealed class ScratchDirectory : IDisposable
    {
        public ScratchDirectory()
        {
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "brixvale-bench-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path);
        }

        public string Path { get; }

        public void Dispose()
        {
            try { Directory.Delete(Path, recursive: true); }
            catch (IOException) { }
        }
    }
}
