using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;

namespace Tumblehex.Shell;

/// <summary>An on/off button whose own image shows the sprite <see cref="on"/> or <see cref="off"/>; a click flips it.</summary>
public class TButton : MyButton
{
    public bool isOn;

    public Sprite? on;

    public Sprite? off;

    /// <summary>Writing it shows the matching sprite.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            isOn = value;
            UpdateButtons();
        }
    }

    public void UpdateButtons()
    {
        if (GetComponent<UiImage>() is { } image) image.Sprite = isOn ? on : off;
    }

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        IsOn = !isOn;
    }
}
