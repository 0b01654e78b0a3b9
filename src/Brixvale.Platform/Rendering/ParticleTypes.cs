using System.Numerics;

namespace Brixvale.Platform.Rendering;

/// <summary>A random value between two bounds; equal bounds give a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static FloatRange Constant(float value) => new(value, value);

    public static implicit operator FloatRange(float value) => new(value, value);
}

public readonly record struct ParticleBurst(float Time, int Count);

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the emitter.</summary>
    Local,
    /// <summary>Particles stay where they were emitted, as a trail behind a moving emitter.</summary>
    World,
}

public enum ParticleShape
{
    /// <summary>From the origin along local +Z.</summary>
    Point,
    /// <summary>From inside a sphere of the shape radius, outward in every direction.</summary>
    Sphere,
    /// <summary>From a disc of the shape radius, in a cone of the shape angle around local +Z.</summary>
    Cone,
    /// <summary>From a ring of the shape radius in the local XY plane, outward along that plane.</summary>
    Circle,
}

/// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
}
