using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Input;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;
using Tumblehex.Ui;

namespace Tumblehex.DevTools;

/// <summary>
/// The developer overlay: F1 opens and closes it; Tab or Right shows the next tab, Left the one before. While open it
/// redraws the current tab's lines every <see cref="RefreshSeconds"/> of real time, fitted to the panel's width with
/// the text measure the host installed (<see cref="PanelText"/>). It only reads: it takes no taps
/// (nothing on it is a tap target) and never holds the keyboard; it looks at its keys as whoever holds the keyboard
/// sees them, so it works over every panel while that panel still gets the same keys. Main thread.
/// </summary>
public sealed class DevOverlay : Component
{
    /// <summary>Sorting order: over everything, the in-window popups included, so it stays readable.</summary>
    public const int LayerOrder = 50000;

    /// <summary>Seconds of real time between two redraws of the open tab.</summary>
    public const double RefreshSeconds = 0.5;

    /// <summary>Width of the panel's text, layout units.</summary>
    public const float TextWidth = PanelWidth - (2f * Margin);

    /// <summary>The key hint under the tab strip.</summary>
    public const string KeyHint = "Tab / → next tab · ← previous · F1 closes";

    private const float PanelWidth = 520f;
    private const float PanelHeight = 940f;
    private const float Margin = 10f;
    private const float HeadFontSize = 18f;
    private const float FontSize = 13f;

    // Layout units between the key hint and the tab's lines.
    private const float HintGap = 4f;

    // The tab strip may take two lines at the head's size before it is cut.
    private const int HeadMaxLines = 2;

    // Distance between two lines' tops as a share of the font size, as the hosts draw them.
    private const float LineSpacing = 1.2f;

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
    private UiText? _hint;

    [NotCopied]
    private UiText? _body;

    private int _tab;
    private double _nextRefresh;

    public bool IsOpen => _layer is not null;

    public IReadOnlyList<IOverlayTab> Tabs => _tabs;

    /// <summary>Index of the tab shown (kept while closed).</summary>
    public int CurrentTab => _tab;

    /// <summary>The text drawn: the tab strip, the key hint, then the current tab's lines; empty while closed.</summary>
    public string ShownText => IsOpen ? _head!.Text + "\n" + _hint!.Text + "\n" + _body!.Text : "";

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
        UiKit.Image(panel, new Color(0.02f, 0.03f, 0.05f, 0.9f), new Sprite("dev-overlay", ShapeKind.RoundedRectangle, 0.02f));
        _head = Text(panel, "Tabs", HeadFontSize, Palette.Accent);
        _hint = Text(panel, "Keys", FontSize, Palette.TextDim);
        _body = Text(panel, "Lines", FontSize, Palette.Text);
        Refresh();
    }

    private void Close()
    {
        if (_layer is null) return;
        World.Destroy(_layer);
        _layer = null;
        _head = null;
        _hint = null;
        _body = null;
    }

    private void Select(int tab)
    {
        _tab = ((tab % _tabs.Length) + _tabs.Length) % _tabs.Length;
        Refresh();
    }

    private static UiText Text(UiRect panel, string name, float fontSize, Color color) =>
        UiKit.Text(UiKit.Rect(panel.SceneObject, name, UiKit.TopLeft, new Vector2(Margin, -Margin), new Vector2(TextWidth, fontSize * LineSpacing)),
            "", fontSize, color, TextAlignment.Left);

    // The strip, the hint and the lines each start below what is above them, so a strip that needs two lines at this
    // window's font pushes the rest down instead of running over it.
    private void Refresh()
    {
        _nextRefresh = World.Clock.RealTime + RefreshSeconds;
        string strip = string.Join("  ", _tabs.Select((t, i) => i == _tab ? "[" + t.Title + "]" : t.Title));
        float top = Place(_head!, [strip], HeadMaxLines, Margin);
        top = Place(_hint!, [KeyHint], 1, top) + HintGap;
        Place(_body!, _tabs[_tab].Lines(), (int)((PanelHeight - Margin - top) / (FontSize * LineSpacing)), top);
    }

    // Shows the fitted lines with their top edge at `top` (layout units below the panel's top); returns their bottom.
    private float Place(UiText text, IEnumerable<string> lines, int maxLines, float top)
    {
        float size = text.FontSize;
        var fitted = PanelText.Fit(lines, line => World.Ui.MeasureTextWidth(line, size), TextWidth, maxLines);
        text.Text = string.Join("\n", fitted);
        float height = fitted.Count * size * LineSpacing;
        var rect = text.SceneObject.GetComponent<UiRect>()!;
        rect.AnchoredPosition = new Vector2(Margin, -top);
        rect.SizeDelta = new Vector2(TextWidth, height);
        return top + height;
    }
}
