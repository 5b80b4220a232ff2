using System.Numerics;
using Tumblehex.Engine.Rendering;

namespace Tumblehex.Engine.UI;

/// <summary>
/// A string drawn in its element's rectangle: lines from the top, aligned horizontally, at <see cref="FontSize"/>
/// layout units (the drawing space's units once the transform chain's vertical scale is applied). Texts are not tap
/// targets unless switched on.
/// </summary>
public sealed class UiText : UiGraphic
{
    /// <summary>Font size of a new text, layout units.</summary>
    public const float DefaultFontSize = 32f;

    public TextAlignment Alignment = TextAlignment.Left;

    private string _text = "";
    private float _fontSize = DefaultFontSize;

    public UiText() => IsTapTarget = false;

    /// <summary>The string drawn; null is kept as empty.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Layout units; a value that is not a positive finite number is refused with a warning.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                World.Log.Warning($"UiText on '{Name}': font size {value} is not a positive number; keeping {_fontSize}.");
                return;
            }

            _fontSize = value;
        }
    }

    /// <summary>
    /// Width of the widest line at the font size, layout units, as measured by <see cref="UiSystem.TextMeasurer"/>
    /// (headless: <see cref="ApproximateTextMeasurer"/>).
    /// </summary>
    public float PreferredWidth => _text.Length == 0 ? 0f : World.Ui.MeasureTextWidth(_text, _fontSize);

    internal override void AppendTo(DrawList list, in Matrix3x2 toSpace, float alpha, DrawSpace space)
    {
        if (_text.Length == 0) return;
        var command = BaseCommand(DrawCommandKind.Text, toSpace, alpha, space);
        command.Text = _text;
        command.FontSize = _fontSize * UiSpace.VerticalScale(toSpace);
        command.Alignment = Alignment;
        list.Add(command);
    }
}
