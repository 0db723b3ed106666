namespace Tidewick.Desktop.Host;

/// <summary>
/// Turns what one mouse button did since the last frame (presses counted as they arrived, and whether it is down
/// now) into the state the game sees this frame. A press released before the frame reads the button would be lost
/// to a poll of its state; here it shows as down for one frame and up the next, so a quick click or a touchpad tap
/// is a tap. Without counted presses (none arrive) it reports the polled state unchanged.
/// </summary>
public sealed class PressLatch
{
    private bool _reported;
    private bool _early;
    private bool _tapDue;

    /// <summary>The button's state for this frame, given the presses since the last frame and its state now.</summary>
    public bool Next(int presses, bool downNow)
    {
        bool down;
        if (_reported && (_early || presses > 0))
        {
            // The tap reported last frame ends, or the button was let go and pressed again in between: up for
            // one frame, so the game sees each press begin. A press already let go again is due next frame.
            down = false;
            _tapDue = presses > 0 && !downNow;
        }
        else if (!_reported && (presses > 0 || _tapDue))
        {
            down = true;
            _tapDue = false;
        }
        else
        {
            down = downNow;
        }
        _early = down && !downNow;
        _reported = down;
        return down;
    }
}
