/*
 * Checks particle emission, ageing, motion, colour and pooling in two ways. Most tests of the
 * first class build a bare ParticleSystem through Emitter and advance it with Run, which calls
 * Simulate directly with a fixed time step and a chosen placement. The others attach the system to
 * a scene object and let a HeadlessHost step it, which brings in the game clock, the stop action
 * and removal from the scene. The pooling test goes one step further and takes the same effect
 * from a ScenePool for three lives in a row.
 */
using System.Numerics;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Tests.Rendering;

/// <summary>
/// Tests that leave Duration and Looping alone rely on the defaults: a single cycle of one second.
/// Changing either default shifts the expected counts here.
/// </summary>
public class ParticleSystemTests
{
    private const float Step = 1f / 60f;

    /// <summary>
    /// Rate and speed start at zero, so a test sees only the emission and motion it asks for, and
    /// the 10 s lifetime outlasts the runs here, so the particle count equals the number emitted
    /// unless setup shortens it. Setup runs before Play, so a burst at 0 s is in place when the
    /// cycle starts.
    /// </summary>
    private static ParticleSystem Emitter(Action<ParticleSystem> setup)
    {
        var system = new ParticleSystem { RateOverTime = 0f, StartLifetime = 10f, StartSpeed = 0f };
        setup(system);
        system.Play();
        return system;
    }

    /// <summary>
    /// Advances the system in whole frames and returns the live count. Calls add up: a second Run
    /// goes on from where the first stopped. No placement means the emitter sits unturned at the
    /// origin.
    /// </summary>
    private static int Run(ParticleSystem system, float seconds, Matrix4x4? placement = null)
    {
        var world = placement ?? Matrix4x4.Identity;
        // Rounded, not truncated, because the float division may land just under a whole number:
        // 0.5 s must give 30 frames, not 29.
        var frames = (int)MathF.Round(seconds / Step);
        for (var i = 0; i < frames; i++)
            system.Simulate(Step, world);
        return system.ParticleCount;
    }

    [Theory]
    [InlineData(false, 1.5f, 15)] // bursts at 0 and 0.5 s, once
    [InlineData(true, 2.5f, 40)] // and again in the second and third cycles (the third has reached its 0 s burst only)
    public void Bursts_fire_at_their_times_in_every_cycle(bool looping, float seconds, int expected)
    {
        var system = Emitter(s =>
        {
            s.Looping = looping;
            s.Bursts.Add(new ParticleBurst(0f, 10));
            s.Bursts.Add(new ParticleBurst(0.5f, 5));
        });
        // Looping for 2.5 s gives 15 + 15 + 10 = 40.
        Assert.Equal(expected, Run(system, seconds));
    }

    [Fact]
    public void Rate_emission_spreads_over_the_duration_and_stops_after_it_when_not_looping()
    {
        var system = Emitter(s => s.RateOverTime = 30f);
        Assert.InRange(Run(system, 0.5f), 14, 16);
        // This run ends 2 s after the start, yet the total stays near 30 because emission ended
        // with the one-second cycle. The particles live 10 s, so the system is still alive though
        // it no longer emits.
        Assert.InRange(Run(system, 1.5f), 29, 31);
        Assert.False(system.IsEmitting);
        Assert.True(system.IsAlive);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_the_system_then_reads_as_finished()
    {
        var system = Emitter(s =>
        {
            s.StartLifetime = new FloatRange(0.2f, 0.4f);
            s.Bursts.Add(new ParticleBurst(0f, 50));
        });
        Assert.Equal(50, Run(system, Step));
        // Long enough for both the longest lifetime, 0.4 s, and the one-second cycle to be over;
        // IsAlive is checked only after that.
        Assert.Equal(0, Run(system, 1.1f));
        Assert.False(system.IsAlive);
    }

    [Fact]
    public void The_particle_cap_holds_against_bursts_and_rate()
    {
        var system = Emitter(s =>
        {
            s.MaxParticles = 20;
            s.RateOverTime = 100f;
            s.Bursts.Add(new ParticleBurst(0f, 50));
        });
        // The burst alone asks for 50 and the rate for about 50 more in half a second. Nothing
        // dies meanwhile, so the count must sit exactly at the cap.
        Assert.Equal(20, Run(system, 0.5f));
    }

    [Fact]
    public void Gravity_pulls_down_in_the_world_even_under_a_turned_emitter()
    {
        var system = Emitter(s =>
        {
            s.GravityModifier = 1f;
            s.Shape = ParticleShape.Point;
            s.Bursts.Add(new ParticleBurst(0f, 1));
        });
        // Row-vector order: the turn comes first, then the lift to y = 10. Gravity along the
        // emitter's own axes would send the particle up to about 15 instead of down to about 5.
        var upsideDown = Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0, 10, 0);
        Run(system, 1f, upsideDown);
        var p = system.Particles[0];
        var worldPosition = Vector3.Transform(p.Position, system.EmitterToWorld);
        // Half g t^2 for one second, give or take the per-frame integration.
        Assert.InRange(worldPosition.Y, 10f - 5.1f, 10f - 4.7f);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 10f)]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    public void Local_particles_follow_their_emitter_and_world_particles_stay_behind(ParticleSimulationSpace space, float expectedX)
    {
        var system = Emitter(s =>
        {
            s.SimulationSpace = space;
            s.Shape = ParticleShape.Point;
            s.Bursts.Add(new ParticleBurst(0f, 1));
        });
        // One frame at the origin gives birth to the particle before the emitter jumps to x = 10;
        // with zero start speed only the simulation space decides where it ends up.
        Run(system, Step);
        Run(system, 0.5f, Matrix4x4.CreateTranslation(10, 0, 0));
        var p = system.Particles[0].Position;
        // A local position needs the emitter's matrix to become a world one; in world space it
        // already is one.
        var drawnAt = space == ParticleSimulationSpace.Local ? Vector3.Transform(p, system.EmitterToWorld) : p;
        Assert.Equal(expectedX, drawnAt.X, 3);
    }

    [Fact]
    public void Colour_and_size_over_lifetime_scale_the_start_values()
    {
        var system = Emitter(s =>
        {
            s.StartLifetime = 1f;
            s.StartSize = 2f;
            s.StartColor = new Color(1f, 0.5f, 0f, 0.8f);
            s.ColorOverLifetimeEnabled = true;
            s.ColorOverLifetime = Gradient.Between(Color.White, new Color(0f, 1f, 1f, 0f));
            s.SizeOverLifetimeEnabled = true;
            s.SizeOverLifetime = Curve.Linear(1f, 0f);
            s.Bursts.Add(new ParticleBurst(0f, 1));
        });
        Run(system, 0.5f);
        var p = system.Particles[0];
        // The fraction is read from the particle, so the test doesn't depend on how the birth
        // frame is aged. At t = 0.5 the size is 2 * 0.5 = 1, red 0.5 and alpha 0.4.
        var t = p.Age / p.Lifetime;
        Assert.InRange(t, 0.45f, 0.55f);
        Assert.Equal(2f * (1f - t), system.SizeOf(p), 3);
        Assert.Equal(new Color(1f - t, 0.5f, 0f, 0.8f * (1f - t)).R, system.ColorOf(p).R, 3);
        Assert.Equal(0.8f * (1f - t), system.ColorOf(p).A, 3);
        // The blend is worked out on request and must not be written back into the particle.
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.8f), p.StartColor);
    }

    [Fact]
    public void On_an_object_it_plays_in_game_time_and_a_destroy_stop_action_removes_the_effect_when_done()
    {
        var host = new HeadlessHost();
        host.World.Random.Seed(7);
        // The first draw of a separate generator with the same seed, compared at the end with the
        // world's first draw.
        var expected = new GameRandom(7).Range(0, 1_000_000);
        SceneObject effect;
        ParticleSystem system;
        using (host.Enter())
        {
            effect = new SceneObject("fx");
            system = effect.AddComponent<ParticleSystem>();
            system.RateOverTime = 0f;
            system.StartLifetime = 0.3f;
            system.StopAction = ParticleStopAction.Destroy;
            system.Bursts.Add(new ParticleBurst(0f, 30));
        }

        host.World.Clock.TimeScale = 0f;
        host.RunFrames(30);
        Assert.Equal(0, system.ParticleCount); // frozen game time: the burst has not come yet

        host.World.Clock.TimeScale = 1f;
        host.Step();
        Assert.Equal(30, system.ParticleCount);
        // Outlasts the one-second cycle plus the 0.3 s lives, so the stop action has fired.
        host.RunFor(1.5);
        Assert.False(effect.Exists());
        // Jitter has its own random source: the game's sequence is untouched by all those particles.
        Assert.Equal(expected, host.World.Random.Range(0, 1_000_000));
    }

    // Headless the particles are aged but not moved: how many live, and when the effect removes itself, must not change.
    [Fact]
    public void An_effect_lives_and_ends_alike_whether_or_not_a_window_draws_it()
    {
        // Records the live count after each step, and -1 for the step in which the effect
        // vanished, which also ends the loop. The limit of 120 frames keeps an effect that never
        // ends from hanging the test; its last entry would then not be -1.
        static List<int> Counts(bool drawn)
        {
            var host = new HeadlessHost();
            host.World.IsDrawn = drawn;
            SceneObject effect;
            ParticleSystem system;
            using (host.Enter())
            {
                effect = new SceneObject("fx");
                system = effect.AddComponent<ParticleSystem>();
                system.Duration = 0.5f;
                system.RateOverTime = 40f;
                system.StartLifetime = 0.4f;
                system.GravityModifier = 1f;
                system.StopAction = ParticleStopAction.Destroy;
                system.Bursts.Add(new ParticleBurst(0f, 12));
            }
            var counts = new List<int>();
            for (var frame = 0; frame < 120 && effect.Exists(); frame++)
            {
                host.Step();
                counts.Add(effect.Exists() ? system.ParticleCount : -1);
            }
            return counts;
        }

        var headless = Counts(drawn: false);
        Assert.Equal(Counts(drawn: true), headless);
        Assert.Equal(-1, headless[^1]);
        // Emission of 0.5 s plus a last life of 0.4 s is about 54 frames at 60 per second. Without
        // this check, two lists that both ended too early would still match.
        Assert.True(headless.Count > 50, "the effect should live its cycle and its last particles' lives");
    }
}

public class PooledParticleSystemTests
{
    // An effect that played out and comes back from the pool must play as a new one, without growing its particle
    // store again (the array is most of what an effect costs), and with jitter of its own.
    [Fact]
    public void A_pooled_effect_plays_again_as_new_keeps_its_particles_store_and_jitters_afresh()
    {
        var host = new HeadlessHost();
        var template = new Platform.Resources.Template("Effects/Sparks", static () =>
        {
            var root = new SceneObject("Sparks");
            var system = root.AddComponent<ParticleSystem>();
            system.RateOverTime = 0f;
            system.StartLifetime = 0.3f;
            system.StartSpeed = new FloatRange(1f, 3f);
            system.Shape = ParticleShape.Sphere;
            system.MaxParticles = 2000;
            system.Bursts.Add(new ParticleBurst(0f, 40));
            return root;
        });
        ParticleSystem? first = null;
        var lives = new List<Vector3[]>();
        long used = 0;
        // The first return builds what the pool keeps once per kind of component; the third life is the warm one.
        for (var life = 0; life < 3; life++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            ParticleSystem system;
            using (host.Enter())
                system = ScenePool.Of(host.World).Take(template, Vector3.Zero, Quaternion.Identity).GetComponent<ParticleSystem>()!;
            Assert.Equal(0, system.ParticleCount);
            host.Step();
            // Overwritten in each life, so the limit below judges only the last one. The span
            // covers taking the effect and its first frame, and stops before Velocities allocates
            // its array.
            used = GC.GetAllocatedBytesForCurrentThread() - before;
            first ??= system;
            // The same instance must come back, which shows that destroying it returned it to the
            // pool.
            Assert.Same(first, system);
            Assert.Equal(40, system.ParticleCount);
            lives.Add(Velocities(system));
            host.RunFor(1.5);
            Assert.False(system.IsAlive);
            using (host.Enter()) SceneObject.Destroy(system.SceneObject);
            host.Step();
        }
        // A store of 2000 particles is some hundred kilobytes; taking and starting the kept effect costs far less.
        Assert.True(used < 8_000, $"a warm reuse allocated {used} bytes");
        Assert.NotEqual(lives[0], lives[1]);
        Assert.NotEqual(lives[1], lives[2]);
    }

    /// <summary>
    /// Copies the values out, because the next life reuses the same particle store. Called one
    /// frame after the burst, while all 40 particles live.
    /// </summary>
    private static Vector3[] Velocities(ParticleSystem system)
    {
        var particles = system.Particles;
        var velocities = new Vector3[particles.Length];
        for (var i = 0; i < particles.Length; i++) velocities[i] = particles[i].Velocity;
        return velocities;
    }
}
