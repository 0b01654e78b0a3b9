using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Tweening;

/// <summary>
/// Tweens of one recipe for an effect that plays again and again, some plays overlapping (a pulse that
/// may come again before the last one ended). A play restarts a kept tween that has stopped, or makes one
/// more while fewer than the capacity are kept; past it a play makes a tween that is not kept. Each play
/// is its own tween, so overlapping plays behave exactly as separately made tweens.
/// </summary>
public sealed class TweenReplays
{
    private readonly Func<Tween> _make;
    private readonly List<Tween> _kept = new();

    /// <param name="make">Makes and configures one tween (its target, settings and callbacks).</param>
    /// <param name="capacity">Most tweens kept; a bound for the memory of a burst of plays.</param>
    public TweenReplays(Func<Tween> make, int capacity = 16)
    {
        _make = make ?? throw new ArgumentNullException(nameof(make));
        Capacity = Math.Max(1, capacity);
    }

    public int Capacity { get; }

    /// <summary>Tweens kept for later plays.</summary>
    public int KeptCount => _kept.Count;

    /// <summary>Starts one play and returns its tween.</summary>
    public Tween Play()
    {
        for (var i = 0; i < _kept.Count; i++)
        {
            if (!_kept[i].IsPlaying) return _kept[i].Restart();
        }
        var made = _make();
        if (_kept.Count < Capacity) _kept.Add(made);
        return made;
    }

    /// <summary>
    /// Makes tweens up to <paramref name="count"/> kept ones (at most the capacity) and stops each at once without
    /// completing, so the first plays restart them instead of making them: an effect's first plays then cost no
    /// more than its later ones. A stopped tween runs no callback; its first play is as a freshly made one.
    /// </summary>
    public void Prepare(int count)
    {
        count = Math.Min(count, Capacity);
        while (_kept.Count < count)
        {
            var made = _make();
            made.Kill();
            _kept.Add(made);
        }
    }

    /// <summary>Forgets the kept tweens (for example when the recipe's target changes); plays still running go on.</summary>
    public void Clear() => _kept.Clear();

    /// <summary>
    /// Points the kept transform tweens at <paramref name="transform"/> for their next plays (see
    /// <see cref="TransformTweenExtensions.SetTransform"/>); those still playing are let go. The recipe must make
    /// tweens of the new transform from now on.
    /// </summary>
    public void SetTransform(Transform transform)
    {
        var kept = 0;
        for (var i = 0; i < _kept.Count; i++)
        {
            var tween = _kept[i];
            if (tween.IsPlaying) continue;
            tween.SetTransform(transform);
            _kept[kept++] = tween;
        }
        _kept.RemoveRange(kept, _kept.Count - kept);
    }
}
