using System.Numerics;
using Brixvale.Ostrel;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>What the built-in player looks at on a screen: which button leads on, and whether a finger can reach it.</summary>
public static class AutoplayButtons
{
    /// <summary>
    /// Names of the buttons that lead on from a screen outside a battle, first the most wanted: start the battle,
    /// continue after a win or a pop-up, retry after a loss, and the buttons that close the screens between.
    /// </summary>
    public static readonly string[] LeadOnNames = { "bPlay", "bNext", "bRetry", "bContinue", "bClaim", "bOpen", "bClose" };

    /// <summary>Names an advertisement's close button goes by.</summary>
    public static readonly string[] CloseNames = { "bClose", "Close", "CloseButton" };

    /// <summary>
    /// Whether a finger can press <paramref name="button"/> now: it is shown and takes clicks, and at the centre of
    /// its rectangle, on the screen, the topmost thing hit is the button or a part of it. <paramref name="at"/> is that centre.
    /// </summary>
    public static bool CanTap(World world, UiButton button, out Vector2 at)
    {
        at = default;
        if (!button.Exists() || !button.SceneObject.ActiveInHierarchy || !button.IsInteractable()) return false;
        var rect = button.Rect.ScreenRect;
        if (rect.Width <= 0f || rect.Height <= 0f) return false;
        at = rect.Center;
        if (at.X < 0f || at.Y < 0f || at.X > world.Screen.Width || at.Y > world.Screen.Height) return false;
        var top = UiRaycast.RaycastTop(world, at);
        return top != null && IsWithin(top.Transform, button.Transform);
    }

    /// <summary>The button of the topmost visible screen that leads on, by <see cref="LeadOnNames"/>; null when none can be pressed.</summary>
    public static UiButton? LeadOnButton(World world, Game.States state)
    {
        _ = state;
        return Find(world, LeadOnNames);
    }

    /// <summary>The close button of a shown advertisement, or null while it has none.</summary>
    public static UiButton? CloseButtonOf(FullScreenAd ad)
    {
        var buttons = ad.GetComponentsInChildren<UiButton>();
        for (var n = 0; n < CloseNames.Length; n++)
        {
            for (var i = 0; i < buttons.Length; i++)
            {
                if (buttons[i].Name == CloseNames[n]) return buttons[i];
            }
        }
        return null;
    }

    /// <summary>The pressable button named first in <paramref name="names"/>, topmost when several bear that name.</summary>
    public static UiButton? Find(World world, string[] names)
    {
        var finder = new Finder(names);
        UiSystem.Of(world).Walk(ref finder, visual: false);
        // Drawn later is on top: the last one found of the best name is the one a person sees.
        return finder.Best is { } b && CanTap(world, b, out _) ? b : null;
    }

    private static bool IsWithin(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            if (p == ancestor) return true;
        }
        return false;
    }

    private struct Finder : IUiVisitor
    {
        private readonly string[] _names;
        private int _bestRank;
        public UiButton? Best;

        public Finder(string[] names)
        {
            _names = names;
            _bestRank = int.MaxValue;
            Best = null;
        }

        public bool Enter(SceneObject obj, UiRect? rect, in UiNodeState state)
        {
            if (rect?.Selectable is not UiButton button || !state.Interactable || !state.BlocksRaycasts) return true;
            var rank = Array.IndexOf(_names, obj.Name);
            if (rank >= 0 && rank <= _bestRank && button.IsInteractable())
            {
                _bestRank = rank;
                Best = button;
            }
            return true;
        }

        public void Exit(SceneObject obj, UiRect? rect, in UiNodeState state) { }
    }
}
