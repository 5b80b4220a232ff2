namespace Tumblehex.Shell;

/// <summary>One queued toast: its text and how long it stays fully shown, seconds of game time.</summary>
public sealed class AToast(string msg, float time)
{
    public string msg = msg;

    public float time = time;
}
