using System.Numerics;
using Brixvale.Ostrel;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>What the built-in player looks at on a screen: which button leads on, and whether a finger can reach it.</summary>
public static class AutoplayButtons
{
    /// <summary>Names the buttons of screens yet unknown to <see cref="LeadOnButton"/> go by when they lead on.</summary>
    public static readonly string[] LeadOnNames = { "BPlay", "BNext", "BContinue", "BRetry", "BClaim", "BOpen" };

    /// <summary>
    /// Whether a finger can press <paramref name="button"/> now: it is shown and takes clicks, and at the centre of
    /// its rectangle, on the screen, the topmost thing hit is the button or a part of it. <paramref name="at"/> is that centre.
    /// </summary>
    public static bool CanTap(World world, UiButton button, out Vector2 at)
    {
        var seen = _looking == world ? _seen : null;
        if (seen != null)
        {
            for (var i = 0; i < seen.Count; i++)
            {
                if (seen[i].Button != button) continue;
                at = seen[i].At;
                return seen[i].Can;
            }
        }
        var can = Check(world, button, out at);
        seen?.Add((button, can, at));
        return can;
    }

    private static bool Check(World world, UiButton button, out Vector2 at)
    {
        at = default;
        if (!button.Exists() || !button.SceneObject.ActiveInHierarchy || !button.IsInteractable()) return false;
        var rect = button.Rect.ScreenRect;
        if (rect.Width <= 0f || rect.Height <= 0f) return false;
        at = rect.Center;
        if (at.X < 0f || at.Y < 0f || at.X > world.Screen.Width || at.Y > world.Screen.Height) return false;
        var top = UiRaycast.RaycastTop(world, at);
        return top != null && top.Transform.IsChildOf(button.Transform);
    }

    // One look at the screen: what the player reads while it decides changes nothing on it, so a button checked
    // twice in one look is checked once. Per thread, since careers play side by side.
    [ThreadStatic] private static World? _looking;
    [ThreadStatic] private static List<(UiButton Button, bool Can, Vector2 At)>? _seen;

    /// <summary>Until disposed, <see cref="CanTap"/> answers each button of <paramref name="world"/> once; for code that only reads the screen meanwhile.</summary>
    public static LookScope Look(World world)
    {
        _seen ??= new List<(UiButton, bool, Vector2)>();
        _seen.Clear();
        _looking = world;
        return default;
    }

    public readonly struct LookScope : IDisposable
    {
        public void Dispose()
        {
            _looking = null;
            _seen?.Clear();
        }
    }

    /// <summary><paramref name="button"/> when a finger can press it now (see <see cref="CanTap"/>), else null.</summary>
    public static UiButton? Tappable(World world, UiButton? button) =>
        button != null && CanTap(world, button, out _) ? button : null;

    /// <summary>
    /// What a person presses first, outside the battle itself: an overlay over everything (a shown advertisement's
    /// close button once it is there, the consent form's accept, the rating prompt's later, the debug screen's close),
    /// else the current screen's button that leads on: Play at home, continue after a win, retry after a loss.
    /// Null when nothing is to be pressed (the battle, or an advertisement still counting down).
    /// </summary>
    public static UiButton? LeadOnButton(World world, out bool overlay)
    {
        overlay = true;
        var sdk = BVBehaviour.bvManager;
        var ad = sdk?.adNetwork?.ShownAd;
        // A rewarded ad is watched until its reward is earned: the player asked for it to get the reward.
        if (ad.Exists() && !ad!.IsClosed)
            return ad.CanClose && (ad.Format != AdFormat.Rewarded || ad.RewardGranted) ? ad.CloseButton : null;
        var consent = sdk?.gdprManager;
        if (consent.Exists() && consent!.IsShowing) return consent.AcceptButton;
        var rate = sdk?.rateManager;
        if (rate.Exists() && rate!.IsShow()) return rate.LaterButton;
        var debug = sdk?.adNetwork?.DebugScreen;
        if (debug.Exists() && debug!.IsOpen) return debug.CloseButton;
        var settings = sdk?.settingManager;
        if (settings.Exists() && settings!.IsShowing) return settings.bClose;
        overlay = false;
        var game = BVBehaviour.game;
        if (!game.Exists() || game!.state == Game.States.Playing) return null;
        var role = game.state switch
        {
            Game.States.Home => game.menuHome?.LeadOnButton,
            Game.States.Win => game.menuWin?.bNext,
            Game.States.Lose => game.menuLose?.bRetry,
            _ => null,
        };
        // The screens between a win and home stand over the state's own: their button leads on, and while it is
        // still hidden (the loot being dealt) there is nothing to press.
        var over = OverScreenButton(game.fullGameController);
        if (over != null) return over;
        // A screen shown over the state's own (a pop-up) leads on by its own button.
        return Tappable(world, role) ?? Find(world, LeadOnNames) ?? role;
    }

    private static UiButton? OverScreenButton(FullGameController? directory)
    {
        if (directory == null) return null;
        var offer = directory.popUpGold;
        if (offer.Exists() && offer!.SceneObject.ActiveInHierarchy)
        {
            // With no video to watch the offer is closed again rather than pressed for ever.
            var ads = BVBehaviour.bvManager?.adsManager;
            return ads.Exists() && ads!.IsRewardBasedVideo() ? offer.bClaim : offer.bClose;
        }
        var loot = directory.menuLootController;
        if (loot.Exists() && loot!.SceneObject.ActiveInHierarchy) return loot.bNext;
        var arenas = directory.menuArenaUnlock;
        if (arenas.Exists() && arenas!.SceneObject.ActiveInHierarchy) return arenas.bNext;
        return null;
    }

    /// <summary>The pressable button named first in <paramref name="names"/>, topmost when several bear that name.</summary>
    public static UiButton? Find(World world, string[] names)
    {
        var found = new List<UiButton>();
        var finder = new Finder(names, found);
        UiSystem.Of(world).Walk(ref finder, visual: false);
        // Drawn later is on top: of the pressable ones, the last one found of the best name is the one a person
        // sees. A button of a better name that something covers (a banner's own button) does not hide the others.
        UiButton? best = null;
        var bestRank = int.MaxValue;
        for (var i = 0; i < found.Count; i++)
        {
            var rank = Array.IndexOf(names, found[i].SceneObject.Name);
            if (rank > bestRank || !CanTap(world, found[i], out _)) continue;
            bestRank = rank;
            best = found[i];
        }
        return best;
    }

    private readonly struct Finder : IUiVisitor
    {
        private readonly string[] _names;
        private readonly List<UiButton> _found;

        public Finder(string[] names, List<UiButton> found)
        {
            _names = names;
            _found = found;
        }

        public bool Enter(SceneObject obj, UiRect? rect, in UiNodeState state)
        {
            if (rect?.Selectable is not UiButton button || !state.Interactable || !state.BlocksRaycasts) return true;
            if (Array.IndexOf(_names, obj.Name) >= 0 && button.IsInteractable()) _found.Add(button);
            return true;
        }

        public void Exit(SceneObject obj, UiRect? rect, in UiNodeState state) { }
    }
}
