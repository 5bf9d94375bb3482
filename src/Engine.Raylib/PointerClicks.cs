namespace Engine.Raylib;

/// <summary>
/// Turns the left button as the window shows it once a frame (down or up now, and how many presses it delivered
/// since the frame before) into the frame's held state and its click between frames, so that no press is lost
/// to a poll that saw both of its ends.
/// </summary>
internal sealed class PointerClicks
{
    private bool _wasHeld;
    private bool _clickOwed;

    /// <summary>
    /// Held: what the frame reports as held. Tapped: a click that began and ended since the last frame, which the
    /// engine plays as one frame held and the next released.
    /// </summary>
    public (bool Held, bool Tapped) Next(bool down, int presses)
    {
        var held = down;
        var tapped = false;
        if (_wasHeld && presses > 0)
        {
            // Let go and pressed again since the last frame: this frame has the release, the next the new press,
            // or the new press as a click if the button is up again by now.
            held = false;
            _clickOwed = !down;
        }
        else if (!_wasHeld && !down)
        {
            tapped = presses > 0 || _clickOwed;
            _clickOwed = false;
        }
        else
        {
            _clickOwed = false;
        }
        _wasHeld = held;
        return (held, tapped);
    }
}
