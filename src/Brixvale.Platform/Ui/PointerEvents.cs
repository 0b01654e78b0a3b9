using System.Numerics;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Ui;

/// <summary>
/// The pointer as a handler sees it. One record per world is reused for every event, so read what you need
/// inside the handler and keep no reference to it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin top-left, y down.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous pointer event, screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The graphic's object that was hit when the pointer went down (or now, for enter and exit).</summary>
    public SceneObject? Hit { get; internal set; }

    /// <summary>The object whose handler took the press.</summary>
    public SceneObject? PressTarget { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Whether releasing now over the pressed element would still click it.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Wheel notches of a scroll event: positive away from the player (towards the top of a list).</summary>
    public float ScrollNotches { get; internal set; }
}

/// <summary>Told when the pointer goes down on the object (or a child without its own handler).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>Told when the pointer that went down on the object comes up, wherever it is.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>Told when the pointer went down and came up over the object without a drag taking it away.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }

public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }

/// <summary>Told at the press, before any drag, by the object that would take a drag (a scroll view stops gliding).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

public interface IDragHandler { void OnDrag(PointerEventData e); }

/// <summary>Told when the wheel turns over the object (or a child without its own handler).</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }

public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
