using Tumblehex.Engine.Core;
using Tumblehex.Engine.UI;

namespace Tumblehex.Shell;

/// <summary>
/// Base of the shell's button actions: hooks <see cref="OnButtonClick"/> to the UI button on the same object when it
/// first becomes active, and plays the default click. Without a UI button the component is never clicked.
/// </summary>
public class MyButton : Component
{
    [NotCopied]
    public UiButton? button;

    /// <summary>The click sound; subclasses call the base first, then act.</summary>
    public virtual void OnButtonClick() => PlayClick();

    /// <summary>The default button click, on the single sound instance.</summary>
    protected static void PlayClick() => Sound.instance?.PlayButton(Sound.Button.Default);

    protected override void OnStart()
    {
        button = GetComponent<UiButton>();
        button?.onClick.AddListener(OnButtonClick);
    }
}
