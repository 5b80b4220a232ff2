namespace Tumblehex.Shell;

/// <summary>What showing a dialog does to the dialog already in front.</summary>
public enum DialogShow
{
    /// <summary>With a dialog in front, the new one is dropped.</summary>
    DONT_SHOW_IF_OTHERS_SHOWING = 0,

    /// <summary>The dialog in front closes and leaves the stack; the new one takes its place.</summary>
    REPLACE_CURRENT = 1,

    /// <summary>The dialog in front is hidden and comes back when the new one closes.</summary>
    STACK = 2,

    /// <summary>Brings back a dialog already on the stack (used by the controller when the one above it closes).</summary>
    SHOW_PREVIOUS = 3,

    /// <summary>The new dialog opens over the one in front, which stays open.</summary>
    OVER_CURRENT = 4,
}
