using System.Numerics;
using Brixvale.Platform.Input;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Ui;

/// <summary>
/// Delivers this frame's pointer events to the user interface, in the input phase. A press goes to the nearest
/// handler above the topmost graphic hit; a click is a press and a release over the same clickable element;
/// a drag starts once the pointer has moved <see cref="DragThreshold"/> pixels, and a drag taken by another
/// element (a scroll view under a button) cancels the press.
/// </summary>
public sealed class UiEventSystem
{
    private readonly World _world;
    private readonly PointerEventData _data = new();
    private SceneObject? _hovered;
    private SceneObject? _pressed;
    private SceneObject? _clickable;
    private SceneObject? _dragTarget;
    private Vector2 _last;

    internal UiEventSystem(World world) => _world = world;

    /// <summary>Screen pixels the pointer must travel before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Whether the last pointer event was over a user-interface graphic.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>The object whose enter handler the pointer rests over now (a button, say), or null.</summary>
    public SceneObject? Hovered => _hovered != null && Alive(_hovered) ? _hovered : null;

    /// <summary>The object that took the current press, or null.</summary>
    public SceneObject? PressTarget => _pressed;

    internal void Process()
    {
        var events = _world.Input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var hit = UiRaycast.RaycastTop(_world, e.Position)?.SceneObject;
            PointerOverUi = hit != null;
            _data.Delta = e.Position - _last;
            _data.Position = e.Position;
            _last = e.Position;
            UpdateHover(hit);
            switch (e.Kind)
            {
                case PointerEventKind.Down:
                    Press(hit, e.Position);
                    break;
                case PointerEventKind.Move:
                    if (_world.Input.PointerHeld || _pressed != null || _dragTarget != null) Drag();
                    break;
                case PointerEventKind.Up:
                    Release(hit);
                    break;
                case PointerEventKind.Scroll:
                    _data.ScrollNotches = e.Notches;
                    Find<IScrollHandler>(hit, out _)?.OnScroll(_data);
                    break;
            }
        }
    }

    private void Press(SceneObject? hit, Vector2 at)
    {
        _data.PressPosition = at;
        _data.Hit = hit;
        _data.Dragging = false;
        _data.EligibleForClick = true;
        var down = Find<IPointerDownHandler>(hit, out var downOwner);
        _clickable = Find<IPointerClickHandler>(hit, out var clickOwner) != null ? clickOwner : null;
        _pressed = downOwner ?? _clickable;
        _data.PressTarget = _pressed;
        var potential = Find<IInitializePotentialDragHandler>(hit, out _);
        _dragTarget = Find<IDragHandler>(hit, out var dragOwner) != null ? dragOwner : null;
        potential?.OnInitializePotentialDrag(_data);
        down?.OnPointerDown(_data);
    }

    private void Drag()
    {
        if (_dragTarget != null && !Alive(_dragTarget)) _dragTarget = null;
        if (_dragTarget == null) return;
        if (!_data.Dragging)
        {
            if (StableMath.Distance(_data.Position, _data.PressPosition) < DragThreshold) return;
            _data.Dragging = true;
            Get<IBeginDragHandler>(_dragTarget)?.OnBeginDrag(_data);
            if (_pressed != null && _pressed != _dragTarget)
            {
                // The drag belongs to another element: the press is over, with no click.
                if (Alive(_pressed)) Get<IPointerUpHandler>(_pressed)?.OnPointerUp(_data);
                _pressed = null;
                _clickable = null;
                _data.EligibleForClick = false;
                _data.PressTarget = null;
            }
        }

        Get<IDragHandler>(_dragTarget)?.OnDrag(_data);
    }

    private void Release(SceneObject? hit)
    {
        if (_pressed != null && Alive(_pressed)) Get<IPointerUpHandler>(_pressed)?.OnPointerUp(_data);
        if (_clickable != null && _data.EligibleForClick && Alive(_clickable))
        {
            Find<IPointerClickHandler>(hit, out var under);
            if (under == _clickable) Get<IPointerClickHandler>(_clickable)?.OnPointerClick(_data);
        }

        if (_data.Dragging && _dragTarget != null && Alive(_dragTarget)) Get<IEndDragHandler>(_dragTarget)?.OnEndDrag(_data);
        _pressed = null;
        _clickable = null;
        _dragTarget = null;
        _data.Dragging = false;
        _data.PressTarget = null;
    }

    private void UpdateHover(SceneObject? hit)
    {
        Find<IPointerEnterHandler>(hit, out var target);
        if (target == _hovered) return;
        var old = _hovered;
        _hovered = target;
        if (old != null && Alive(old)) Get<IPointerExitHandler>(old)?.OnPointerExit(_data);
        if (target != null) Get<IPointerEnterHandler>(target)?.OnPointerEnter(_data);
    }

    private static bool Alive(SceneObject obj) => !obj.IsDestroyed && !obj.IsDestroying && obj.ActiveInHierarchy;

    /// <summary>The first live handler of kind T on <paramref name="obj"/> or above it.</summary>
    private static T? Find<T>(SceneObject? obj, out SceneObject? owner) where T : class
    {
        for (var t = obj?.Transform; t != null; t = t.Parent)
        {
            var handler = Get<T>(t.SceneObject);
            if (handler != null)
            {
                owner = t.SceneObject;
                return handler;
            }
        }

        owner = null;
        return null;
    }

    private static T? Get<T>(SceneObject obj) where T : class
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T handler || c.IsDestroyed || c.IsDestroying) continue;
            if (c is Behaviour b && !b.IsActiveAndEnabled) continue;
            return handler;
        }

        return null;
    }
}
