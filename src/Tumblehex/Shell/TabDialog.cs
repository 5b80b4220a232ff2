using Tumblehex.Engine.Core;
using Tumblehex.Engine.UI;

namespace Tumblehex.Shell;

/// <summary>A dialog with tabs: the button of tab i shows <see cref="tabContents"/>[i] and hides the others.</summary>
public class TabDialog : Dialog
{
    /// <summary>Objects carrying each tab's UI button, in tab order.</summary>
    public SceneObject?[] tabButtons = [];

    public SceneObject?[] tabContents = [];

    public SceneObject?[] tabNameObjects = [];

    public string[] tabName = [];

    [NotCopied]
    public int currentTab;

    public void SetCurrentTab(int index)
    {
        if (index != currentTab) TabChanged(index);
    }

    public void TabChanged(int index)
    {
        Sound.instance?.PlayButton(Sound.Button.Default);
        currentTab = index;
        for (int i = 0; i < tabButtons.Length; i++)
        {
            TabVisible(i);
            if (i == index) TabSelected(i);
            else TabUnselected(i);
        }
    }

    /// <summary>Hook for subclasses that show or hide tabs; the base shows every tab.</summary>
    public virtual void TabVisible(int index)
    {
    }

    public virtual void TabSelected(int index) => ContentAt(index)?.SetActive(true);

    public virtual void TabUnselected(int index) => ContentAt(index)?.SetActive(false);

    protected override void OnCreate()
    {
        base.OnCreate();
        for (int i = 0; i < tabButtons.Length; i++)
        {
            int tab = i;
            tabButtons[i]?.GetComponent<UiButton>()?.onClick.AddListener(() => TabChanged(tab));
        }
    }

    private SceneObject? ContentAt(int index) => (uint)index < (uint)tabContents.Length ? tabContents[index] : null;
}
