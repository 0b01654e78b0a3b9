namespace Brixvale.Platform.Tweening;

/// <summary>Easing curves. Every curve maps 0 to 0 and 1 to 1; the back curves overshoot in between.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
    /// <summary>Starts almost still, then rushes to the end.</summary>
    InFlash,
    /// <summary>Rushes to the end and settles: the snappiest ease-out here.</summary>
    OutFlash,
    InOutFlash,
}

/// <summary>The easing curves as pure functions of normalised time.</summary>
public static class Easing
{
    /// <summary>How far a back curve swings past its ends (about 10 %).</summary>
    public const float BackOvershoot = 1.70158f;

    // Steepness of the flash curves; the remainder is normalised away so the ends are exact.
    private const float FlashPower = 10f;
    private static readonly float FlashNorm = 1f - StableMath.Pow(2f, -FlashPower);

    /// <summary>The curve reduced motion plays instead: the same shape without swinging past its ends.</summary>
    public static Ease Calmer(Ease ease) => ease switch
    {
        Ease.InBack => Ease.InCubic,
        Ease.OutBack => Ease.OutCubic,
        Ease.InOutBack => Ease.InOutCubic,
        _ => ease,
    };

    /// <summary>The eased value of <paramref name="t"/> (clamped to [0, 1]).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - StableMath.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return StableMath.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return (1f - StableMath.Cos(t * MathF.PI)) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: { if (t < 0.5f) return 4f * t * t * t; var u = 1f - t; return 1f - 4f * u * u * u; }
            case Ease.InBack: return InBack(t);
            case Ease.OutBack: return 1f - InBack(1f - t);
            case Ease.InOutBack: return t < 0.5f ? InBack(2f * t) / 2f : 1f - InBack(2f - 2f * t) / 2f;
            case Ease.InFlash: return 1f - OutFlash(1f - t);
            case Ease.OutFlash: return OutFlash(t);
            case Ease.InOutFlash: return t < 0.5f ? (1f - OutFlash(1f - 2f * t)) / 2f : (1f + OutFlash(2f * t - 1f)) / 2f;
            default: return t;
        }
    }

    private static float InBack(float t) => t * t * ((BackOvershoot + 1f) * t - BackOvershoot);

    private static float OutFlash(float t) => (1f - StableMath.Pow(2f, -FlashPower * t)) / FlashNorm;
}
