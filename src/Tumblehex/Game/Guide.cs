using System.Collections;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Routines;

namespace Tumblehex.Game;

/// <summary>A tutorial hint of one type: shows its content, optionally hides itself after a while, and remembers it was done.</summary>
public class Guide : Component
{
    public enum Type
    {
        SwitchBalls = 0,
        TipSkipBall = 1,
        TipSwitchBalls = 2,
    }

    public Type type;

    public SceneObject? content;

    /// <summary>Seconds of game time before <see cref="Done"/> runs by itself; −1 keeps it until done by hand.</summary>
    public float autoHideAfterTime = -1f;

    public static void SetDone(Type type, bool isDone) => GamePrefsManager.SetBool("is_guide_" + type + "_done", isDone);

    public static bool IsDone(Type type) => GamePrefsManager.GetBool("is_guide_" + type + "_done", false);

    public void Show()
    {
        content?.SetActive(true);
        if (autoHideAfterTime != -1f) StartRoutine(DoneAfter(autoHideAfterTime));
    }

    public void Done()
    {
        content?.SetActive(false);
        SetDone(type, true);
    }

    private IEnumerator DoneAfter(float seconds)
    {
        yield return new WaitSeconds(seconds);
        Done();
    }
}
