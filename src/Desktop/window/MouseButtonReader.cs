namespace desktop.window;

/// <summary>
/// The left button's state as the game should see it, one frame at a time. A quick click can go
/// down and up between two frames, so the held state alone never shows it; the button's press and
/// release events of the frame do. Such a click is handed on as a press this frame and a release
/// the next, which the UI events read as a click without movement, as they would a slower one.
/// </summary>
internal sealed class MouseButtonReader
{
    private bool _releaseOwed;
    private bool _pressOwed;
    // A press event that the game has not yet seen as the button down: its release may come in a later frame.
    private bool _unshown;

    /// <summary>
    /// Whether the game sees the button down this frame, from the frame's press and release events
    /// and the held state. The events may come from a source that reads them a little before or
    /// after the held state was taken, so a press and its release can also fall into two frames
    /// while the held state never shows the button down.
    /// </summary>
    public bool Read(bool pressed, bool released, bool held)
    {
        if (_releaseOwed)
        {
            // The owed release comes first; a quick click in this same frame waits its turn.
            _releaseOwed = false;
            _pressOwed = pressed && released && !held;
            _unshown = pressed && !released && !held;
            return false;
        }
        if (pressed) _unshown = true;
        if (held)
        {
            _unshown = _pressOwed = false;
            return true;
        }
        if (_pressOwed || (_unshown && released))
        {
            _unshown = _pressOwed = false;
            _releaseOwed = true;
            return true;
        }
        return false;
    }
}
