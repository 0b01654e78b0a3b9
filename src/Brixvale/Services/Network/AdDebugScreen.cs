using System.Text;
using Brixvale.Platform.Scene;

namespace Brixvale.Ostrel;

/// <summary>The network's debugging screen: whether it is initialised, each ad unit's state and the last events.</summary>
public sealed partial class AdDebugScreen : Behaviour
{
    private AdNetwork _network = null!;
    private int _shownRevision = -1;

    public bool IsOpen => SceneObject.ActiveSelf;

    internal static AdDebugScreen Create(AdNetwork network)
    {
        var obj = new SceneObject("AdDebugScreen", network.Transform);
        var screen = obj.AddComponent<AdDebugScreen>();
        screen._network = network;
        screen.BuildView();
        obj.SetActive(false);
        return screen;
    }

    public void Open()
    {
        SceneObject.SetActive(true);
        _shownRevision = _network.Revision;
        UpdateView();
    }

    public void Close() => SceneObject.SetActive(false);

    /// <summary>The screen's text: one line per fact, the latest events last. The mediation key never appears.</summary>
    public string Describe()
    {
        var text = new StringBuilder();
        text.Append("Ad network: ").Append(_network.IsInitialized ? "initialised" : "not initialised").Append('\n');
        text.Append("SDK key: ").Append(_network.HasSdkKey ? "set" : "not set").Append('\n');
        text.Append("Consent: ").Append(_network.HasUserConsent switch { true => "granted", false => "refused", _ => "unknown" }).Append('\n');
        foreach (var (unit, format, status) in _network.Units)
        {
            text.Append(AdNetwork.FormatName(format)).Append(' ').Append(unit).Append(": ").Append(status).Append('\n');
        }
        text.Append("Last events:\n");
        var events = _network.RecentEvents;
        for (var i = 0; i < events.Count; i++) text.Append("  ").Append(events[i]).Append('\n');
        return text.ToString();
    }

    protected override void Update()
    {
        // The open screen follows the network live, redrawn only when something changed.
        if (_network.Revision == _shownRevision) return;
        _shownRevision = _network.Revision;
        UpdateView();
    }

    internal AdNetwork Network => _network;

    partial void BuildView();

    partial void UpdateView();
}
