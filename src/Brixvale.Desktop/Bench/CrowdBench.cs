using System.Diagnostics;
using System.Numerics;
using System.Text;
using Brixvale.Content;
using Brixvale.Platform.Navigation;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale.Desktop.Bench;

/// <summary>
/// "crowd": the cost of a battle frame as the crowd grows. Two armies of soldiers, half a side each, are set down
/// close in front of each other in a real battle and left to push into one another; they cannot die, so the crowd
/// stays the size it was made. The opponent and the built-in player are held, so only the crowd changes.
/// </summary>
internal static class CrowdBench
{
    public static readonly int[] Sizes = { 25, 50, 100, 200, 400 };
    private const int SettleFrames = 60;
    private const int MeasuredFrames = 120;
    private const float Spacing = 0.5f;
    private const float Gap = 3f;

    public static string Run(LaunchOptions options)
    {
        using var dir = new GameBench.ScratchDirectory();
        var world = GameBench.Quiet(options);
        var gameOptions = GameOptions.OpenDataDirectory(dir.Path, world.Log) with { Seed = 1, ContentFolder = App.ContentFolder };
        var run = AutoplayRun.Start(world, gameOptions);
        var host = run.Host;
        var inBattle = host.RunUntil(static () => BVBehaviour.game?.state == Game.States.Playing && BVBehaviour.game.map.Exists(), 60 * 120);
        var frameMs = new double[Sizes.Length];
        var navigationMs = new double[Sizes.Length];
        var counted = new int[Sizes.Length];
        var passes = new double[Sizes.Length];
        var pairs = new double[Sizes.Length];
        if (inBattle)
        {
            using (host.Enter())
            {
                run.Player.Enabled = false;
                var ai = BVBehaviour.game!.map!.GetComponent<EnemyController>();
                if (ai != null) ai.Enabled = false;
            }
            var navigation = NavigationWorld.Of(world);
            var frame = new double[MeasuredFrames];
            var nav = new double[MeasuredFrames];
            var passed = new double[MeasuredFrames];
            var paired = new double[MeasuredFrames];
            for (var k = 0; k < Sizes.Length; k++)
            {
                List<Unit> crowd;
                using (host.Enter()) crowd = Spawn(Sizes[k]);
                host.RunFrames(2);
                for (var i = 0; i < crowd.Count; i++) crowd[i].hp = 1e9f;
                host.RunFrames(SettleFrames);
                for (var i = 0; i < MeasuredFrames; i++)
                {
                    var start = Stopwatch.GetTimestamp();
                    host.Step();
                    frame[i] = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
                    nav[i] = navigation.LastFrameTicks * 1000.0 / Stopwatch.Frequency;
                    passed[i] = navigation.LastPasses;
                    paired[i] = navigation.LastPairs;
                }
                frameMs[k] = GameBench.Median(frame);
                navigationMs[k] = GameBench.Median(nav);
                passes[k] = GameBench.Median(passed);
                pairs[k] = GameBench.Median(paired) / Sizes[k];
                counted[k] = navigation.Agents.Count;
                using (host.Enter())
                    for (var i = 0; i < crowd.Count; i++) SceneObject.Destroy(crowd[i].SceneObject);
                host.RunFrames(10);
                GameBench.Settle();
            }
        }
        run.Shutdown();
        gameOptions.Store.Dispose();

        var s = new StringBuilder("{\"scenario\":\"crowd\"");
        if (!inBattle) return s.Append(",\"skipped\":\"the battle did not start\"}").ToString();
        s.Append(",\"soldiers\":[").Append(string.Join(",", Sizes)).Append(']');
        s.Append(",\"agents\":[").Append(string.Join(",", counted)).Append(']');
        List("frameMs", frameMs, "F3");
        List("navigationMs", navigationMs, "F3");
        var perSoldier = new double[Sizes.Length];
        for (var k = 0; k < Sizes.Length; k++) perSoldier[k] = navigationMs[k] * 1000.0 / Sizes[k];
        List("navigationUsPerSoldier", perSoldier, "F2");
        // The work per soldier is the pairs it is compared in, times the passes: a pressed crowd has a few more
        // neighbours per soldier than a small one, but no more as it grows.
        List("pushPasses", passes, "F0");
        List("pairsPerSoldier", pairs, "F2");
        // Linear when the cost per soldier stays flat: the largest crowd's against the smallest but one (the smallest is mostly fixed cost).
        GameBench.Num(s, "navigationGrowth400vs50", perSoldier[^1] / perSoldier[1], "F2");
        s.Append(",\"target400Ms\":1");
        return s.Append('}').ToString();

        void List(string name, double[] values, string format)
        {
            s.Append(",\"").Append(name).Append("\":[");
            for (var i = 0; i < values.Length; i++)
            {
                if (i > 0) s.Append(',');
                s.Append(values[i].ToString(format, System.Globalization.CultureInfo.InvariantCulture));
            }
            s.Append(']');
        }
    }

    /// <summary>Half the soldiers in a block before each nexus's side of the middle of the board, a few steps apart.</summary>
    private static List<Unit> Spawn(int count)
    {
        var game = BVBehaviour.game!;
        var mine = BVBehaviour.player?.teamManager?.nexus;
        var theirs = game.map!.enemyTeamManager?.nexus;
        var from = mine.Exists() ? mine!.Transform.Position : new Vector3(0, 0, -10);
        var to = theirs.Exists() ? theirs!.Transform.Position : new Vector3(0, 0, 10);
        var middle = (from + to) / 2f;
        var along = Vector3.Normalize(new Vector3(to.X - from.X, 0, to.Z - from.Z));
        var across = new Vector3(along.Z, 0, -along.X);
        var parent = game.map.Transform;
        var made = new List<Unit>(count);
        for (var side = 0; side < 2; side++)
        {
            var enemy = side == 1;
            var template = game.World.Resources.Load<Template>(StructureTemplates.SoldierPath(StructureName.Barracks, 1, enemy));
            if (template == null) continue;
            var n = side == 0 ? count / 2 : count - count / 2;
            var columns = (int)MathF.Ceiling(MathF.Sqrt(n));
            var front = middle + along * (enemy ? Gap : -Gap) / 2f;
            for (var i = 0; i < n; i++)
            {
                var row = i / columns;
                var column = i % columns - (columns - 1) / 2f;
                var at = front + across * column * Spacing + along * row * Spacing * (enemy ? 1f : -1f);
                var unit = template.Instantiate<Unit>(at, Quaternion.Identity, parent);
                if (unit != null) made.Add(unit);
            }
        }
        return made;
    }
}
