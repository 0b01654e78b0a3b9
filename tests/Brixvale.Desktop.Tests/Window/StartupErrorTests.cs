/*
 * Runs command lines through the real App.Run inside the test process and checks the exit codes
 * for data directories that are unusable, in use or badly given, and the report that a crash
 * leaves. Run throws the error text away, and Battle plays one headless battle with a fixed seed
 * on a given directory. Each test has its own temp folder, which Dispose deletes.
 */
using Brixvale.Platform.Logging;
using Brixvale.Platform.Storage;

namespace Brixvale.Desktop.Tests.Window;

/// <summary>What the executable does when its data directory cannot be used: one line and its own exit code.</summary>
public sealed class StartupErrorTests : IDisposable
{
    private readonly TempDir _temp = new();

    private static int Run(params string[] args) => CommandLine.Run(args, App.Run, TextWriter.Null);

    private int Battle(string dataDir) => Run("--headless", "--autoplay", "--battles", "1", "--seed", "3", "--data-dir", dataDir);

    /// <summary>
    /// Each case holds a function, not a path, because the obstacle has to be built in a temp
    /// folder that exists only once the test object does. The function builds it and returns the
    /// directory to pass on.
    /// </summary>
    public static TheoryData<string, Func<string, string>> UnusableDirectories => new()
    {
        { "a file named as the data directory", dir => { File.WriteAllText(Path.Combine(dir, "f"), "x"); return Path.Combine(dir, "f"); } },
        { "a data directory under a file", dir => { File.WriteAllText(Path.Combine(dir, "f"), "x"); return Path.Combine(dir, "f", "brixvale"); } },
        { "a folder where the store file belongs", dir => { Directory.CreateDirectory(Path.Combine(dir, "d", "settings.db")); return Path.Combine(dir, "d"); } },
    };

    [Theory]
    [MemberData(nameof(UnusableDirectories))]
    public void An_unusable_data_directory_exits_with_its_code(string what, Func<string, string> make)
    {
        // Compared inside Assert.True so that a failure can show which case it was.
        Assert.True(App.ExitDataDirectory == Battle(make(_temp.Path)), what);
    }

    [Fact]
    public void A_second_copy_on_a_data_directory_in_use_exits_with_its_code_and_the_first_keeps_its_data()
    {
        var path = SqliteKeyValueStore.PathIn(_temp.Path);
        // This open store plays the part of the first running copy; it must stay open until the
        // end of the block for the second start to be refused.
        using (var running = SqliteKeyValueStore.Open(path, new Log()))
        {
            running.SetInt("等级1", 7);
            Assert.Equal(App.ExitAlreadyRunning, Battle(_temp.Path));
            // The store can still be read while the game runs.
            Assert.Equal(0, Run("--dump-store", "--data-dir", _temp.Path));
            Assert.Equal(7, running.GetInt("等级1"));
        }
        // With the first store closed the same directory works again, so the claim on it ends with
        // its owner.
        Assert.Equal(0, Battle(_temp.Path));
    }

    [Fact]
    public void Dump_store_reads_the_empty_file_a_first_start_can_leave_and_refuses_a_folder()
    {
        // A file of zero bytes counts as a store without entries, so the dump succeeds; a folder
        // at the same path gives 1.
        File.WriteAllBytes(SqliteKeyValueStore.PathIn(_temp.Path), []);
        Assert.Equal(0, Run("--dump-store", "--data-dir", _temp.Path));
        File.Delete(SqliteKeyValueStore.PathIn(_temp.Path));
        Directory.CreateDirectory(SqliteKeyValueStore.PathIn(_temp.Path));
        Assert.Equal(1, Run("--dump-store", "--data-dir", _temp.Path));
    }

    [Fact]
    public void Dump_store_refuses_a_file_named_as_the_data_directory_like_a_game_run()
    {
        var file = Path.Combine(_temp.Path, "f");
        File.WriteAllText(file, "x");
        Assert.Equal(App.ExitDataDirectory, Run("--dump-store", "--data-dir", file));
        // The refusal must leave the file as it was, not replace or overwrite it.
        Assert.Equal("x", File.ReadAllText(file));
    }

    [Fact]
    public void An_empty_data_directory_is_refused_rather_than_taken_as_the_default_one()
    {
        Assert.Equal(CommandLine.ExitUsage, Run("--headless", "--autoplay", "--battles", "1", "--data-dir", ""));
        Assert.Equal(CommandLine.ExitUsage, Run("--dump-store", "--data-dir", " "));
    }

    [Theory]
    [InlineData("2147483648")]
    [InlineData("many")]
    [InlineData("0")]
    public void A_count_of_battles_that_is_no_sound_number_is_refused_without_a_crash(string count)
    {
        // 2147483648 is one more than an int can hold, and 0 is a number but leaves nothing to
        // play; both end as usage errors like plain words do.
        Assert.Equal(CommandLine.ExitUsage, Run("--headless", "--autoplay", "--battles", count, "--data-dir", _temp.Path));
    }

    [Fact]
    public void An_error_nobody_handled_leaves_a_crash_report_that_the_log_names()
    {
        LaunchOptions? options = null;
        // Parsing a real command line yields options that carry the data directory, where report
        // and log are looked for below; the callback only stores them, so no game starts.
        CommandLine.Build(o => { options = o; return 0; }).Parse(["--data-dir", _temp.Path]).Invoke();
        Exception thrown;
        // Throwing it, rather than only creating it, gives the exception a stack trace like that
        // of a real failure.
        try { throw new InvalidOperationException("nobody caught this"); }
        catch (Exception e) { thrown = e; }

        Assert.Equal(App.ExitCrash, App.Crash(options!, thrown));

        var report = Assert.Single(Directory.GetFiles(_temp.Path, "crash-*.txt"));
        Assert.Contains("nobody caught this", File.ReadAllText(report));
        // The log is read as soon as Crash has returned, so the entry with the report's full path
        // must be on disk by then.
        Assert.Contains(report, File.ReadAllText(Path.Combine(_temp.Path, FileLogSink.DefaultFileName)));
    }

    public void Dispose() => _temp.Dispose();
}
