using System.Numerics;
using Brixvale.Platform;
using Brixvale.Platform.Input;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;
using static Brixvale.Platform.Ui.UiAnchor;
using static Brixvale.Platform.Ui.UiFactory;

namespace Brixvale;

/// <summary>
/// Plays the game without a mouse: the arrows (or WASD, or a gamepad's d-pad) move a cursor over what can be pressed
/// on the screen and, in a battle, over the cells of the player's grid; Enter or Space (a pad's A) presses what it
/// rests on, and held on a structure picks it up, so moving the cursor and letting go moves or merges it. 1 to 4
/// (the pad's shoulders, X and Y) buy the line-up's four units, R and F (the triggers) fire the rocket and the
/// missiles. It works as a finger would: it touches where the cursor is, so the game sees the same presses and
/// drags, and a record of the keys replays them. The first key only shows the cursor; the mouse hides it again.
/// </summary>
public sealed class KeyboardNavigator : BVBehaviour
{
    /// <summary>Above the screens and the advertisements, under the toast that answers a key.</summary>
    public const int SORT_ORDER = 1590;

    public static readonly Vector4 RING_COLOR = new(1f, 0.84f, 0.25f, 1f);

    private readonly struct Target
    {
        public Target(UiSelectable? selectable, int cell, Vector2 at)
        {
            Selectable = selectable;
            Cell = cell;
            At = at;
        }

        public UiSelectable? Selectable { get; }

        /// <summary>The grid cell (row * width + column), or -1 for a selectable.</summary>
        public int Cell { get; }

        public Vector2 At { get; }
    }

    private readonly List<Target> _targets = new();
    private readonly List<UiSelectable> _selectables = new();
    private readonly UiImage?[] _ring = new UiImage?[4];
    private Canvas? _canvas;
    private UiSelectable? _focus;
    private int _cell = -1;
    private Vector2 _at;
    private bool _shown;
    private bool _held;
    private Vector2 _lastSent = new(float.NaN);

    /// <summary>Whether the cursor shows now.</summary>
    public bool shown => _shown;

    /// <summary>The button or slider the cursor rests on, or null (a grid cell, or nothing).</summary>
    public UiSelectable? focused => _shown ? _focus : null;

    /// <summary>The grid cell the cursor rests on (row * width + column), or -1.</summary>
    public int focusedCell => _shown && _focus == null ? _cell : -1;

    public static KeyboardNavigator Create()
    {
        var canvas = CreateCanvas("KeyboardCursor", SORT_ORDER);
        // One unit a pixel: the ring is placed on the screen's own rectangles.
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.ScaleFactor = 1f;
        canvas.LandscapeHeight = 0f;
        var navigator = canvas.SceneObject.AddComponent<KeyboardNavigator>();
        navigator._canvas = canvas;
        for (var i = 0; i < 4; i++)
        {
            var bar = CreateImage("Ring" + i, canvas.Transform, TopLeft, TopLeft, Vector2.Zero, Vector2.One, RING_COLOR, 2f);
            bar.RaycastTarget = false;
            bar.SceneObject.SetActive(false);
            navigator._ring[i] = bar;
        }
        return navigator;
    }

    protected override void Update()
    {
        var input = World.Input;
        if (_shown && MouseMoved(input)) Hide();

        var press = Pressed(input, Key.Enter, Key.Space, Key.PadA);
        var pressHeld = input.KeyHeld(Key.Enter) || input.KeyHeld(Key.Space) || input.KeyHeld(Key.PadA);
        var move = Direction(input);
        var buy = BuyIndex(input);
        var strike = Pressed(input, Key.R, Key.PadLeftTrigger) ? 1 : Pressed(input, Key.F, Key.PadRightTrigger) ? 2 : 0;

        if (_held && !pressHeld) Release();
        if (buy >= 0) TapBuy(buy);
        if (strike != 0) TapStrike(strike == 1);
        if (!press && move == Vector2.Zero)
        {
            if (_shown) Follow();
            return;
        }

        if (!_shown)
        {
            // The first key shows where the cursor is; it presses nothing yet.
            Show();
            return;
        }
        if (!Follow()) return;
        if (move != Vector2.Zero) Move(move);
        if (press && !_held) Press(releaseNow: !pressHeld);
    }

    private static bool Pressed(InputState input, Key a, Key b, Key c = Key.None) =>
        input.KeyPressed(a) || input.KeyPressed(b) || (c != Key.None && input.KeyPressed(c));

    private static Vector2 Direction(InputState input)
    {
        if (Pressed(input, Key.Up, Key.W, Key.PadUp)) return new Vector2(0f, -1f);
        if (Pressed(input, Key.Down, Key.S, Key.PadDown)) return new Vector2(0f, 1f);
        if (Pressed(input, Key.Left, Key.A, Key.PadLeft)) return new Vector2(-1f, 0f);
        if (Pressed(input, Key.Right, Key.D, Key.PadRight)) return new Vector2(1f, 0f);
        return Vector2.Zero;
    }

    private static int BuyIndex(InputState input)
    {
        if (Pressed(input, Key.D1, Key.PadLeftShoulder)) return 0;
        if (Pressed(input, Key.D2, Key.PadRightShoulder)) return 1;
        if (Pressed(input, Key.D3, Key.PadX)) return 2;
        if (Pressed(input, Key.D4, Key.PadY)) return 3;
        return -1;
    }

    // A pointer event the cursor did not send is the mouse's.
    private bool MouseMoved(InputState input)
    {
        var events = input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
        {
            if (events[i].Position != _lastSent) return true;
        }
        return false;
    }

    private void Show()
    {
        _shown = true;
        Gather(cellsOnly: false);
        if (!StillThere()) PickFirst();
        Follow();
    }

    private void Hide()
    {
        if (_held) Release();
        _shown = false;
        SetFocus(null, _cell);
        for (var i = 0; i < _ring.Length; i++) _ring[i]?.SceneObject.SetActive(false);
    }

    // Keeps the cursor on its target as the screen moves; a target that went away hands over to the nearest one.
    private bool Follow()
    {
        if (!TryLocate(_focus, _cell, out var at))
        {
            if (_held) Release();
            Gather(cellsOnly: false);
            if (!PickFirst())
            {
                SetFocus(null, -1);
                PlaceRing(default, visible: false);
                return false;
            }
            TryLocate(_focus, _cell, out at);
        }
        _at = at;
        PlaceRing(RingRect(), visible: true);
        return true;
    }

    private void Move(Vector2 direction)
    {
        if (_focus is UiSlider slider && direction.Y == 0f && !_held)
        {
            slider.Nudge(direction.X > 0f ? 1 : -1);
            return;
        }
        // A press held on a button stays on it; one held on a structure carries it over the grid.
        if (_held && _focus != null) return;
        Gather(cellsOnly: _held);
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _targets.Count; i++)
        {
            var t = _targets[i];
            if (t.Selectable == _focus && t.Cell == _cell) continue;
            var d = t.At - _at;
            var along = StableMath.Dot(d, direction);
            if (along < 1f) continue;
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Straight ahead first: a target off to the side counts as twice as far.
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        if (best < 0) return;
        SetFocus(_targets[best].Selectable, _targets[best].Cell);
        _at = _targets[best].At;
        if (_held) Send(PointerEventKind.Move, _at);
        PlaceRing(RingRect(), visible: true);
    }

    private void Press(bool releaseNow)
    {
        // A slider is moved with the arrows; pressing its middle would throw its value there.
        if (_focus is UiSlider) return;
        Send(PointerEventKind.Move, _at);
        Send(PointerEventKind.Down, _at);
        if (releaseNow) Send(PointerEventKind.Up, _at);
        else _held = true;
    }

    private void Release()
    {
        _held = false;
        Send(PointerEventKind.Up, _at);
    }

    private void TapBuy(int index)
    {
        var buttons = game?.menuGame?.bBuys;
        if (_held || buttons == null || index >= buttons.Count || !buttons[index].Exists()) return;
        Tap(buttons[index].bBuy);
    }

    private void TapStrike(bool rocket)
    {
        var buttons = game?.menuGame?.bBuys;
        if (_held || buttons == null) return;
        for (var i = 0; i < buttons.Count; i++)
        {
            if (buttons[i].Exists() && (rocket ? buttons[i] is BBuyRocket : buttons[i] is BBuyMissiles))
            {
                Tap(buttons[i].bBuy);
                return;
            }
        }
    }

    private void Tap(UiButton? button)
    {
        if (button == null || !Reachable(button, out var at)) return;
        Send(PointerEventKind.Down, at);
        Send(PointerEventKind.Up, at);
    }

    private void Send(PointerEventKind kind, Vector2 at)
    {
        var input = World.Input;
        _lastSent = at;
        switch (kind)
        {
            case PointerEventKind.Down: input.QueuePointerDown(at); break;
            case PointerEventKind.Up: input.QueuePointerUp(at); break;
            default: input.QueuePointerMove(at); break;
        }
    }

    private void SetFocus(UiSelectable? selectable, int cell)
    {
        if (_focus != null && _focus != selectable) _focus.IsFocused = false;
        _focus = selectable;
        _cell = selectable == null ? cell : -1;
        if (_focus != null) _focus.IsFocused = _shown;
    }

    private bool StillThere() => TryLocate(_focus, _cell, out _);

    // Where the cursor starts on a screen: in a battle the cell in the middle of the grid, elsewhere the largest
    // button, which leads on (play, continue, retry, accept): measured by its shorter side, so a strip across the
    // screen (the banner) does not count as large.
    private bool PickFirst()
    {
        if (BattleGrid() != null && PickNearest(new Vector2(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f), cellsOnly: true)) return true;
        var best = -1;
        var bestArea = 0f;
        for (var i = 0; i < _targets.Count; i++)
        {
            if (_targets[i].Selectable is not { } s) continue;
            var r = s.Rect.ScreenRect;
            var side = MathF.Min(r.Width, r.Height);
            if (side > bestArea)
            {
                bestArea = side;
                best = i;
            }
        }
        if (best < 0) return PickNearest(_at, cellsOnly: false);
        SetFocus(_targets[best].Selectable, -1);
        _at = _targets[best].At;
        return true;
    }

    private bool PickNearest(Vector2 from, bool cellsOnly)
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _targets.Count; i++)
        {
            if (cellsOnly && _targets[i].Cell < 0) continue;
            var d = StableMath.Dot(_targets[i].At - from, _targets[i].At - from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        if (best < 0) return false;
        SetFocus(_targets[best].Selectable, _targets[best].Cell);
        _at = _targets[best].At;
        return true;
    }

    // What a finger could press now: every shown, pressable element whose middle is not covered, and in a battle every
    // cell of the grid that nothing covers.
    private void Gather(bool cellsOnly)
    {
        _targets.Clear();
        if (!cellsOnly)
        {
            var canvases = UiSystem.Of(World).Canvases;
            for (var c = 0; c < canvases.Count; c++)
            {
                var root = canvases[c].SceneObject;
                if (!root.ActiveInHierarchy || canvases[c] == _canvas) continue;
                _selectables.Clear();
                root.GetComponentsInChildren(_selectables);
                for (var i = 0; i < _selectables.Count; i++)
                {
                    if (Reachable(_selectables[i], out var at)) _targets.Add(new Target(_selectables[i], -1, at));
                }
            }
        }
        var grid = BattleGrid();
        if (grid == null) return;
        var size = grid.gridSize;
        for (var cell = 0; cell < size.x * size.y; cell++)
        {
            if (CellPoint(grid, cell, out var at)) _targets.Add(new Target(null, cell, at));
        }
    }

    private bool Reachable(UiSelectable selectable, out Vector2 at)
    {
        at = default;
        if (!selectable.Exists() || !selectable.SceneObject.ActiveInHierarchy || !selectable.IsInteractable()) return false;
        var rect = selectable.Rect.ScreenRect;
        if (rect.Width <= 0f || rect.Height <= 0f) return false;
        at = rect.Center;
        if (at.X < 0f || at.Y < 0f || at.X > World.Screen.Width || at.Y > World.Screen.Height) return false;
        var top = UiRaycast.RaycastTop(World, at);
        return top != null && top.Transform.IsChildOf(selectable.Transform);
    }

    private bool TryLocate(UiSelectable? selectable, int cell, out Vector2 at)
    {
        at = default;
        if (selectable != null) return Reachable(selectable, out at);
        var grid = BattleGrid();
        return cell >= 0 && grid != null && cell < grid.gridSize.x * grid.gridSize.y && CellPoint(grid, cell, out at);
    }

    // The player's grid while a battle is played; none elsewhere.
    private MergeGrid? BattleGrid()
    {
        var g = game;
        if (!g.Exists() || g!.state != Game.States.Playing) return null;
        var grid = player?.mergeGrid;
        return grid.Exists() ? grid : null;
    }

    private bool CellPoint(MergeGrid grid, int cell, out Vector2 at)
    {
        at = default;
        var slot = grid.GetSlot(cell % grid.gridSize.x, cell / grid.gridSize.x);
        var camera = cam.Exists() ? cam!.bvCamera : null;
        if (slot == null || camera == null) return false;
        var p = camera.WorldToScreenPoint(slot.Transform.Position);
        at = new Vector2(p.X, p.Y);
        if (p.Z <= 0f || at.X < 0f || at.Y < 0f || at.X > World.Screen.Width || at.Y > World.Screen.Height) return false;
        return UiRaycast.RaycastTop(World, at) == null;
    }

    private RectF RingRect()
    {
        if (_focus != null)
        {
            var r = _focus.Rect.ScreenRect;
            return new RectF(r.X - Gap, r.Y - Gap, r.Width + 2f * Gap, r.Height + 2f * Gap);
        }
        // A cell is as wide and as deep as the steps to its neighbours on the screen, so the ring lies on its tile.
        var width = World.Screen.Height * 0.08f;
        var depth = width * 0.7f;
        var grid = BattleGrid();
        if (grid != null)
        {
            var size = grid.gridSize;
            var x = _cell % size.x;
            var y = _cell / size.x;
            if (size.x > 1 && CellPoint(grid, x + 1 < size.x ? _cell + 1 : _cell - 1, out var side)) width = StableMath.Distance(side, _at) * 0.92f;
            if (size.y > 1 && CellPoint(grid, y + 1 < size.y ? _cell + size.x : _cell - size.x, out var row)) depth = StableMath.Distance(row, _at) * 0.92f;
        }
        return new RectF(_at.X - width * 0.5f, _at.Y - depth * 0.5f, width, depth);
    }

    private float Gap => MathF.Max(3f, World.Screen.Height / 220f);

    private void PlaceRing(RectF r, bool visible)
    {
        var thickness = MathF.Max(3f, World.Screen.Height / 160f);
        for (var i = 0; i < _ring.Length; i++)
        {
            var bar = _ring[i];
            if (bar == null) continue;
            if (bar.SceneObject.ActiveSelf != visible) bar.SceneObject.SetActive(visible);
            if (!visible) continue;
            var (position, size) = i switch
            {
                0 => (new Vector2(r.X - thickness, -(r.Y - thickness)), new Vector2(r.Width + 2f * thickness, thickness)),
                1 => (new Vector2(r.X - thickness, -r.YMax), new Vector2(r.Width + 2f * thickness, thickness)),
                2 => (new Vector2(r.X - thickness, -r.Y), new Vector2(thickness, r.Height)),
                _ => (new Vector2(r.XMax, -r.Y), new Vector2(thickness, r.Height)),
            };
            var rect = bar.Rect;
            if (rect.AnchoredPosition != position || rect.SizeDelta != size) rect.Place(TopLeft, TopLeft, position, size);
        }
    }
}
