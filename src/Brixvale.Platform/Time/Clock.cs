namespace Brixvale.Platform.Time;

/// <summary>Game time and real time of one world. Advances only when a frame is stepped, never when read.</summary>
public sealed class Clock
{
    /// <summary>Upper bound of one frame's real delta, so a stall never makes objects jump.</summary>
    public double MaxDelta { get; set; } = 0.1;

    /// <summary>Scale applied to real time to make game time; 0 freezes game time.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Game seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the world started (not affected by the time scale).</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Game seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Number of frames stepped so far; the first frame is frame 1.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(double realDelta)
    {
        if (realDelta < 0 || double.IsNaN(realDelta)) realDelta = 0;
        if (realDelta > MaxDelta) realDelta = MaxDelta;
        var scale = TimeScale < 0 ? 0f : TimeScale;
        UnscaledDeltaTime = (float)realDelta;
        DeltaTime = (float)(realDelta * scale);
        UnscaledTime += realDelta;
        Time += realDelta * scale;
        FrameCount++;
    }
}
