using System.Globalization;
using System.Numerics;
using System.Text;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Input;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;
using Tumblehex.Ui;

namespace Tumblehex.Platform.Desktop;

/// <summary>
/// The network's mediation debugger, over the game: the SDK's state and settings, then one row per ad unit with its
/// id, kind, status, load latency, counters and latest events (real seconds of the run), and a button that shows the
/// unit's ad as its kind's show does; more units than fit are paged. It follows the network every frame and holds
/// the keyboard while open; F2, Escape or its close button close it. Main thread.
/// </summary>
public sealed class MediationDebuggerPanel : Component
{
    /// <summary>Sorting order: above the game and its dialogs, below the ads it shows.</summary>
    public const int LayerOrder = 880;

    /// <summary>How many unit rows fit on the panel; more units go on further pages.</summary>
    public const int MaxRows = 6;

    private const float PanelWidth = 512f;
    private const float PanelHeight = 930f;
    private const float RowHeight = 120f;
    private const float RowsTop = -104f;

    [NotCopied]
    private WindowAdNetwork? _network;

    [NotCopied]
    private UiText? _status;

    [NotCopied]
    private UiButton? _nextPage;

    [NotCopied]
    private SceneObject? _panel;

    [NotCopied]
    private readonly List<(SceneObject Row, UiText Head, UiText Body)> _rows = [];

    private int _page;
    private bool _closed;

    internal static MediationDebuggerPanel Open(SceneObject parent, WindowAdNetwork network)
    {
        var layer = UiKit.ScreenLayer(parent.World, "MediationDebugger", LayerOrder, parent);
        var root = layer.SceneObject;
        var view = root.AddComponent<MediationDebuggerPanel>();
        view._network = network;
        UiKit.Image(UiKit.Stretch(root, "Backdrop"), new Color(0.02f, 0.03f, 0.05f, 0.8f), tapTarget: true);
        var panel = UiKit.Rect(root, "Panel", UiKit.Center, Vector2.Zero, new Vector2(PanelWidth, PanelHeight));
        UiKit.Image(panel, Palette.Panel, new Sprite("debugger", ShapeKind.RoundedRectangle, 0.03f), tapTarget: true);
        view._panel = panel.SceneObject;
        UiKit.Text(UiKit.Rect(view._panel, "Title", UiKit.TopCenter, new Vector2(0f, -16f), new Vector2(PanelWidth - 32f, 40f)),
            "Mediation debugger", 32f, Palette.Text);
        view._status = UiKit.Text(UiKit.Rect(view._panel, "Sdk", UiKit.TopCenter, new Vector2(0f, -58f), new Vector2(PanelWidth - 32f, 44f)),
            "", 17f, Palette.TextDim, TextAlignment.Left);
        var close = UiKit.Rect(view._panel, "CloseButton", UiKit.BottomCenter, new Vector2(0f, 16f), new Vector2(200f, 60f), UiKit.BottomCenter);
        UiKit.Button(close, "Close", Palette.Accent, Palette.AccentText, view.Close, 26f);
        var next = UiKit.Rect(view._panel, "NextPageButton", new Vector2(1f, 0f), new Vector2(-16f, 16f), new Vector2(130f, 60f));
        view._nextPage = UiKit.Button(next, "", Palette.Secondary, Palette.Text, view.NextPage, 22f);
        view.Refresh();
        parent.World.Input.CaptureKeys(view);
        return view;
    }

    public void Close()
    {
        if (_closed) return;
        _closed = true;
        SceneObject.SetActive(false);
        World.Destroy(SceneObject);
    }

    /// <summary>The texts of the rows on the page: each unit's head line, then its details.</summary>
    public IEnumerable<string> RowTexts =>
        _rows.Where(static r => r.Row.ActiveSelf).Select(static r => r.Head.Text + "\n" + r.Body.Text);

    private int PageCount => Math.Max(1, (_network!.Units.Count + MaxRows - 1) / MaxRows);

    /// <summary>The unit listed in row <paramref name="row"/> of the page, or null.</summary>
    private AdNetworkUnit? UnitAt(int row)
    {
        int index = (_page * MaxRows) + row;
        return index < _network!.Units.Count ? _network.Units[index] : null;
    }

    private void NextPage()
    {
        _page = (_page + 1) % PageCount;
        Refresh();
    }

    protected override void OnUpdate()
    {
        // A full-screen ad opened from here takes the keyboard and gives it back to nobody when it closes.
        if (World.Input.KeyOwner is null && _network!.OpenAd is null) World.Input.CaptureKeys(this);
        if (World.Input.GetKeyDown(Key.F2, this) || World.Input.GetKeyDown(Key.Escape, this))
        {
            Close();
            return;
        }

        Refresh();
    }

    private void Refresh()
    {
        var network = _network!;
        var settings = network.Settings;
        string key = settings.SdkKey.Length > 8 ? settings.SdkKey[..4] + "…" + settings.SdkKey[^4..] : "(none)";
        _status!.Text = string.Create(CultureInfo.InvariantCulture,
            $"SDK {(network.IsInitialized ? "initialized" : "not initialized")} · consent {network.HasUserConsent} · dialog {settings.ConsentDialogState}\n" +
            $"key {key} · fill {settings.FillRate:0.##} · show failures {settings.ShowFailureRate:0.##} · load {settings.LoadSeconds:0.##} s · reward {settings.RewardEarned}");
        _page = Math.Min(_page, PageCount - 1);
        while (_rows.Count < Math.Min(network.Units.Count, MaxRows)) AddRow();
        for (int i = 0; i < _rows.Count; i++)
        {
            var (row, head, body) = _rows[i];
            var unit = UnitAt(i);
            row.SetActive(unit is not null);
            if (unit is null) continue;
            head.Text = $"{WindowAdNetwork.Word(unit.Kind).ToUpperInvariant()}  ·  {unit.Status.ToString().ToLowerInvariant()}";
            body.Text = Details(unit);
        }

        _nextPage!.SceneObject.SetActive(PageCount > 1);
        _nextPage.GetComponentInChildren<UiText>(includeInactive: true)!.Text = $"Page {_page + 1}/{PageCount}";
    }

    private void AddRow()
    {
        int index = _rows.Count;
        float y = RowsTop - (index * RowHeight);
        var row = UiKit.Rect(_panel!, "Unit" + index, UiKit.TopCenter, new Vector2(0f, y), new Vector2(PanelWidth - 24f, RowHeight - 8f));
        UiKit.Image(row, Palette.Background, new Sprite("debugger-row", ShapeKind.RoundedRectangle, 0.08f));
        var head = UiKit.Text(UiKit.Rect(row.SceneObject, "Head", UiKit.TopLeft, new Vector2(12f, -8f), new Vector2(340f, 24f)),
            "", 20f, Palette.Accent, TextAlignment.Left);
        var body = UiKit.Text(UiKit.Rect(row.SceneObject, "Body", UiKit.TopLeft, new Vector2(12f, -34f), new Vector2(PanelWidth - 48f, 80f)),
            "", 15f, Palette.Text, TextAlignment.Left);
        var show = UiKit.Rect(row.SceneObject, "ShowButton", new Vector2(1f, 1f), new Vector2(-10f, -8f), new Vector2(100f, 36f));
        UiKit.Button(show, "Show", Palette.Secondary, Palette.Text, () =>
        {
            if (UnitAt(index) is { } unit) _network!.ShowFromDebugger(unit);
        }, 20f);
        _rows.Add((row.SceneObject, head, body));
    }

    private static string Details(AdNetworkUnit unit)
    {
        var text = new StringBuilder();
        string latency = unit.LoadLatency is { } seconds ? WindowAdNetwork.Seconds(seconds) + " s" : "-";
        text.Append(CultureInfo.InvariantCulture, $"{unit.AdUnitId}   ·   load latency {latency}\n");
        text.Append(CultureInfo.InvariantCulture, $"loads {unit.Loads} · filled {unit.Fills} · shown {unit.Displays} · failed {unit.DisplayFailures} · clicks {unit.Clicks}");
        if (unit.Kind == AdNetworkKind.Rewarded) text.Append(CultureInfo.InvariantCulture, $" · rewards {unit.Rewards}");
        int i = 0;
        foreach (var e in unit.RecentEvents)
        {
            text.Append(i % 2 == 0 ? "\n" : "   ·   ");
            text.Append(WindowAdNetwork.Seconds(e.RealTime)).Append(" s ").Append(e.What);
            i++;
        }

        return text.ToString();
    }
}
