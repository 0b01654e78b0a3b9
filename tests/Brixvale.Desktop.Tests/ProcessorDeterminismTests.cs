/*
 * Runs the built game in child processes, once with default settings and once with each of several
 * instruction-set switches turned off, all from the same seed. PlayAndDump plays the battles and
 * then dumps the store that the run left in its data directory. The printed lines and the dump of
 * each run must equal those of the default run, and FirstDifference names the first line that
 * departs.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Brixvale.Desktop.Tests;

/// <summary>
/// The same seed must play the same battles on every processor: the runtime's switches that turn off instruction
/// sets stand in for an older or a different machine.
/// </summary>
public sealed class ProcessorDeterminismTests
{
    private const int Battles = 30;

    [Fact]
    public async Task A_seeded_run_prints_the_same_lines_and_stores_the_same_values_whatever_the_instruction_set()
    {
        // The default comes first because its run is the baseline for the others.
        var settings = new (string Name, string? Variable)[]
        {
            ("default", null),
            ("no AVX2", "DOTNET_EnableAVX2"),
            ("no FMA", "DOTNET_EnableFMA"),
            ("no hardware intrinsics", "DOTNET_EnableHWIntrinsic"),
        };
        // The runs go side by side, so each needs a data directory of its own.
        var dirs = settings.Select(_ => new TempDir()).ToArray();
        try
        {
            // WhenAll returns results in the order of the tasks, so runs[i] belongs to
            // settings[i].
            var runs = await Task.WhenAll(settings.Select((s, i) => PlayAndDump(dirs[i].Path, s.Variable)));
            var (lines, store) = runs[0];
            // Without this count, runs that all printed nothing would pass as equal.
            Assert.Equal(Battles, lines.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
            for (var i = 1; i < runs.Length; i++)
            {
                Assert.True(lines == runs[i].Lines, $"battle lines differ with {settings[i].Name}:\n{FirstDifference(lines, runs[i].Lines)}");
                Assert.True(store == runs[i].Store, $"stores differ with {settings[i].Name}:\n{FirstDifference(store, runs[i].Store)}");
            }
        }
        finally
        {
            foreach (var d in dirs) d.Dispose();
        }
    }

    private static async Task<(string Lines, string Store)> PlayAndDump(string dataDir, string? disabled)
    {
        var (code, lines) = await Run(disabled, "--headless", "--autoplay", "--battles", Battles.ToString(), "--seed", "1", "--data-dir", dataDir);
        Assert.Equal(0, code);
        // The dump runs with default settings, so the switch affects only the playing.
        var (dumpCode, dump) = await Run(null, "--dump-store", "--data-dir", dataDir);
        Assert.Equal(0, dumpCode);
        // The first start's calendar timestamp is the wall clock, the one stored value a seed does not fix.
        var store = JsonNode.Parse(dump)!.AsObject();
        // ToArray finishes the search before the first removal, since the object must not change
        // while it is enumerated.
        foreach (var key in store.Select(p => p.Key).Where(k => k.StartsWith("TIMESTAMP", StringComparison.Ordinal)).ToArray())
            store.Remove(key);
        // Breaks the single line of JSON after each nested object, so a difference points at one
        // part of the store.
        return (lines, store.ToJsonString().Replace("},", "},\n"));
    }

    private static async Task<(int Code, string Stdout)> Run(string? disabled, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(typeof(App).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        // Set for the child process only; "0" turns the feature off.
        if (disabled != null) info.Environment[disabled] = "0";
        using var process = Process.Start(info)!;
        // Both pipes are drained at once: a child that fills an unread error pipe would block, and
        // its output would never end.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = await process.StandardOutput.ReadToEndAsync();
        await stderr;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        await process.WaitForExitAsync(timeout.Token);
        return (process.ExitCode, stdout);
    }

    private static string FirstDifference(string a, string b)
    {
        var x = a.Split('\n');
        var y = b.Split('\n');
        for (var i = 0; i < Math.Max(x.Length, y.Length); i++)
        {
            var left = i < x.Length ? x[i] : "(none)";
            var right = i < y.Length ? y[i] : "(none)";
            if (left != right) return $"line {i + 1}:\n  {left}\n  {right}";
        }
        return "(same)";
    }
}
