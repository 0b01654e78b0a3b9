using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Time;

/// <summary>
/// A wall clock that starts at a fixed moment and runs with a world's real time, so the calendar timestamps a
/// recorded run stores come out the same when it is replayed.
/// </summary>
public sealed class ClockTimeProvider(World world, DateTimeOffset start) : TimeProvider
{
    private readonly World _world = world ?? throw new ArgumentNullException(nameof(world));

    public DateTimeOffset Start { get; } = start;

    public override DateTimeOffset GetUtcNow() => Start + TimeSpan.FromSeconds(_world.Clock.UnscaledTime);
}
