namespace Brixvale.Platform.Tweening;

/// <summary>Something with an opacity, 0 transparent to 1 opaque (an image, a label, a group of them).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}

/// <summary>Something drawn partly filled, 0 empty to 1 full (a gauge).</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}

/// <summary>Fades and fills. The tween is filed under the target, which stops it when it is a destroyed component.</summary>
public static class TweenTargetExtensions
{
    public static Tween FadeTo(this IAlphaTarget target, float alpha, float duration) =>
        Tweens.To(() => target.Alpha, v => target.Alpha = v, alpha, duration, target);

    public static Tween FillTo(this IFillTarget target, float amount, float duration) =>
        Tweens.To(() => target.FillAmount, v => target.FillAmount = v, amount, duration, target);
}
