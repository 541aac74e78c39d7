namespace Islewake.Desktop;

/// <summary>
/// Finds the presses of the left button that Raylib's polls lost: a press and its release that
/// arrived between the same two polls leave its button up before and after. Each press of the raw
/// stream is matched with a press Raylib showed in the same poll or the one before or after (the
/// two connections read the same events a little apart); a raw press that no poll around it
/// showed was a tap, and is told one poll late, while the button is up.
/// </summary>
internal sealed class LostTaps
{
    private bool _wasHeld;
    private int _rawWaiting, _shownWaiting;

    /// <summary>
    /// Reads one poll: whether Raylib shows the button held, and the raw presses read just after
    /// it that went to the window. Returns whether a tap was lost and should be made now.
    /// </summary>
    public bool Read(bool held, int rawPresses)
    {
        int shown = held && !_wasHeld ? 1 : 0;
        _wasHeld = held;
        int raw = Math.Max(0, rawPresses);
        // A press shown in the last poll whose raw report came only now.
        int m = Math.Min(_shownWaiting, raw);
        raw -= m;
        // A press raw last time that this poll shows.
        m = Math.Min(shown, _rawWaiting);
        shown -= m;
        _rawWaiting -= m;
        // A press both show now.
        m = Math.Min(shown, raw);
        shown -= m;
        raw -= m;
        // Raw last time and shown by no poll about it: lost.
        bool lost = _rawWaiting > 0 && !held;
        _rawWaiting = raw;
        _shownWaiting = shown;
        return lost;
    }

    /// <summary>Forgets what waits (the window lost the focus).</summary>
    public void Reset()
    {
        _wasHeld = false;
        _rawWaiting = _shownWaiting = 0;
    }
}
