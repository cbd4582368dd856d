/*
 * Shows the SDK's state as one block of text while the SDK says its debugger is open. Update polls
 * that flag, reduces the state to a number with Stamp, and calls Describe only when the number
 * differs from the last one shown. The close button only calls the SDK; the screen is hidden when
 * Update next sees the flag cleared.
 */
using System.Numerics;
using System.Text;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.UI;
using static QuickChange.Sdks.Ads.Overlay.OverlayWidgets;

namespace QuickChange.Sdks.Ads.Overlay;

/// <summary>The SDK's diagnostic screen: its state and every ad unit the game has used, with their status and counts.</summary>
internal sealed class MediationDebuggerView
{
    private readonly SimulatedZenithSdk _sdk;
    private readonly SceneObject _root;
    private readonly Label _body;
    /// <summary>
    /// Reused for each rebuild; Describe clears it first, so no text carries over.
    /// </summary>
    private readonly StringBuilder _text = new(1024);
    /// <summary>
    /// With no ad units in use the stamp is 0 or more, so -1 makes the first opening build the
    /// text.
    /// </summary>
    private long _shownStamp = -1;

    public MediationDebuggerView(GameEngine engine, Transform canvas, SimulatedZenithSdk sdk)
    {
        _sdk = sdk;
        _root = Stretched(engine, "MediationDebugger", canvas);
        Panel(_root, new Color(0.04f, 0.05f, 0.09f, 1f), blocksPresses: true);
        var t = _root.Transform;
        var header = Node(engine, "Header", t, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(-80, 120));
        Text(engine, "Title", header.Transform, "Mediation Debugger", 64, Color.White, TextAnchor.MiddleLeft);
        Button(engine, "CloseButton", t, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-40, -44), new Vector2(112, 112),
               "X", 56, new Color(1, 1, 1, 0.92f), Color.FromHex("#222222"), Circle, sdk.CloseMediationDebugger);
        var body = Node(engine, "Body", t, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(-100, -300));
        _body = Text(engine, "Text", body.Transform, "", 38, Color.FromHex("#DCE3F2"), TextAnchor.UpperLeft);
        _root.SetActive(false);
    }

    public void Update()
    {
        bool open = _sdk.IsMediationDebuggerOpen;
        if (_root.ActiveSelf != open) _root.SetActive(open);
        if (!open) return;
        long stamp = Stamp();
        // The stamp is kept while the screen is closed. Reopening with the same stamp leaves the
        // label's text as it was.
        if (stamp == _shownStamp) return;
        _shownStamp = stamp;
        _body.Text = Describe();
    }

    // A cheap fingerprint of everything listed, so the text is rebuilt only when something changed.
    private long Stamp()
    {
        // Multiplying by 31 before each addition makes the order count, so one more request and
        // one more fill give different results. Initialised, without consent and with no units,
        // the result is (1 * 31 + 0) * 31 + 0 = 961.
        long h = _sdk.IsInitialized ? 1 : 0;
        h = h * 31 + (_sdk.HasUserConsent ? 1 : 0);
        var slots = _sdk.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            h = h * 31 + (int)s.Status;
            h = h * 31 + s.Requests;
            h = h * 31 + s.Fills;
            h = h * 31 + s.Impressions;
        }
        return h * 31 + slots.Count;
    }

    private string Describe()
    {
        var o = _sdk.Options;
        _text.Clear();
        _text.Append("SDK: ").Append(_sdk.IsInitialized ? "initialized" : "starting").Append('\n');
        // Tells only whether a key is present; the key itself is not put on screen.
        _text.Append("SDK key: ").Append(string.IsNullOrEmpty(_sdk.SdkKey) ? "missing" : "set").Append('\n');
        _text.Append("Consent dialog: ").Append(o.ConsentDialogState).Append("   User consent: ").Append(_sdk.HasUserConsent ? "yes" : "no").Append('\n');
        // The fill rate is a fraction, so 0.85 is printed as 85%. The invariant culture keeps a
        // point as the decimal mark: a latency of 1.5 reads "1.5 s" in every locale.
        _text.Append("Network: ").Append(SimulatedZenithSdk.NetworkName).Append(", fill ").Append((o.FillRate * 100).ToString("0", System.Globalization.CultureInfo.InvariantCulture))
             .Append("%, latency ").Append(o.LoadLatencySeconds.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)).Append(" s\n\n");
        _text.Append("Ad units\n");
        // Each unit takes two lines: its format and identifier, then its status and counts,
        // indented.
        foreach (var s in _sdk.Slots)
            _text.Append(s.Format).Append("  ").Append(s.AdUnitIdentifier).Append('\n')
                 .Append("    ").Append(s.Status).Append(" - requests ").Append(s.Requests).Append(", fills ").Append(s.Fills)
                 .Append(", shown ").Append(s.Impressions).Append('\n');
        if (_sdk.Slots.Count == 0) _text.Append("(none used yet)\n");
        return _text.ToString();
    }
}
