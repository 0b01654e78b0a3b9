/*
 * Runs PhysicsBody inside a HeadlessHost and checks landing, friction, explosion forces, sleep and
 * activation. Body creates each test body in the host's world, and stepping the host then moves
 * it. A force in the default mode shows in the velocity only after a physics step, while an
 * impulse shows at once, so some tests step before reading and others do not. Calls that create
 * bodies or push them are made inside host.Enter().
 */
using System.Numerics;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Physics;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Tests.Physics;

public class PhysicsBodyTests
{
    /// <summary>
    /// Create takes no host, so the scope entered here is what puts the body in this host's world.
    /// The scope lasts until the return, so setUp runs inside it and before the first step.
    /// </summary>
    private static PhysicsBody Body(HeadlessHost host, Vector3 at, Action<PhysicsBody>? setUp = null)
    {
        using var _ = host.Enter();
        var body = SceneObject.Create("body", at).AddComponent<PhysicsBody>();
        setUp?.Invoke(body);
        return body;
    }

    [Theory]
    [InlineData(10f, 0f, 0.3f, 60)]
    [InlineData(10f, 0.5f, 0.3f, 20)] // lowest point half a unit below the pivot
    [InlineData(3f, 0f, 0.9f, 60)] // lively bounce still settles
    [InlineData(25f, 0f, 0f, 30)]
    public void Dropped_body_lands_and_comes_to_rest_on_the_ground(float height, float radius, float bounciness, int fps)
    {
        var host = new HeadlessHost(step: 1.0 / fps);
        var body = Body(host, new Vector3(2, height, -1), b => { b.Radius = radius; b.Bounciness = bounciness; });
        var lowest = float.MaxValue;
        var bounced = false;
        var landed = false;
        // The condition doubles as a recorder: each call notes the lowest height and any bounce,
        // and only the sleep state ends the run. The limit grows with fps, so each row gets the
        // same thirty seconds of game time.
        Assert.True(host.RunUntil(() =>
        {
            var y = body.Transform.Position.Y;
            lowest = MathF.Min(lowest, y);
            if (body.IsGrounded) landed = true;
            // Upward speed counts only once the ground has been touched, so a bounce is told apart
            // from any rise before landing.
            if (landed && body.Velocity.Y > 0) bounced = true;
            return body.IsSleeping;
        }, fps * 30));
        Assert.True(lowest >= radius - 1e-4f, $"sank to {lowest}");
        Assert.Equal(radius, body.Transform.Position.Y, 4);
        Assert.Equal(2f, body.Transform.Position.X, 4); // a straight drop stays straight
        Assert.Equal(-1f, body.Transform.Position.Z, 4);
        Assert.Equal(Vector3.Zero, body.Velocity);
        // Of the four rows only the last, with bounciness 0, must land without a bounce.
        Assert.Equal(bounciness > 0.2f && height > 1, bounced);

        var before = body.Transform.Position;
        host.RunFrames(30);
        Assert.Equal(before, body.Transform.Position); // asleep means still
    }

    [Fact]
    public void Sliding_body_is_stopped_by_friction()
    {
        var host = new HeadlessHost();
        var body = Body(host, Vector3.Zero, b => b.Velocity = new Vector3(6, 0, 0));
        Assert.True(host.RunUntil(() => body.IsSleeping, 600));
        // Friction 0.6 of gravity takes 6 u/s off in about a second: about 3 units of slide.
        Assert.InRange(body.Transform.Position.X, 2.7f, 3.4f);
    }

    [Fact]
    public void Explosion_pushes_bodies_away_more_near_the_centre_and_nothing_beyond_the_radius()
    {
        var host = new HeadlessHost();
        var centre = new Vector3(0, 0, 0);
        // Ascending order matters: the last check in the loop compares each body with the one
        // before it. The two distances above 10 lie outside the blast radius.
        var distances = new[] { 1f, 3f, 6f, 9f, 10.5f, 15f };
        var directions = new[] { Vector3.UnitX, -Vector3.UnitZ, Vector3.Normalize(new Vector3(1, 0, 1)), -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitX };
        var bodies = new PhysicsBody[distances.Length];
        // Bodies and blast centre are both raised by 5 and gravity is off, so neither the ground
        // nor a fall adds to the velocity, and the push is purely horizontal.
        for (var i = 0; i < bodies.Length; i++)
            bodies[i] = Body(host, centre + directions[i] * distances[i] + new Vector3(0, 5, 0), b => b.UseGravity = false);
        using (host.Enter())
            for (var i = 0; i < bodies.Length; i++) bodies[i].AddExplosionForce(1000, centre + new Vector3(0, 5, 0), 10);
        // The default force mode acts over a physics step, so there is no velocity to read before
        // this.
        host.Step();

        // At distance 3 the force is 1000 * 0.7 = 700, and one step of 1/60 s leaves 11.67 units
        // per second; at distance 9 it is only 1.67.
        for (var i = 0; i < bodies.Length; i++)
        {
            var v = bodies[i].Velocity;
            if (distances[i] > 10) { Assert.Equal(Vector3.Zero, v); continue; }
            Assert.True(Vector3.Dot(Vector3.Normalize(v), directions[i]) > 0.999f, $"body {i} pushed along {v}");
            // Linear falloff, one physics step of force on a unit mass.
            Assert.Equal(1000f * (1 - distances[i] / 10f) / 60f, v.Length(), 2);
            if (i > 0) Assert.True(v.Length() < bodies[i - 1].Velocity.Length());
        }
    }

    [Theory]
    [InlineData(0f, 1f, 0f)] // no modifier: straight out along the ground
    [InlineData(2f, 1f, 1f)] // body 2 out, centre lowered by 2: thrown up at 45 degrees
    public void Upwards_modifier_lowers_the_centre_for_the_direction_only(float modifier, float outward, float upward)
    {
        var host = new HeadlessHost();
        var body = Body(host, new Vector3(2, 3, 0), b => b.UseGravity = false);
        // With modifier 2 the direction is taken from (0, 1, 0), which makes the offset (2, 2, 0).
        // The impulse mode changes the velocity at once, so no step follows.
        using (host.Enter()) body.AddExplosionForce(600, new Vector3(0, 3, 0), 10, modifier, ForceMode.Impulse);
        // The falloff still uses the true centre, 2 units away: 1 - 2 / 10 = 0.8, an impulse of
        // 480. Measured from the lowered centre the distance would be 2.83 and the push weaker.
        var expected = Vector3.Normalize(new Vector3(outward, upward, 0)) * 600 * 0.8f;
        Assert.Equal(expected.X, body.Velocity.X, 3);
        Assert.Equal(expected.Y, body.Velocity.Y, 3);
    }

    [Fact]
    public void One_off_force_moves_a_body_the_same_at_any_frame_rate()
    {
        // Exact equality holds only if physics advances in fixed steps and the force lasts one
        // such step, not one frame. At 20 fps a frame spans three steps of 1/60 s, at 30 fps two.
        Vector3 Run(int fps)
        {
            var host = new HeadlessHost(step: 1.0 / fps);
            var body = Body(host, new Vector3(0, 0.5f, 0), b => b.Radius = 0.5f);
            using (host.Enter()) body.AddExplosionForce(1000, new Vector3(-1, 0, 0), 10, 1);
            host.RunFor(4);
            return body.Transform.Position;
        }
        var at60 = Run(60);
        Assert.True(at60.X > 5, $"thrown only to {at60}");
        Assert.Equal(at60, Run(20));
        Assert.Equal(at60, Run(30));
    }

    [Fact]
    public void Kinematic_and_frozen_bodies_hold_still_and_a_sleeping_body_wakes_on_a_push()
    {
        var host = new HeadlessHost();
        var kinematic = Body(host, new Vector3(0, 5, 0), b => b.IsKinematic = true);
        var resting = Body(host, new Vector3(3, 0, 0));
        host.RunFrames(60);
        Assert.Equal(new Vector3(0, 5, 0), kinematic.Transform.Position);
        Assert.True(resting.IsSleeping);

        using (host.Enter())
        {
            kinematic.AddForce(new Vector3(0, 100, 0), ForceMode.Impulse);
            resting.AddExplosionForce(1000, new Vector3(2, 0, 0), 5);
        }
        // Checked before any step: the push itself must wake the body, not the next simulation
        // pass.
        Assert.False(resting.IsSleeping);
        host.World.Clock.TimeScale = 0;
        host.RunFrames(30);
        Assert.Equal(new Vector3(3, 0, 0), resting.Transform.Position); // no game time, no motion
        // The push was given before time froze, so it must outlast the thirty frozen frames. It is
        // worth 1000 * 0.8 / 60, about 13 units per second, which carries the body well past 3.5
        // in ten frames even with friction.
        host.World.Clock.TimeScale = 1;
        host.RunFrames(10);
        Assert.True(resting.Transform.Position.X > 3.5f);
        Assert.Equal(new Vector3(0, 5, 0), kinematic.Transform.Position);
    }

    [Fact]
    public void Bodies_of_an_inactive_object_are_not_simulated()
    {
        var host = new HeadlessHost();
        PhysicsBody fragment;
        SceneObject parent;
        using (host.Enter())
        {
            parent = new SceneObject("fractures");
            fragment = SceneObject.Create("piece", new Vector3(0, 4, 0), parent.Transform).AddComponent<PhysicsBody>();
            // Only the parent is switched off; the piece must stay still because an object above
            // it is inactive, and fall again once the parent is back.
            parent.SetActive(false);
        }
        host.RunFrames(30);
        Assert.Equal(4f, fragment.Transform.Position.Y);
        parent.SetActive(true);
        host.RunFrames(30);
        Assert.True(fragment.Transform.Position.Y < 4f);
    }
}
