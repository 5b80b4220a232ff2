using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Input;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;
using Tumblehex.Ui;

namespace Tumblehex.DevTools;

/// <summary>
/// The developer overlay: F1 opens and closes it; Tab or Right shows the next tab, Left the one before. While open it
/// redraws the current tab's lines every <see cref="RefreshSeconds"/> of real time. It only reads: it takes no taps
/// (nothing on it is a tap target) and never holds the keyboard; it looks at its keys as whoever holds the keyboard
/// sees them, so it works over every panel while that panel still gets the same keys. Main thread.
/// </summary>
public sealed class DevOverlay : Component
{
    /// <summary>Sorting order: over everything, the in-window popups included, so it stays readable.</summary>
    public const int LayerOrder = 50000;

    /// <summary>Seconds of real time between two redraws of the open tab.</summary>
    public const double RefreshSeconds = 0.5;

    /// <summary>Lines of the tab that fit on the panel; the rest is cut with a count of what is left out.</summary>
    public const int MaxLines = 40;

    private const float PanelWidth = 520f;
    private const float PanelHeight = 940f;

    /// <summary>Open the overlay when the component starts (the Debug:Overlay setting).</summary>
    public bool openAtStart;

    [NotCopied]
    private IOverlayTab[] _tabs = [];

    [NotCopied]
    private readonly AdDecisionLog _decisions = new();

    [NotCopied]
    private SceneObject? _layer;

    [NotCopied]
    private UiText? _head;

    [NotCopied]
    private UiText? _body;

    private int _tab;
    private double _nextRefresh;

    public bool IsOpen => _layer is not null;

    public IReadOnlyList<IOverlayTab> Tabs => _tabs;

    /// <summary>Index of the tab shown (kept while closed).</summary>
    public int CurrentTab => _tab;

    /// <summary>The text drawn: the tab strip, then the current tab's lines; empty while closed.</summary>
    public string ShownText => IsOpen ? _head!.Text + "\n" + _body!.Text : "";

    /// <summary>The ad requests seen since this component was created.</summary>
    public AdDecisionLog Decisions => _decisions;

    // The requests are followed from the start, so the history is there when the overlay opens.
    protected override void OnCreate() => World.Log.AddSink(_decisions);

    protected override void OnStart()
    {
        _tabs = [new AdsTab(World), new DecisionsTab(_decisions), new ConsentTab(World), new RemoteConfigTab(World), new IntegrityTab(World)];
        if (openAtStart) Open();
    }

    protected override void OnDestroy() => World.Log.RemoveSink(_decisions);

    protected override void OnUpdate()
    {
        var input = World.Input;
        var owner = input.KeyOwner;
        if (input.GetKeyDown(Key.F1, owner))
        {
            if (IsOpen) Close();
            else Open();
            return;
        }

        if (!IsOpen) return;
        if (input.GetKeyDown(Key.Tab, owner) || input.GetKeyDown(Key.Right, owner)) Select(_tab + 1);
        else if (input.GetKeyDown(Key.Left, owner)) Select(_tab - 1);
        else if (World.Clock.RealTime >= _nextRefresh) Refresh();
    }

    protected override void OnDisable() => Close();

    private void Open()
    {
        if (IsOpen || _tabs.Length == 0) return;
        var layer = UiKit.ScreenLayer(World, "DevOverlay", LayerOrder, SceneObject);
        _layer = layer.SceneObject;
        var panel = UiKit.Rect(_layer, "Panel", UiKit.Center, Vector2.Zero, new Vector2(PanelWidth, PanelHeight));
        UiKit.Image(panel, new Color(0.02f, 0.03f, 0.05f, 0.82f), new Sprite("dev-overlay", ShapeKind.RoundedRectangle, 0.02f));
        _head = UiKit.Text(UiKit.Rect(panel.SceneObject, "Tabs", UiKit.TopLeft, new Vector2(10f, -10f), new Vector2(PanelWidth - 20f, 28f)),
            "", 18f, Palette.Accent, TextAlignment.Left);
        _body = UiKit.Text(UiKit.Rect(panel.SceneObject, "Lines", UiKit.TopLeft, new Vector2(10f, -44f), new Vector2(PanelWidth - 20f, PanelHeight - 54f)),
            "", 13f, Palette.Text, TextAlignment.Left);
        Refresh();
    }

    private void Close()
    {
        if (_layer is null) return;
        World.Destroy(_layer);
        _layer = null;
        _head = null;
        _body = null;
    }

    private void Select(int tab)
    {
        _tab = ((tab % _tabs.Length) + _tabs.Length) % _tabs.Length;
        Refresh();
    }

    private void Refresh()
    {
        _nextRefresh = World.Clock.RealTime + RefreshSeconds;
        _head!.Text = string.Join("  ", _tabs.Select((t, i) => i == _tab ? "[" + t.Title + "]" : t.Title)) + "  · F1";
        var lines = _tabs[_tab].Lines();
        var shown = lines.Take(MaxLines).ToList();
        if (lines.Count > MaxLines) shown.Add($"… {lines.Count - MaxLines} more");
        _body!.Text = string.Join("\n", shown);
    }
}
