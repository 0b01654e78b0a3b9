/*
 * Builds and runs the second page of the settings panel. BuildMoreView creates the controls once,
 * and RegisterMore then attaches listeners to them. Each setting's listener writes the new choice,
 * puts it into effect and ends in UpdateMore, which repaints the page from the data manager and
 * the window rather than from the controls. Fullscreen takes another path: it is a request to
 * WindowMode, and Update watches for the window's actual state to change. ShowMore swaps the two
 * pages and repaints the second as it opens.
 */
using System.Globalization;
using System.Numerics;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;
using static Brixvale.Ostrel.OverlayKit;
using static Brixvale.Platform.Ui.UiAnchor;
using static Brixvale.Platform.Ui.UiFactory;

namespace Brixvale.Ostrel;

// The second page: what a desktop player looks for beyond the switches. Volumes, the interface size in a wide
// window, fullscreen, the frame limit and reduced motion; every change is stored and applied at once.
public sealed partial class SettingManager
{
    public const string MORE = "MORE SETTINGS";
    public const string BACK = "BACK";
    public const string MUSIC_VOLUME = "MUSIC VOLUME";
    public const string EFFECTS_VOLUME = "EFFECTS VOLUME";
    public const string UI_SIZE = "INTERFACE SIZE";
    public const string FULLSCREEN = "FULLSCREEN";
    public const string FRAME_LIMIT = "FRAME LIMIT";
    public const string REDUCED_MOTION = "REDUCED MOTION";
    public const string LIMIT_DISPLAY = "DISPLAY";
    public const string LIMIT_60 = "60 FPS";
    public const string LIMIT_30 = "30 FPS";
    public const string NO_WINDOW = "NO WINDOW";
    public const string UI_SIZE_FITS = "THE SCREENS FIT {0} % HERE";
    public const string UI_SIZE_WIDE_ONLY = "IN A WIDE WINDOW ONLY";

    public UiButton? bMore;
    public UiButton? bBack;
    public SceneObject? panelMore;
    public UiSlider? sMusicVolume;
    public UiSlider? sEffectsVolume;
    public UiSlider? sUiScale;
    public UiButton? bFullscreen;
    public UiButton? bFrameLimit;
    public UiButton? bReducedMotion;

    private UiText? _musicValue;
    private UiText? _effectsValue;
    private UiText? _uiScaleValue;
    private UiText? _uiScaleNote;
    /// <summary>
    /// Gates panelBts in ShowMore: while this is false, going back to the first page leaves
    /// panelBts hidden.
    /// </summary>
    private bool _panelBtsShown = true;

    /// <summary>The second page is showing.</summary>
    public bool IsShowingMore => panelMore != null && panelMore.ActiveSelf;

    /// <summary>
    /// Places each block for portrait first, then gives ShapePlacement its landscape position. The
    /// three numbers passed to Row are the portrait row, the landscape column and the row within
    /// that column.
    /// </summary>
    private void BuildMoreView(Transform card)
    {
        bMore = CreateButton("BMore", card, BottomCenter, BottomCenter, new Vector2(0f, 390f), new Vector2(760f, 140f), Navy, MORE, 62f);
        ShapePlacement.InLandscape(bMore.Rect, Placement.At(BottomCenter, BottomCenter, new Vector2(480f, 640f), new Vector2(760f, 170f)));

        var page = CreateRect("PanelMore", card, TopCenter, TopCenter, new Vector2(0f, -230f), new Vector2(960f, 1000f));
        ShapePlacement.InLandscape(page, Placement.At(TopCenter, TopCenter, new Vector2(0f, -220f), new Vector2(1800f, 560f)));
        panelMore = page.SceneObject;
        var p = page.Transform;
        // Portrait: one column of six rows; landscape: the sound and the size left, the window right.
        var music = Row("MusicVolume", p, 0, 0, 0, MUSIC_VOLUME);
        sMusicVolume = Slider(music, 0, 100, 5, out _musicValue);
        var effects = Row("EffectsVolume", p, 1, 0, 1, EFFECTS_VOLUME);
        sEffectsVolume = Slider(effects, 0, 100, 5, out _effectsValue);
        var size = Row("UiScale", p, 2, 0, 2, UI_SIZE);
        sUiScale = Slider(size, StoredKeys.UiScale.Min, StoredKeys.UiScale.Max, 10, out _uiScaleValue);
        // Hangs from the row's bottom edge: 44 high and raised by 6, it reaches 38 units below the
        // row. Portrait rows leave 45 units between them (165 - 120), so a taller note would touch
        // the next row.
        _uiScaleNote = CreateText("Note", size, BottomLeft, TopLeft, new Vector2(0f, 6f), new Vector2(880f, 44f), "", 36f, Muted, TextAnchor.MiddleLeft);
        _uiScaleNote.AutoSize = true;
        _uiScaleNote.Wrap = false;
        bFullscreen = Choice(Row("Fullscreen", p, 3, 1, 0, FULLSCREEN));
        bFrameLimit = Choice(Row("FrameLimit", p, 4, 1, 1, FRAME_LIMIT));
        bReducedMotion = Choice(Row("ReducedMotion", p, 5, 1, 2, REDUCED_MOTION));

        bBack = CreateButton("BBack", card, BottomCenter, BottomCenter, new Vector2(0f, 80f), new Vector2(760f, 170f), Blue, BACK, 70f);
        ShapePlacement.InLandscape(bBack.Rect, Placement.At(BottomCenter, BottomCenter, new Vector2(0f, 70f), new Vector2(760f, 170f)));
        page.SceneObject.SetActive(false);
        // The back button is a child of the card, not of the page, so hiding the page does not
        // hide it; ShowMore has to switch both.
        bBack.SceneObject.SetActive(false);
    }

    // A row: its caption on the left, its control on the right.
    private static Transform Row(string name, Transform parent, int portraitRow, int column, int landscapeRow, string caption)
    {
        var row = CreateRect(name, parent, TopCenter, TopCenter, new Vector2(0f, -portraitRow * 165f), new Vector2(900f, 120f));
        // Two columns of 880 centred at -460 and 460 span -900 to -20 and 20 to 900, which fills
        // the page's 1800 units. The third row ends at 2 * 185 + 120 = 490, inside its height of
        // 560.
        ShapePlacement.InLandscape(row, Placement.At(TopCenter, TopCenter, new Vector2(column == 0 ? -460f : 460f, -landscapeRow * 185f), new Vector2(880f, 120f)));
        var label = CreateText("Caption", row.Transform, MiddleLeft, MiddleLeft, Vector2.Zero, new Vector2(380f, 100f), caption, 50f, Ink, TextAnchor.MiddleLeft);
        label.Bold = true;
        label.AutoSize = true;
        label.MinFontSize = 34f;
        label.Wrap = false;
        return row.Transform;
    }

    private static UiSlider Slider(Transform row, int min, int max, int step, out UiText value)
    {
        // The tightest fit is the landscape row of 880: the track starts at 880 - 180 - 320 = 380,
        // just where the caption's box ends. On the right, 50 units stay free before the value
        // text, enough for half the knob (42).
        var track = CreateImage("Slider", row, MiddleRight, MiddleRight, new Vector2(-180f, 0f), new Vector2(320f, 44f), new Vector4(0.80f, 0.83f, 0.90f, 1f), 22f);
        var fill = CreateImage("Fill", track.Transform, Center, Center, Vector2.Zero, new Vector2(320f, 44f), Green, 22f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var knob = CreateImage("Knob", track.Transform, MiddleLeft, Center, Vector2.Zero, new Vector2(84f), White, 42f);
        knob.EdgeDepth = 8f;
        knob.EdgeColor = new Vector4(0.55f, 0.60f, 0.72f, 1f);
        knob.ShadowColor = Shadow;
        knob.RaycastTarget = false;
        // The slider sits on the track, and the fill and knob let the pointer through, so a press
        // on either still lands on the track.
        var slider = track.SceneObject.AddComponent<UiSlider>();
        slider.Min = min;
        slider.Max = max;
        slider.Step = step;
        slider.Fill = fill;
        slider.Knob = knob.Rect;
        slider.PressDepth = 0f;
        value = CreateText("Value", row, MiddleRight, MiddleRight, Vector2.Zero, new Vector2(130f, 80f), "", 48f, Ink, TextAnchor.MiddleRight);
        value.Bold = true;
        return slider;
    }

    /// <summary>
    /// The button starts without text; PaintChoice sets its label and colour on each repaint.
    /// </summary>
    private static UiButton Choice(Transform row)
    {
        var button = CreateButton("Choice", row, MiddleRight, MiddleRight, Vector2.Zero, new Vector2(300f, 110f), SwitchOn, "", 50f);
        return button;
    }

    /// <summary>
    /// Must run after BuildMoreView: a control that is still null is skipped silently and would
    /// never react.
    /// </summary>
    private void RegisterMore()
    {
        bMore?.OnClick.AddListener(() =>
        {
            PlaySelect();
            ShowMore(true);
        });
        bBack?.OnClick.AddListener(() =>
        {
            PlaySelect();
            ShowMore(false);
        });
        sMusicVolume?.OnChanged.AddListener(() =>
        {
            // Stored first, because ApplyMusicVolume is not handed the new value.
            bvManager?.dataManager?.SetMusicVolume(sMusicVolume.Value);
            bvManager?.soundManager?.ApplyMusicVolume();
            UpdateMore();
        });
        sEffectsVolume?.OnChanged.AddListener(() =>
        {
            // Stored before the sound plays, unlike in the button listeners, or the sample would
            // have the old loudness.
            bvManager?.dataManager?.SetEffectsVolume(sEffectsVolume.Value);
            // A sample of the new loudness.
            PlaySelect();
            UpdateMore();
        });
        sUiScale?.OnChanged.AddListener(() =>
        {
            bvManager?.dataManager?.SetUiScale(sUiScale.Value);
            Preferences.Apply(World);
            UpdateMore();
        });
        bFullscreen?.OnClick.AddListener(() =>
        {
            PlaySelect();
            var mode = WindowMode.Of(World);
            // Flips the pending request if there is one, else the real state. From windowed, a
            // first press requests true; a second press before the window has answered turns that
            // into false.
            if (mode.HasWindow) mode.FullscreenRequest = !(mode.FullscreenRequest ?? mode.Fullscreen);
            UpdateMore();
        });
        bFrameLimit?.OnClick.AddListener(() =>
        {
            PlaySelect();
            var data = bvManager?.dataManager;
            // Cycles 0, 1, 2 and back to 0: display, 60, 30, display.
            data?.SetFrameLimit((data.GetFrameLimit() + 1) % 3);
            Preferences.Apply(World);
            UpdateMore();
        });
        bReducedMotion?.OnClick.AddListener(() =>
        {
            PlaySelect();
            var data = bvManager?.dataManager;
            data?.SetReducedMotion(!data.GetReducedMotion());
            Preferences.Apply(World);
            UpdateMore();
        });
    }

    /// <summary>
    /// The window's real state at the last repaint, not the requested one.
    /// </summary>
    private bool _paintedFullscreen;

    // F11 works while the page is open, and the window answers a switch a few frames late: the button follows it.
    protected override void Update()
    {
        if (!IsShowingMore) return;
        if (WindowMode.Of(World).Fullscreen != _paintedFullscreen) UpdateMore();
    }

    /// <summary>Shows the second page (true) or the first.</summary>
    public void ShowMore(bool more)
    {
        if (panelMore == null) return;
        panelMore.SetActive(more);
        bBack?.SceneObject.SetActive(more);
        panelBts?.SetActive(!more && _panelBtsShown);
        bDataPrivacy?.SceneObject.SetActive(!more);
        tVersion?.SceneObject.SetActive(!more);
        bMore?.SceneObject.SetActive(!more);
        if (more) UpdateMore();
    }

    /// <summary>Back: from the second page to the first, else the panel closes.</summary>
    public void Back()
    {
        if (IsShowingMore) ShowMore(false);
        else Close();
    }

    /// <summary>Repaints the second page from the stored settings and the window.</summary>
    public void UpdateMore()
    {
        var data = bvManager?.dataManager;
        if (!data.Exists()) return;
        var music = data!.GetMusicVolume();
        var effects = data.GetEffectsVolume();
        var scale = data.GetUiScale();
        // Set without notifying, since OnChanged would store the value again and call back into
        // this method.
        sMusicVolume?.SetWithoutNotify(music);
        sEffectsVolume?.SetWithoutNotify(effects);
        sUiScale?.SetWithoutNotify(scale);
        if (_musicValue != null) _musicValue.Text = Percent(music);
        if (_effectsValue != null) _effectsValue.Text = Percent(effects);
        if (_uiScaleValue != null) _uiScaleValue.Text = Percent(scale);
        if (_uiScaleNote != null)
        {
            // The slider shows the stored size, the note what is really used: a stored 120 fits as
            // 100, so the note names 100, while a stored 100 leaves it empty.
            var fits = Preferences.FittingUiScale(scale);
            _uiScaleNote.Text = !ScreenShape.IsLandscape(World.Screen.Size) ? UI_SIZE_WIDE_ONLY
                : fits < scale ? string.Format(CultureInfo.InvariantCulture, UI_SIZE_FITS, fits) : "";
        }
        var mode = WindowMode.Of(World);
        // The button shows the request at once, while the real state is remembered for Update.
        // With true requested and the window not there yet, it reads ON; when the window follows,
        // Update sees the difference and repaints.
        var full = mode.FullscreenRequest ?? mode.Fullscreen;
        _paintedFullscreen = mode.Fullscreen;
        PaintChoice(bFullscreen, mode.HasWindow ? (full ? "ON" : "OFF") : NO_WINDOW, mode.HasWindow && full, mode.HasWindow);
        // Any other stored number reads as the display's limit, matching Preferences.Apply, which
        // turns it into 0. This choice has no off state, so it keeps the lit colour.
        PaintChoice(bFrameLimit, data.GetFrameLimit() switch { 1 => LIMIT_60, 2 => LIMIT_30, _ => LIMIT_DISPLAY }, true, true);
        var reduced = data.GetReducedMotion();
        PaintChoice(bReducedMotion, reduced ? "ON" : "OFF", reduced, true);
    }

    private static string Percent(int value) => value.ToString(CultureInfo.InvariantCulture) + " %";

    /// <summary>
    /// Finds the text by the child name "Label"; without such a child only the colour and the
    /// interactable state change.
    /// </summary>
    private static void PaintChoice(UiButton? button, string text, bool on, bool interactable)
    {
        if (button == null) return;
        var image = button.SceneObject.GetComponent<UiImage>();
        if (image != null) image.Color = on ? SwitchOn : SwitchOff;
        button.Interactable = interactable;
        var label = button.Transform.Find("Label")?.SceneObject.GetComponent<UiText>();
        if (label != null) label.Text = text;
    }
}
