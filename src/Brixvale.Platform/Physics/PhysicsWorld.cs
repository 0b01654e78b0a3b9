using System.Numerics;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Physics;

/// <summary>
/// The bodies of one world and their settings. Hooks itself into the physics phase of the frame when the
/// first body is enabled, and advances every enabled body in fixed steps of scaled time, so a one-off
/// force moves a body the same whatever the frame rate.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<PhysicsBody> _bodies = new();
    private World? _world;
    private double _accumulator;

    /// <summary>The physics of <paramref name="world"/>.</summary>
    public static PhysicsWorld Of(World world) => world.Slot<PhysicsWorld>();

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Game seconds of one physics step; a force in <see cref="ForceMode.Force"/> acts for one step.</summary>
    public float FixedStep { get; set; } = 1f / 60f;

    /// <summary>Steps run in one frame at most; time beyond them is dropped so a stall cannot snowball.</summary>
    public int MaxStepsPerFrame { get; set; } = 20;

    /// <summary>Whether the ground plane exists; bodies rest on it.</summary>
    public bool HasGround { get; set; } = true;

    /// <summary>Height of the ground plane.</summary>
    public float GroundHeight { get; set; }

    /// <summary>A bounce that leaves the ground slower than this (units per second) ends in contact instead.</summary>
    public float BounceThreshold { get; set; } = 1f;

    /// <summary>Below this speed (units or radians per second) a body counts as at rest.</summary>
    public float SleepSpeed { get; set; } = 0.05f;

    /// <summary>Seconds a body stays at rest before it sleeps.</summary>
    public float SleepDelay { get; set; } = 0.25f;

    /// <summary>Enabled bodies, in the order they were enabled.</summary>
    public IReadOnlyList<PhysicsBody> Bodies => _bodies;

    internal void Add(PhysicsBody body, World world)
    {
        if (_world == null)
        {
            _world = world;
            world.AttachSystem(EngineSystem.Physics, Run);
        }
        _bodies.Add(body);
    }

    internal void Remove(PhysicsBody body) => _bodies.Remove(body);

    private void Run()
    {
        var dt = _world!.Clock.DeltaTime;
        if (dt <= 0 || FixedStep <= 0) return;
        _accumulator += dt;
        var step = FixedStep;
        var steps = 0;
        // The small slack keeps a frame of exactly one step from being a hair short of it.
        while (_accumulator >= step - 1e-6)
        {
            if (steps++ == MaxStepsPerFrame)
            {
                _accumulator = 0;
                break;
            }
            _accumulator -= step;
            for (var i = 0; i < _bodies.Count; i++) _bodies[i].Simulate(this, step);
        }
        if (_accumulator < 0) _accumulator = 0;
    }
}
