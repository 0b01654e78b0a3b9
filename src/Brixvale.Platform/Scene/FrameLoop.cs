namespace Brixvale.Platform.Scene;

/// <summary>
/// One frame of a world, in this order: input systems; Start of behaviours not yet started; Update;
/// physics systems; delayed calls and routines, then tweens; animation systems; LateUpdate;
/// end-of-frame systems; removal of destroyed objects. Within a phase the engine's systems run in the order of
/// <see cref="EngineSystem"/>, then the game's in order of registration. The windowed host and the headless host
/// both call <see cref="Step"/>.
/// </summary>
public sealed class FrameLoop
{
    public FrameLoop(World world) => World = world;

    public World World { get; }

    /// <summary>Runs one frame that lasted <paramref name="realDelta"/> real seconds (clamped by the clock).</summary>
    public void Step(double realDelta)
    {
        using var _ = World.Enter(World);
        var w = World;
        w.Clock.Advance(realDelta);
        w.InputTap?.BeginFrame(w, w.Clock.FrameCount);
        w.Input.BeginFrame();
        w.RunSystems(FramePhase.Input);

        StartPending(w.PendingStart);
        RunStarted(w.Updaters, LifecycleStep.Update);

        w.RunSystems(FramePhase.Physics);
        w.Scheduler.Run();
        w.RunSystems(FramePhase.Tweens);
        w.RunSystems(FramePhase.Animation);

        RunStarted(w.LateUpdaters, LifecycleStep.LateUpdate);

        w.RunSystems(FramePhase.EndOfFrame);
        w.FlushDestroyed();
    }

    // Started ones leave the list; those still inactive or disabled wait. Behaviours made by a Start are
    // appended past the count taken at the start, so they start next frame.
    private static void StartPending(List<Behaviour> list)
    {
        var count = list.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.Started && b.WantsFrame)
            {
                b.Started = true;
                b.RunStep(LifecycleStep.Start);
            }
            if (!b.Started) list[kept++] = b;
        }
        if (kept < count) list.RemoveRange(kept, count - kept);
    }

    // Behaviours made during the walk wait for the next frame: the count is taken at the start.
    private static void RunStarted(List<Behaviour> list, LifecycleStep step)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.Started && b.WantsFrame) b.RunStep(step);
        }
    }
}
