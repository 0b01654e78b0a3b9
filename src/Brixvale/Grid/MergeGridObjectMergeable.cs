using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;

namespace Brixvale;

/// <summary>
/// A grid object with the merge rule: dropped on an object of the same family and tier whose family has a
/// next tier, it disappears and the other object becomes the next tier.
/// </summary>
public class MergeGridObjectMergeable : MergeGridObject
{
    private const float HoverScale = 1.35f;

    /// <summary>Told on the object merged away, with (giver, receiver).</summary>
    public readonly Listeners<MergeGridObjectMergeable, MergeGridObjectMergeable> onMergeGive = new();

    /// <summary>Told on the upgraded object, with (receiver, giver, new visual, old visual).</summary>
    public readonly Listeners<MergeGridObjectMergeable, MergeGridObjectMergeable, SceneObject?, SceneObject?> onMergeReceive = new();

    // Played again at every hover, and in every life of a pooled object.
    [KeepOnReuse] private Tween? _swell;
    [KeepOnReuse] private Tween? _shrink;

    private static SO_MergeDatas? mergeDatas => MergeDatasCache<MergeGridObject>.Get();

    // The grid's families and their tiers, as the merge rule asks for them.
    private readonly struct CatalogueTiers(SO_MergeDatas? datas) : ITierCatalogue
    {
        public bool HasTier(int family, int tier)
        {
            var data = datas?.GetFamily((MergeFamilly)family);
            return data != null && data.DoesTierExist(tier);
        }
    }

    protected override void OnReuse()
    {
        base.OnReuse();
        onMergeGive.RemoveAllListeners();
        onMergeReceive.RemoveAllListeners();
    }

    /// <summary>Whether this (held) object merges into <paramref name="target"/>.</summary>
    public virtual bool CanMergeWith(MergeGridObject? target)
    {
        if (family == MergeFamilly.None) World.Log.Warning("ObjectMergeable : family is " + family + ". " + Name);
        return target != null && MergeRule.CanMerge((int)family, tier, (int)target.family, target.tier, new CatalogueTiers(mergeDatas));
    }

    /// <summary>Merges this held object into <paramref name="receiver"/>, which takes the next tier and keeps its slot.</summary>
    public virtual void MergeWith(MergeGridObjectMergeable receiver)
    {
        var ownSlot = gridSlot;
        if (ownSlot != null) ownSlot.SetGridObject(null);
        onMergeGive.Invoke(this, receiver);
        _Feedback_OnMergeGive(receiver);
        var oldObject = receiver.visualObject;
        var newObject = receiver.Evolve();
        _Feedback_OnMergeReceive(newObject, oldObject);
        receiver.onMergeReceive.Invoke(receiver, this, newObject, oldObject);
    }

    /// <summary>Takes on the visual of the next tier, then counts the tier up; returns the new visual.</summary>
    public virtual SceneObject? Evolve()
    {
        var visual = CreateObjectVisual(tier + 1);
        SetObjectVisual(visual);
        SetTier(tier + 1);
        return visual;
    }

    protected virtual void _Feedback_OnMergeGive(MergeGridObjectMergeable receiver)
    {
        Transform.MoveTo(receiver.Transform.Position, 0.05f);
        Transform.ScaleTo(0.2f, 0.07f).OnComplete(() => SceneObject.Destroy(SceneObject));
    }

    /// <summary>Run on the giver, which is gone before this ends; the delayed parts belong to the receiver.</summary>
    protected virtual void _Feedback_OnMergeReceive(SceneObject? newObject, SceneObject? oldObject)
    {
        var receiver = (newObject.Exists() ? newObject : oldObject)?.GetComponentInParent<MergeGridObject>();
        if (oldObject.Exists())
        {
            var old = oldObject!;
            // Should the old visual fall before then, the pool may hand it out again: leave that one alone.
            var generation = old.Generation;
            if (receiver != null) receiver.Schedule(0.05f, () => { if (old.Generation == generation) SceneObject.Destroy(old); });
            else SceneObject.Destroy(old);
        }
        if (newObject.Exists())
        {
            var grown = newObject!.Transform;
            grown.KillTweens();
            grown.LocalScale = Vector3.Zero;
            // The bounce's later steps are made now, held, and played from the step before: the frames of the
            // bounce after the merge then make nothing.
            var settle = grown.ScaleTo(1f, 0.1f);
            var dip = grown.ScaleTo(0.8f, 0.1f).OnComplete(() => settle.Restart());
            settle.Kill();
            dip.Kill();
            grown.ScaleTo(1.2f, 0.1f)
                .SetDelay(0.05f)
                .OnStart(() => grown.LocalScale = new Vector3(0.2f))
                .OnComplete(() => dip.Restart());
        }
        var at = oldObject.Exists() ? oldObject!.Transform.Position : receiver?.Transform.Position ?? Transform.Position;
        GridFeedback.GetNPlayVfx("NovaSpawn", at + Vector3.UnitY, GridFeedback.FlatOnBoard, 6.5f);
    }

    protected override void _OnStartBeingHovered(MergeGridObject objectThatHover)
    {
        base._OnStartBeingHovered(objectThatHover);
        if (objectThatHover is not MergeGridObjectMergeable held || !held.CanMergeWith(this)) return;
        // Told on every hold step: one swell runs to its end instead of restarting each frame.
        if (_swell is { IsPlaying: true } || visualAnchor.LocalScale == new Vector3(HoverScale)) return;
        visualAnchor.KillTweens();
        _swell = Replay(_swell, visualAnchor) ?? visualAnchor.ScaleTo(HoverScale, 0.15f);
    }

    protected override void _OnStopBeingHovered()
    {
        base._OnStopBeingHovered();
        var anchor = visualAnchor;
        if (anchor.LocalScale == Vector3.One) return;
        anchor.KillTweens();
        _shrink = Replay(_shrink, anchor) ?? anchor.ScaleTo(1f, 0.2f).SetEase(Ease.OutBack);
    }

    // A hover comes and goes many times while the player drags: its two tweens are played again, not made anew,
    // as long as they belong to the anchor shown now.
    private static Tween? Replay(Tween? kept, Transform anchor) => kept != null && kept.Target == anchor ? kept.Restart() : null;
}
