using System.Collections;
using Brixvale.Ostrel;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Scheduling;

namespace Brixvale;

/// <summary>
/// Base of nearly every game component: reaches the long-lived services through class-wide references
/// (of the current world) and offers a delayed call. Overrides of <see cref="Awake"/> call the base first,
/// then register or do their own work; overrides of <see cref="OnApplicationQuit"/> and
/// <see cref="OnDestroy"/> call the base too.
/// </summary>
public abstract class BVBehaviour : Behaviour
{
    /// <summary>Set when the application quits; a component destroyed from then on skips <see cref="OnDestroyNotQuitting"/>.</summary>
    public bool isQuitting;

    public static Game? game
    {
        get => SharedReferences.Current.GAME;
        set => SharedReferences.Current.GAME = value;
    }

    public static DataManager? dataManager
    {
        get => SharedReferences.Current.DATAMANAGER;
        set => SharedReferences.Current.DATAMANAGER = value;
    }

    public static ResourcesManager? resourcesManager
    {
        get => SharedReferences.Current.RESOURCESMANAGER;
        set => SharedReferences.Current.RESOURCESMANAGER = value;
    }

    /// <summary>The SDK root. Only the creation step fills it; assigning it does nothing.</summary>
    public static BVManager? bvManager
    {
        get => SharedReferences.Current.BVMANAGER;
        set { }
    }

    public static Player? player
    {
        get => SharedReferences.Current.PLAYER;
        set => SharedReferences.Current.PLAYER = value;
    }

    public static Cam? cam
    {
        get => SharedReferences.Current.CAM;
        set => SharedReferences.Current.CAM = value;
    }

    /// <summary>True when the five game services exist (set and not destroyed); the SDK root is not part of it.</summary>
    public static bool IsInit()
    {
        var refs = SharedReferences.Current;
        return refs.GAME.Exists() && refs.DATAMANAGER.Exists() && refs.RESOURCESMANAGER.Exists()
            && refs.PLAYER.Exists() && refs.CAM.Exists();
    }

    protected override void Awake()
    {
        var refs = SharedReferences.Current;
        if (!refs.BVMANAGER.Exists()) refs.BVMANAGER = BVManager.instance;
    }

    protected override void OnApplicationQuit() => isQuitting = true;

    protected override void OnDestroy()
    {
        if (!isQuitting) OnDestroyNotQuitting();
    }

    /// <summary>Clean-up that must not run while the application shuts down.</summary>
    protected virtual void OnDestroyNotQuitting() { }

    /// <summary>
    /// Runs <paramref name="lambda"/> once after <paramref name="delay"/> seconds of game time (real time when
    /// <paramref name="unscaleTIme"/>), never before this call returns. Dies with this component's object.
    /// </summary>
    public void InvokeCallback(float delay, Action lambda, bool unscaleTIme = false) =>
        StartCoroutine(_InvokeCallback(delay, lambda, unscaleTIme));

    private static IEnumerator _InvokeCallback(float delay, Action lambda, bool unscaleTIme)
    {
        if (unscaleTIme) yield return new WaitForSecondsRealtime(delay);
        else yield return new WaitForSeconds(delay);
        lambda();
    }

    /// <summary>Screen width relative to the 1248-pixel reference portrait width.</summary>
    public float ScreenScaleW() => World.Screen.Width / 1248f;

    /// <summary>Screen height relative to the 2688-pixel reference portrait height.</summary>
    public float ScreenScaleH() => World.Screen.Height / 2688f;
}
