using System.Numerics;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Navigation;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Tests.Navigation;

public class NavAgentTests
{
    private static NavAgent Agent(HeadlessHost host, Vector3 at, float speed = 5, float radius = 0.5f)
    {
        using var _ = host.Enter();
        var agent = SceneObject.Create("soldier", at).AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.Radius = radius;
        return agent;
    }

    [Theory]
    [InlineData(0f, 0f, 20f, 0f, 0f, 60)]
    [InlineData(0f, 0f, -12f, 5f, 2f, 60)] // stops two units short
    [InlineData(3f, 3f, 3f, -17f, 1.5f, 20)] // walks backwards (towards -z) at a low frame rate
    [InlineData(0f, 0f, 0f, 0.01f, 0f, 60)] // a destination less than one frame's walk ahead
    public void Agent_reaches_its_destination_within_stopping_distance_facing_its_travel(float x, float z, float toX, float toZ, float stopping, int fps)
    {
        var host = new HeadlessHost(step: 1.0 / fps);
        var start = new Vector3(x, 0.7f, z);
        var agent = Agent(host, start);
        agent.StoppingDistance = stopping;
        var destination = new Vector3(toX, 3f, toZ); // the destination's height does not lift the walker
        agent.SetDestination(destination);
        var flat = new Vector3(toX - x, 0, toZ - z);
        var expectedSeconds = (flat.Length() - stopping) / agent.Speed;

        Assert.True(host.RunUntil(() => agent.HasPath && !agent.IsMoving && host.World.Clock.FrameCount > 0, fps * 10));
        var p = agent.Transform.Position;
        Assert.Equal(0.7f, p.Y);
        Assert.Equal(stopping, agent.RemainingDistance, 3); // stops at the stopping distance, not a step inside it
        Assert.InRange(host.World.Clock.Time, expectedSeconds, expectedSeconds + 2.0 / fps);
        var facing = Vector3.Dot(agent.Transform.Forward, Vector3.Normalize(flat));
        Assert.True(facing > 0.999f, $"faces {agent.Transform.Forward}");
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Turning_is_limited_by_angular_speed_and_velocity_follows_the_walk()
    {
        var host = new HeadlessHost();
        var agent = Agent(host, Vector3.Zero);
        agent.AngularSpeed = 90;
        agent.SetDestination(new Vector3(0, 0, -50)); // straight behind
        host.RunFor(1);
        var yaw = MathF.Atan2(agent.Transform.Forward.X, agent.Transform.Forward.Z) * 180 / MathF.PI;
        Assert.Equal(90f, MathF.Abs(yaw), 1); // half of the about-turn after one second
        Assert.Equal(new Vector3(0, 0, -5), agent.Velocity);
        Assert.Equal(-5f, agent.Transform.Position.Z, 3); // walking does not wait for the turn
    }

    [Theory]
    [InlineData(2, 0.5f)]
    [InlineData(6, 0.5f)]
    [InlineData(3, 1.2f)]
    [InlineData(20, 0.5f)] // a crowd at a nexus
    [InlineData(40, 0.5f)] // a late-game crowd: many more agents than the few cells around each
    public void Agents_sent_to_one_point_never_overlap(int count, float radius)
    {
        var host = new HeadlessHost();
        var agents = new NavAgent[count];
        for (var i = 0; i < count; i++)
        {
            // Lined up one behind another, the worst case for a crowd on one path.
            agents[i] = Agent(host, new Vector3(0, 0, -10 - i * 3 * radius), radius: radius);
            agents[i].SetDestination(new Vector3(0, 0, 10));
        }
        for (var frame = 0; frame < 60 * 8; frame++)
        {
            host.Step();
            for (var i = 0; i < count; i++)
            for (var j = i + 1; j < count; j++)
            {
                var a = agents[i].Transform.Position;
                var b = agents[j].Transform.Position;
                var d = new Vector2(a.X - b.X, a.Z - b.Z).Length();
                Assert.True(d >= 2 * radius - 0.05f, $"frame {frame}: agents {i} and {j} {d} apart");
            }
        }
        // They crowd round the point rather than scatter.
        for (var i = 0; i < count; i++) Assert.True(agents[i].RemainingDistance < count * 2 * radius);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.3f, 0.7f)] // small and large soldiers mixed
    public void Crowd_moves_exactly_as_when_every_pair_is_compared(float small, float large)
    {
        // Two armies walk through each other: the grid must find every overlap a walk over all pairs finds,
        // in the same order, so positions match to the last bit.
        HeadlessHost Crowd(bool everyPair, out List<NavAgent> agents)
        {
            var host = new HeadlessHost();
            using (host.Enter()) NavigationWorld.Of(host.World).CompareEveryPair = everyPair;
            agents = new List<NavAgent>();
            for (var i = 0; i < 160; i++)
            {
                var side = i % 2 == 0 ? -1f : 1f;
                var at = new Vector3((i / 2 % 9) * 0.6f, 0, side * (6 + i / 18 * 0.6f));
                var agent = Agent(host, at, speed: 3 + i % 3, radius: i % 5 == 0 ? large : small);
                agent.SetDestination(new Vector3(at.X + 1, 0, -side * 12));
                agents.Add(agent);
            }
            return host;
        }
        var grid = Crowd(false, out var byGrid);
        var all = Crowd(true, out var byAll);
        for (var frame = 0; frame < 300; frame++)
        {
            grid.Step();
            all.Step();
            if (frame % 20 != 19) continue;
            for (var i = 0; i < byGrid.Count; i++)
                Assert.Equal(byAll[i].Transform.Position, byGrid[i].Transform.Position);
        }
    }

    [Fact]
    public void Agents_starting_on_one_spot_are_parted()
    {
        var host = new HeadlessHost();
        var a = Agent(host, new Vector3(1, 0, 1));
        var b = Agent(host, new Vector3(1, 0, 1));
        host.Step();
        Assert.True(Vector3.Distance(a.Transform.Position, b.Transform.Position) >= 1 - 1e-4f);
    }

    [Theory]
    [InlineData("stopped")]
    [InlineData("speed 0")]
    [InlineData("time frozen")]
    [InlineData("disabled")]
    public void Agent_holds_its_place_when_told_to(string hold)
    {
        var host = new HeadlessHost();
        var agent = Agent(host, Vector3.Zero);
        agent.SetDestination(new Vector3(10, 0, 0));
        host.RunFrames(30);
        var at = agent.Transform.Position;
        switch (hold)
        {
            case "stopped": agent.IsStopped = true; break;
            case "speed 0": agent.Speed = 0; break;
            case "time frozen": host.World.Clock.TimeScale = 0; break;
            case "disabled": agent.Enabled = false; break;
        }
        host.RunFrames(30);
        Assert.Equal(at, agent.Transform.Position);
        Assert.Equal(new Vector3(10, 0, 0), agent.Destination);
        if (hold != "time frozen") Assert.Equal(Vector3.Zero, agent.Velocity);
    }
}
