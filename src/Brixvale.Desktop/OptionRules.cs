/*
 * Judges a set of command-line options by presence alone; apart from the scene's name, no option's
 * value reaches it. Check is a chain of early returns, so only the first conflict found is
 * reported. Record, replay and testing-key rules come first, then the modes that replace the game
 * (store dump, benchmark, balance report), which settle their own cases and return, and last the
 * rules for an ordinary run. Later checks rely on what earlier ones have ruled out, so moving a
 * block changes which combinations pass and which message is shown.
 */
namespace Brixvale.Desktop;

/// <summary>
/// Which options go together. An option that would be silently ignored is refused instead, with one line
/// saying what to do, so a player never waits for a picture or a result that is not coming.
/// </summary>
internal static class OptionRules
{
    /// <summary>Which options the command line named (a flag's value, or whether a valued option was written).</summary>
    public readonly record struct Given(
        bool Headless = false,
        bool Autoplay = false,
        bool Battles = false,
        bool Screenshot = false,
        bool Frames = false,
        bool Window = false,
        string Scene = LaunchOptions.GameScene,
        bool ShowAd = false,
        bool Screen = false,
        bool Bench = false,
        bool BenchChild = false,
        bool DumpStore = false,
        bool Seed = false,
        bool Balance = false,
        bool Record = false,
        bool Replay = false,
        bool DevKeys = false);

    /// <summary>The first reason the combination makes no sense, or null when it does.</summary>
    public static string? Check(in Given o)
    {
        // A Given made by default or with empty parentheses skips the parameter defaults, so its
        // Scene is null and counts as another scene here.
        var otherScene = o.Scene != LaunchOptions.GameScene;
        if (o.Record || o.Replay)
        {
            var name = o.Replay ? "--replay" : "--record";
            if (o.Record && o.Replay)
                return "--record and --replay do not go together: a replay plays a record back, it does not make one.";
            // The inner chain repeats the condition's options and leaves the scene as its last
            // resort, so an option added to the condition needs its own arm or the message blames
            // --scene. With --record --bench --screen it names --bench.
            if (o.DumpStore || o.Bench || o.Balance || otherScene || o.Screen)
                return $"{name} is for a game run; it cannot be used with {(o.DumpStore ? "--dump-store" : o.Bench ? "--bench" : o.Balance ? "--balance" : o.Screen ? "--screen" : "--scene " + o.Scene)}.";
            if (o.Replay && o.Autoplay)
                return "--replay plays the recorded input, the built-in player's taps included; leave out --autoplay.";
            if (o.Replay && o.Seed)
                return "--replay plays on the seed of the record; leave out --seed.";
        }

        if (o.DevKeys)
        {
            if (o.Replay)
                return "--replay answers the testing keys as the recorded run did; leave out --dev-keys.";
            if (o.DumpStore || o.Bench || o.Balance || otherScene)
                return $"--dev-keys is for playing the game; it does nothing with {(o.DumpStore ? "--dump-store" : o.Bench ? "--bench" : o.Balance ? "--balance" : "--scene " + o.Scene)}.";
        }

        if (o.DumpStore)
        {
            // Record, replay and testing keys are missing from this list because the blocks above
            // have already refused them with a store dump.
            return o.Headless || o.Autoplay || o.Battles || o.Screenshot || o.Frames || o.Window || otherScene || o.ShowAd
                || o.Screen || o.Bench || o.Seed
                ? "--dump-store only prints the store of --data-dir and exits; it takes no other option."
                : null;
        }

        // A child may be headless: --bench --headless is refused, while --bench --bench-child
        // --headless gives null.
        if (o.Bench)
        {
            // The benchmark starts copies of itself with --bench-child, headless ones with --headless.
            return o.Autoplay || o.Battles || o.Screenshot || o.Frames || o.Window || otherScene || o.ShowAd || o.Screen
                || (o.Headless && !o.BenchChild)
                ? "--bench runs its own scenarios; it takes only --data-dir and --seed."
                : null;
        }

        // The block above returns whenever Bench is set, so a child flag that gets here came
        // without it.
        if (o.BenchChild)
            return "--bench-child is for the benchmark's own use, with --bench.";
        if (o.Balance)
        {
            return o.Headless || o.Autoplay || o.Screenshot || o.Frames || o.Window || otherScene || o.ShowAd || o.Screen
                ? "--balance plays its careers headless and prints a report; it takes only --battles, --seeds, --seed, --plot, --policy, --no-merges and --keep-lineup."
                : null;
        }

        // Balance runs have already returned, so only --autoplay can justify a battle count from
        // here on.
        if (o.Battles && !o.Autoplay)
            return "--battles needs --autoplay or --balance.";
        if (o.Headless)
        {
            if (o.Screenshot)
                return "--screenshot saves what the window draws; leave out --headless to take one.";
            if (o.Window || o.Screen || o.Frames)
                return $"{(o.Window ? "--window" : o.Screen ? "--screen" : "--frames")} only works in the window; leave out --headless.";
            if (otherScene)
                return $"--scene {o.Scene} is shown in the window; leave out --headless.";
            // A replay takes its input from the record and was refused --autoplay above, so it
            // must leave before the next check demands that option.
            if (o.Replay)
                return null;
            if (!o.Autoplay)
                return "--headless alone plays nothing and shows nothing: add --autoplay --battles N, or leave out --headless to open the window.";
            if (!o.Battles)
                return "--headless --autoplay needs --battles N, or the run would never end.";
        }

        // The scene defaults to the game, so --show-ad on its own is refused too.
        if (o.ShowAd && o.Scene != LaunchOptions.AdsScene)
            return "--show-ad needs --scene ads.";
        if (o.Frames && !o.Screenshot)
            return "--frames counts the frames drawn before --screenshot FILE is saved; give --screenshot too.";
        if (otherScene && (o.Autoplay || o.Screen))
            return $"{(o.Autoplay ? "--autoplay" : "--screen")} needs the game itself; it cannot be used with --scene {o.Scene}.";
        return null;
    }
}
