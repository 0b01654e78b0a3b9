/*
 * Drives the whole game headless with seeded random pointer and key input for a set number of
 * passes, then judges the run. Each pass of the loop either continues a drag or rolls for a new
 * tap, drag or key, then steps the host so the input is processed. The local functions that make
 * coordinates draw from the same random source as the loop, so one random call more or less shifts
 * all input after it. Exceptions, states seen and the need for a finished battle are checked only
 * after the last pass.
 */
using System.Numerics;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Input;
using Brixvale.Platform.Storage;
using Brixvale.Tests.Battle;
using Xunit.Abstractions;

namespace Brixvale.Tests.Reliability;

/// <summary>A hostile finger: random taps, drags and keys on whatever screen is shown, on and off the screen.</summary>
public sealed class InputFuzzTests(ITestOutputHelper output)
{
    [Fact]
    public void Random_taps_drags_and_keys_on_every_screen_anywhere_and_at_any_position_throw_nothing()
    {
        var frames = CampaignKit.Size(quick: 20_000, full: 1_000_000);
        var (world, log) = CampaignKit.NewWorld();
        var host = new HeadlessHost(world);
        using var store = new MemoryKeyValueStore();
        GameScene.Build(world, new GameOptions(store) { ContentFolder = TestContent.Shipped, Seed = 16 });
        var random = new Random(16);
        var keys = Enum.GetValues<Key>();
        var size = world.Screen.Size;
        var visited = new HashSet<Game.States>();
        var dragFrames = 0;
        var at = Vector2.Zero;

        // What a broken driver or a damaged record could hand over: not numbers, infinities, far beyond any screen.
        float[] wild = [float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, -float.MaxValue, 3e38f, -1e30f, 1e7f, -1e7f, float.Epsilon];
        var wildEvents = 0;

        // One call in eight gives a wild value, and the axes draw separately, so 49 points in 64
        // have two ordinary axes. Those span -0.1 to 1.1 of the extent: -100 to 1100 for 1000.
        float Axis(float extent)
        {
            if (random.Next(8) == 0)
            {
                wildEvents++;
                return wild[random.Next(wild.Length)];
            }
            return (float)(random.NextDouble() * 1.2 - 0.1) * extent;
        }

        // Mostly on the screen, sometimes just off it, and now and then nowhere a screen has.
        Vector2 Anywhere() => new(Axis(size.X), Axis(size.Y));

        for (var frame = 0; frame < frames; frame++)
        {
            if (dragFrames > 0)
            {
                // The upper bound of Next is exclusive, so a step is -60 to 60. A drag begun at
                // NaN or infinity stays there, as adding cannot bring it back; only the one-in-16
                // stray moves leave it, and they do not change the point kept.
                at += new Vector2(random.Next(-60, 61), random.Next(-60, 61));
                host.PointerMove(random.Next(16) == 0 ? Anywhere() : at);
                if (--dragFrames == 0) host.PointerUp(at);
            }
            else
            {
                // Of 1000 rolls 60 tap, 20 start a drag, 5 press a key and 915 do nothing, which
                // leaves battles time to run.
                var roll = random.Next(1000);
                if (roll < 60)
                {
                    at = Anywhere();
                    host.PointerDown(at);
                    host.PointerUp(at);
                }
                else if (roll < 80)
                {
                    at = Anywhere();
                    host.PointerDown(at);
                    dragFrames = random.Next(2, 40);
                }
                else if (roll < 85)
                {
                    var key = keys[random.Next(keys.Length)];
                    world.Input.QueueKey(key, true);
                    // Press and release must fall in different steps, so a key pass takes two.
                    host.Step();
                    world.Input.QueueKey(key, false);
                }
            }
            host.Step();
            if (frame % 30 == 0) using (host.Enter()) visited.Add(BVBehaviour.game!.state);
        }

        output.WriteLine($"{frames} frames, {wildEvents} wild coordinates, states seen: {string.Join(", ", visited.Order())}");
        Assert.Empty(CampaignKit.Exceptions(log));
        Assert.Superset(new HashSet<Game.States> { Game.States.Home, Game.States.Playing }, visited);
        Assert.True(visited.Contains(Game.States.Win) || visited.Contains(Game.States.Lose), "no battle came to an end screen");
        GameScene.Shutdown(world);
    }
}
