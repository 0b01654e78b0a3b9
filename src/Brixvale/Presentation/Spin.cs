using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform;

namespace Brixvale;

/// <summary>Turns its object about its local up axis, for gems and pickups that should catch the eye.</summary>
public sealed class Spin : Behaviour
{
    /// <summary>Degrees per game second.</summary>
    public float degreesPerSecond = 180f;

    protected override void Update()
    {
        var angle = degreesPerSecond * World.Clock.DeltaTime * (MathF.PI / 180f);
        Transform.LocalRotation = StableMath.Normalize(StableMath.Multiply(Transform.LocalRotation, StableMath.FromAxisAngle(Vector3.UnitY, angle)));
    }
}
