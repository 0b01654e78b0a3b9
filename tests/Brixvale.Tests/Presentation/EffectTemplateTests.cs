/*
 * Spawns effect templates in a headless world and checks them through particles, transforms and
 * lifetimes instead of pixels. Each test gets its own host and effect from Play, then advances
 * frames by hand and reads the state between steps. Play leaves the host's scope when it returns,
 * so the chest test enters it again to create the menu and launch the chest. Frame counts stand
 * for time at 60 frames a second.
 */
using System.Numerics;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Presentation;

public sealed class EffectTemplateTests
{
    /// <summary>
    /// A quarter turn about x brings the local xy plane level with the board.
    /// </summary>
    private static readonly Quaternion FlatOnBoard = Transform.EulerToQuaternion(new Vector3(-90f, 0f, 0f));

    private static (HeadlessHost host, SceneObject effect) Play(string name, Vector3 at, Quaternion rotation, float size)
    {
        // How an effect looks is what a window draws; headless its particles are only aged.
        var host = new HeadlessHost();
        host.World.IsDrawn = true;
        using var _ = host.Enter();
        EffectTemplates.Register(host.World.Resources);
        var effect = host.World.Resources.Load<Template>(EffectTemplates.FOLDER + name)!.Instantiate(at, rotation);
        effect.Transform.LocalScale = new Vector3(size);
        return (host, effect);
    }

    [Theory]
    [InlineData("Nova", 5f)]
    [InlineData("NovaSpawn", 6.5f)]
    [InlineData("fxExplosion", 3f)]
    public void A_burst_shows_particles_at_once_and_removes_itself_when_played_out(string name, float size)
    {
        var (host, effect) = Play(name, new Vector3(2, 0, 3), Quaternion.Identity, size);
        host.Step();
        Assert.True(effect.GetComponentsInChildren<ParticleSystem>().Sum(p => p.ParticleCount) > 10);

        // Starts at 1 for the step already taken; the cap of 600 ends the loop for an effect that
        // never removes itself, and the next assertion then fails.
        var frames = 1;
        while (effect.Exists() && frames < 600) { host.Step(); frames++; }

        Assert.False(effect.Exists());
        Assert.InRange(frames, 20, 2 * 60); // seen for a moment, gone within two seconds
    }

    [Fact]
    public void The_merge_ring_turned_minus_90_about_x_lies_flat_on_the_board_and_its_sparkles_rise()
    {
        var (host, effect) = Play("Nova", new Vector3(0, 0.5f, 0), FlatOnBoard, 5f);
        host.RunFrames(10);
        var ring = effect.Find("Ring")!.GetComponent<ParticleSystem>()!;
        var sparkles = effect.Find("Sparkles")!.GetComponent<ParticleSystem>()!;

        var spread = 0f;
        foreach (var p in ring.Particles)
        {
            // Ring positions are relative to the emitter, so they need its matrix before their
            // height can be compared with the spawn height of 0.5.
            var world = Vector3.Transform(p.Position, ring.EmitterToWorld);
            Assert.Equal(0.5f, world.Y, 3);
            spread = MathF.Max(spread, MathF.Sqrt(world.X * world.X + world.Z * world.Z));
        }
        // The effect stands at x = z = 0, so spread is the largest distance from its centre. The
        // lower bound also fails a ring without particles, for which the loop checks nothing and
        // spread stays 0.
        Assert.InRange(spread, 0.3f, 3f); // about a grid cell or two at size 5
        foreach (var p in sparkles.Particles) Assert.True(Vector3.Transform(p.Position, sparkles.EmitterToWorld).Y > 0.5f);
    }

    [Theory]
    [InlineData("GemProjectilePlayer", false)]
    [InlineData("GemProjectileEnemy", true)]
    public void Each_gem_carries_its_side_and_leaves_a_trail_where_it_has_been(string name, bool isEnemy)
    {
        var (host, gem) = Play(name, Vector3.Zero, Quaternion.Identity, 1f);
        Assert.Equal(isEnemy, gem.GetComponent<GemProjectile>()!.isEnemy);

        host.RunFrames(10);
        gem.Transform.Position = new Vector3(5, 0, 0);
        host.Step();
        var trail = gem.Find("Trail")!.GetComponent<ParticleSystem>()!;
        // World-space particles stay behind: some are still near where the gem was.
        Assert.Contains(trail.Particles.ToArray(), p => p.Position.X < 1f);
        host.RunFrames(600);
        Assert.True(gem.Exists()); // it flies until its explosion ends it, never by a timer
    }

    [Fact]
    public void The_chest_opens_its_lid_then_shrinks_away_and_shows_the_menu()
    {
        var (host, chest) = Play("GoldChest", Vector3.Zero, Quaternion.Identity, 1f);
        SceneObject menu;
        using (host.Enter())
        {
            menu = new SceneObject("LootMenu");
            // Hidden first, so that finding it active at the end shows the chest's sequence turned
            // it on.
            menu.SetActive(false);
        }
        var lid = chest.Find("LidPivot/Lid")!;
        // One fixed point in the lid's own space, measured before and after launch: its world
        // height rises only if the lid itself moves.
        var closedFront = Vector3.Transform(new Vector3(0, 0.18f, -0.72f), lid.Transform.LocalToWorldMatrix).Y;
        host.RunFrames(5);
        using (host.Enter()) chest.GetComponent<SonaChest>()!.Launch(menu);

        host.RunFrames(60);
        var openFront = Vector3.Transform(new Vector3(0, 0.18f, -0.72f), lid.Transform.LocalToWorldMatrix).Y;
        Assert.True(openFront > closedFront + 0.4f, $"lid front at {openFront}, closed at {closedFront}");
        Assert.True(chest.Find("Glow")!.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.True(chest.ActiveSelf);
        Assert.False(menu.ActiveSelf);

        // About 3.6 seconds after launch in all, counting the 60 frames above.
        host.RunFor(2.6);
        Assert.False(chest.ActiveSelf);
        Assert.True(menu.ActiveSelf);
        Assert.Equal(0f, chest.Transform.LocalScale.X, 3);
    }
}
