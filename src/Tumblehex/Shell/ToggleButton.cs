using Tumblehex.Engine.Core;
using Tumblehex.Engine.UI;

namespace Tumblehex.Shell;

/// <summary>
/// A two-face on/off control: exactly one of the buttons <see cref="on"/> and <see cref="off"/> is visible. Clicks are
/// the owner's to bind (the owner decides what a flip means and calls <see cref="Toggle"/>).
/// </summary>
public sealed class ToggleButton : Component
{
    public UiButton? on;

    public UiButton? off;

    public bool isOn;

    /// <summary>Writing it shows the matching face.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            isOn = value;
            UpdateButtons();
        }
    }

    public void Toggle() => IsOn = !isOn;

    public void UpdateButtons()
    {
        on?.SceneObject.SetActive(isOn);
        off?.SceneObject.SetActive(!isOn);
    }

    protected override void OnCreate() => UpdateButtons();
}
