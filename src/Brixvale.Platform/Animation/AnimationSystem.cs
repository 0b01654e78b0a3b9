using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Animation;

/// <summary>
/// The animators of one world. Hooks itself into the animation phase (after tweens, before LateUpdate) when
/// the first animator is enabled, and advances every enabled animator by the frame's game time.
/// </summary>
public sealed class AnimationSystem
{
    private readonly List<Animator?> _animators = new();
    private World? _world;
    private bool _running;
    private bool _holes;

    public static AnimationSystem Of(World world) => world.Slot<AnimationSystem>();

    internal void Add(Animator animator, World world)
    {
        if (_world == null)
        {
            _world = world;
            world.AttachSystem(EngineSystem.Animation, Run);
        }
        _animators.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        var i = _animators.IndexOf(animator);
        if (i < 0) return;
        // Events run game code that may disable animators while the list is walked: leave a hole, close it after.
        if (_running) { _animators[i] = null; _holes = true; }
        else _animators.RemoveAt(i);
    }

    private void Run()
    {
        var dt = _world!.Clock.DeltaTime;
        _running = true;
        try
        {
            var count = _animators.Count;
            for (var i = 0; i < count; i++) _animators[i]?.Advance(dt);
        }
        finally
        {
            _running = false;
            if (_holes)
            {
                _holes = false;
                _animators.RemoveAll(static a => a == null);
            }
        }
    }
}
