using System.Globalization;
using System.Runtime.ExceptionServices;
using Brixvale.Platform.Logging;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Storage;

namespace Brixvale.Desktop.Balance;

/// <summary>
/// One career: the built-in player's battles from a fresh install, in order, played as <paramref name="Style"/> says.
/// <see cref="Finished"/> is false when a battle did not come back home in time; the reports then stop before the
/// battle that got stuck.
/// </summary>
internal sealed record Career(int Number, int Seed, IReadOnlyList<BattleReport> Reports, bool Finished, AutoplayStyle Style);

/// <summary>An arena as the chart shows it: its number and the experience at which it starts.</summary>
internal readonly record struct ArenaStart(int Id, int LowerBound);

/// <summary>What a set of careers gave: the styles played, every career (by style, then number) and the content's arenas.</summary>
internal sealed record CareerSet(IReadOnlyList<AutoplayStyle> Styles, IReadOnlyList<Career> Careers, IReadOnlyList<ArenaStart> Arenas)
{
    /// <summary>The careers of one style, in number order.</summary>
    public IReadOnlyList<Career> Of(AutoplayStyle style) => Careers.Where(c => c.Style == style).ToArray();
}

/// <summary>
/// Plays careers side by side, one world per thread (the world is reached through the thread's current world),
/// each on a store of its own in a fresh temporary directory that is removed afterwards. Career n plays on seed
/// <c>firstSeed + n - 1</c>, exactly as <c>--autoplay --battles</c> plays on that seed, so a career gives the same
/// battles whichever other careers run beside it.
/// </summary>
internal static class Careers
{
    // Directories of careers still playing, so an interrupted run can take them away.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte> Live = new();

    private static volatile bool _stopping;

    /// <summary>
    /// Removes the temporary directories of careers still playing, for a run that is being stopped: from now on
    /// their games' notices are dropped, and a directory that was being written to is tried again a few times.
    /// </summary>
    public static void RemoveLive()
    {
        _stopping = true;
        for (var attempt = 0; attempt < 5 && !Live.IsEmpty; attempt++)
        {
            if (attempt > 0) Thread.Sleep(20);
            foreach (var dir in Live.Keys)
            {
                try
                {
                    Directory.Delete(dir, recursive: true);
                    Live.TryRemove(dir, out _);
                }
                catch (DirectoryNotFoundException)
                {
                    Live.TryRemove(dir, out _);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A file appeared while the folder was emptied; the next attempt takes it.
                }
            }
        }
    }

    /// <summary>The seed of career <paramref name="number"/> (from 1).</summary>
    public static int SeedOf(int firstSeed, int number) => unchecked(firstSeed + number - 1);

    /// <summary>
    /// Plays <paramref name="count"/> careers of <paramref name="battles"/> battles for each of
    /// <paramref name="styles"/> (the standard policy when none are given) on the content in
    /// <paramref name="contentFolder"/>, on up to one thread per core. Warnings and errors of a career's game go to
    /// <paramref name="log"/> with its number; <paramref name="finished"/> hears of each career as it ends (from its
    /// thread). An exception of a career (broken content, for one) stops the others and is thrown here.
    /// </summary>
    public static CareerSet Play(int firstSeed, int count, int battles, string contentFolder,
        Action<int, LogLevel, string> log, Action<Career>? finished = null, IReadOnlyList<AutoplayStyle>? styles = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(battles, 1);
        styles ??= new[] { AutoplayStyle.Default };
        var jobs = styles.Count * count;
        var careers = new Career?[jobs];
        IReadOnlyList<ArenaStart>? arenas = null;
        ExceptionDispatchInfo? failure = null;
        var next = 0;
        var stop = false;

        void Work()
        {
            int job;
            while (!Volatile.Read(ref stop) && (job = Interlocked.Increment(ref next)) <= jobs)
            {
                // The last style first: the stronger players' careers hold the most soldiers and take the longest,
                // so they start first and the quick ones fill the gaps at the end.
                var index = jobs - job;
                var style = styles[index / count];
                var number = index % count + 1;
                try
                {
                    var career = PlayOne(number, SeedOf(firstSeed, number), battles, contentFolder, log, out var seen, style);
                    careers[index] = career;
                    Interlocked.CompareExchange(ref arenas, seen, null);
                    finished?.Invoke(career);
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref failure, ExceptionDispatchInfo.Capture(e), null);
                    Volatile.Write(ref stop, true);
                }
            }
        }

        var threads = new Thread[Math.Min(jobs, Environment.ProcessorCount)];
        for (var i = 0; i < threads.Length; i++)
        {
            threads[i] = new Thread(Work) { IsBackground = true, Name = "Career " + (i + 1) };
            threads[i].Start();
        }
        foreach (var t in threads) t.Join();
        failure?.Throw();
        return new CareerSet(styles, careers.Select(static c => c!).ToArray(), arenas ?? Array.Empty<ArenaStart>());
    }

    private static Career PlayOne(int number, int seed, int battles, string contentFolder,
        Action<int, LogLevel, string> careerLog, out IReadOnlyList<ArenaStart> arenas, AutoplayStyle style)
    {
        // Careers of several policies share their numbers: a line says whose it is.
        void log(int career, LogLevel level, string text) => careerLog(career, level, style.Name + ": " + text);
        var dir = Directory.CreateTempSubdirectory("brixvale-career-");
        Live[dir.FullName] = 0;
        try
        {
            var world = new World();
            // Only what needs attention: eight games' notices would bury it.
            world.Log.MinimumLevel = LogLevel.Warning;
            // A warning a game repeats every battle is said once, with its count when the career ends.
            var warnings = new Dictionary<string, int>();
            world.Log.AddSink((level, text) =>
            {
                if (level < LogLevel.Warning || _stopping) return;
                if (level == LogLevel.Warning)
                {
                    warnings.TryGetValue(text, out var seen);
                    warnings[text] = seen + 1;
                    if (seen > 0) return;
                }
                log(number, level, text);
            });
            // Seeded the way the command line seeds a game, so the career is the --autoplay run of its seed.
            world.Random.Seed(seed);
            var store = SqliteKeyValueStore.Open(SqliteKeyValueStore.PathIn(dir.FullName), world.Log);
            var options = new GameOptions(store) { DataDirectory = dir.FullName, ContentFolder = contentFolder, Seed = seed };
            try
            {
                var run = AutoplayRun.Start(world, options, style);
                using (run.Host.Enter())
                    arenas = ArenaStarts(BVBehaviour.game?.fullGameController?.expManager?.allArenas);
                var reports = new List<BattleReport>(battles);
                var ok = run.PlayUntil(battles, reports.Add);
                run.Shutdown();
                foreach (var (text, times) in warnings)
                {
                    if (times > 1) log(number, LogLevel.Warning, text + " (" + times.ToString(CultureInfo.InvariantCulture) + " times in all)");
                }
                return new Career(number, seed, reports, ok, style);
            }
            finally
            {
                store.Dispose();
            }
        }
        finally
        {
            Live.TryRemove(dir.FullName, out _);
            try
            {
                dir.Delete(recursive: true);
            }
            catch (IOException e)
            {
                log(number, LogLevel.Warning, "The temporary directory " + dir.FullName + " stays: " + e.Message);
            }
            catch (UnauthorizedAccessException e)
            {
                log(number, LogLevel.Warning, "The temporary directory " + dir.FullName + " stays: " + e.Message);
            }
        }
    }

    private static IReadOnlyList<ArenaStart> ArenaStarts(List<ArenaInfo>? arenas)
    {
        if (arenas == null) return Array.Empty<ArenaStart>();
        return arenas.Select(static a => new ArenaStart(a.id, (int)a.limits.X)).ToArray();
    }
}
