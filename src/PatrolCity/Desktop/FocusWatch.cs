namespace PatrolCity.Desktop;

/// <summary>
/// Tells the game of the window's focus, but only once the window has had it: a display without a window manager
/// gives the focus to no window, and a game that never had it must not sit paused.
/// </summary>
internal sealed class FocusWatch
{
    private bool hadFocus;

    /// <summary>The focus to report for this frame, or null while the window has never had it.</summary>
    public bool? Report(bool focused)
    {
        hadFocus |= focused;
        return hadFocus ? focused : null;
    }
}
