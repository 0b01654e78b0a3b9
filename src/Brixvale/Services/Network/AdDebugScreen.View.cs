/*
 * Builds the debugging screen's fixed parts once, then redraws the changing ones from the
 * network's current state on each update. BuildView has to run first, because UpdateView writes
 * into the texts and the list it creates. An update fills the facts, then one row per ad unit,
 * then the recent events. Rows are created on demand and reused by later updates, and the facts
 * and events texts share one string builder.
 */
using System.Numerics;
using System.Text;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;
using static Brixvale.Ostrel.OverlayKit;
using static Brixvale.Platform.Ui.UiAnchor;
using static Brixvale.Platform.Ui.UiFactory;

namespace Brixvale.Ostrel;

// The network's debugging screen: the set-up facts, one row per ad unit with its state as a coloured pill, and the
// last events, newest at the bottom.
public sealed partial class AdDebugScreen
{
    public const string CLOSE_BUTTON = "BClose";

    /// <summary>
    /// Rows are placed 10 apart, so three of them take 3 * 120 + 2 * 10 = 380, the height given to
    /// the unit list.
    /// </summary>
    private const float RowHeight = 120f;

    /// <summary>
    /// The row at position i always sits at slot i of the list. Rows are added at the end and
    /// hidden when not needed, but not removed.
    /// </summary>
    private readonly List<UnitRow> _rows = new();
    /// <summary>
    /// Shared by both texts of an update; each use clears it first and copies the result out with
    /// ToString before the next one starts.
    /// </summary>
    private readonly StringBuilder _text = new();
    private UiText _facts = null!;
    private UiText _events = null!;
    private UiRect _unitList = null!;
    private UiText _noUnits = null!;

    public UiButton CloseButton { get; private set; } = null!;

    partial void BuildView()
    {
        MakeCanvas(SceneObject, DebugOrder);
        Backdrop("Backdrop", Transform, Navy);
        var root = Transform;
        Title("Title", root, TopLeft, TopLeft, new Vector2(60f, -60f), new Vector2(900f, 140f), "Ad network", 100f, White).Alignment = TextAnchor.MiddleLeft;
        // The left side is the property and the right side a method of the same name: C# passes
        // over a member that cannot be invoked when it resolves a call.
        CloseButton = CloseButton(CLOSE_BUTTON, root, TopRight, TopRight, new Vector2(-48f, -52f), 150f);
        CloseButton.OnClick.AddListener(Close);

        var facts = Panel("Setup", root, TopCenter, TopCenter, new Vector2(0f, -240f), new Vector2(1140f, 290f), CardDark, 48f);
        facts.RaycastTarget = false;
        _facts = CreateText("Facts", facts.Transform, Center, Center, Vector2.Zero, new Vector2(1060f, 240f), "", 54f, White, TextAnchor.MiddleLeft);

        CreateText("UnitsHeader", root, TopLeft, TopLeft, new Vector2(60f, -560f), new Vector2(900f, 80f), "Ad units", 60f, Gold, TextAnchor.MiddleLeft).Bold = true;
        _unitList = CreateRect("Units", root, TopCenter, TopCenter, new Vector2(0f, -650f), new Vector2(1140f, 3 * RowHeight + 20f));
        _noUnits = CreateText("None", _unitList.Transform, TopCenter, TopCenter, Vector2.Zero, new Vector2(1100f, RowHeight), "No ad unit used yet", 50f, Muted);

        CreateText("EventsHeader", root, TopLeft, TopLeft, new Vector2(60f, -1060f), new Vector2(900f, 80f), "Last events", 60f, Gold, TextAnchor.MiddleLeft).Bold = true;
        var events = Panel("Events", root, TopCenter, TopCenter, new Vector2(0f, -1150f), new Vector2(1140f, 1400f), CardDark, 48f);
        events.RaycastTarget = false;
        _events = CreateText("List", events.Transform, Center, Center, Vector2.Zero, new Vector2(1060f, 1340f), "", 48f, new Vector4(0.85f, 0.9f, 1f, 1f), TextAnchor.UpperLeft);
        // Without wrapping each event keeps to its own line; long lists or lines are met by
        // shrinking the text, down to size 28.
        _events.Wrap = false;
        _events.AutoSize = true;
        _events.MinFontSize = 28f;
    }

    partial void UpdateView()
    {
        var network = _network;
        _text.Clear();
        _text.Append("Network: ").Append(network.IsInitialized ? "initialised" : "not initialised").Append('\n');
        _text.Append("SDK key: ").Append(network.HasSdkKey ? "set" : "not set").Append('\n');
        // Consent has three states, and null, meaning no answer is known, must not read as a
        // refusal.
        _text.Append("Consent: ").Append(network.HasUserConsent switch { true => "granted", false => "refused", _ => "unknown" });
        _facts.Text = _text.ToString();

        var count = 0;
        foreach (var (unit, format, status) in network.Units)
        {
            // Slots are visited in order, so at most one row is missing at this point, and its
            // index equals the row count before the add.
            if (count == _rows.Count) _rows.Add(new UnitRow(_unitList.Transform, count));
            _rows[count].Show(AdNetwork.FormatName(format), unit, status);
            count++;
        }
        // Rows left from an earlier, longer list are hidden: with three rows and one unit now,
        // rows 1 and 2 go inactive.
        for (var i = count; i < _rows.Count; i++) _rows[i].Root.SetActive(false);
        _noUnits.SceneObject.SetActive(count == 0);

        _text.Clear();
        var recent = network.RecentEvents;
        for (var i = 0; i < recent.Count; i++)
        {
            if (i > 0) _text.Append('\n');
            _text.Append(recent[i]);
        }
        _events.Text = recent.Count == 0 ? "Nothing yet" : _text.ToString();
    }

    /// <summary>
    /// A status without its own case is grey here and reads "idle" in StatusName; a new status
    /// needs a case in both.
    /// </summary>
    private static Vector4 StatusColor(AdUnitStatus status) => status switch
    {
        AdUnitStatus.Ready => Green,
        AdUnitStatus.Loading => Gold,
        AdUnitStatus.Showing => Blue,
        AdUnitStatus.Failed => Red,
        _ => Grey,
    };

    private sealed class UnitRow
    {
        public readonly SceneObject Root;
        private readonly UiText _format;
        private readonly UiText _unit;
        private readonly UiImage _pill;
        private readonly UiText _status;

        /// <summary>
        /// The index fixes name and place for good: index 2 gives "Unit3" at -260, below two rows
        /// of 120 and two gaps of 10.
        /// </summary>
        public UnitRow(Transform parent, int index)
        {
            var row = Panel("Unit" + (index + 1), parent, TopCenter, TopCenter, new Vector2(0f, -index * (RowHeight + 10f)), new Vector2(1140f, RowHeight), CardDark, 36f);
            row.RaycastTarget = false;
            Root = row.SceneObject;
            var t = row.Transform;
            _format = CreateText("Format", t, MiddleLeft, MiddleLeft, new Vector2(36f, 0f), new Vector2(300f, 90f), "", 50f, Gold, TextAnchor.MiddleLeft);
            _format.Bold = true;
            _unit = CreateText("Id", t, MiddleLeft, MiddleLeft, new Vector2(340f, 0f), new Vector2(460f, 90f), "", 46f, White, TextAnchor.MiddleLeft);
            _unit.AutoSize = true;
            _unit.Wrap = false;
            _pill = CreateImage("Pill", t, MiddleRight, MiddleRight, new Vector2(-24f, 0f), new Vector2(290f, 84f), Grey, 42f);
            _pill.RaycastTarget = false;
            _status = CreateText("Status", _pill.Transform, Center, Center, Vector2.Zero, new Vector2(270f, 80f), "", 46f, White);
            _status.Bold = true;
        }

        public void Show(string format, string unit, AdUnitStatus status)
        {
            // An earlier update may have hidden this row, so it is switched on again before it is
            // filled.
            Root.SetActive(true);
            _format.Text = format;
            _unit.Text = unit;
            _pill.Color = StatusColor(status);
            _status.Text = StatusName(status);
        }

        private static string StatusName(AdUnitStatus status) => status switch
        {
            AdUnitStatus.Ready => "ready",
            AdUnitStatus.Loading => "loading",
            AdUnitStatus.Showing => "showing",
            AdUnitStatus.Failed => "failed",
            _ => "idle",
        };
    }
}
