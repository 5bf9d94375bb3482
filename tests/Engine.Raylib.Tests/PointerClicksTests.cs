namespace Engine.Raylib.Tests;

public sealed class PointerClicksTests
{
    // Each frame: the button as the window shows it now (D down, U up) and the presses it delivered since the frame
    // before. Each result: H held, T a click between frames, - neither.
    [Theory]
    [InlineData("U0 U0", "- -")]
    [InlineData("U1 U0", "T -")] // pressed and let go inside one poll
    [InlineData("U2 U0", "T -")] // two such presses still make one click, not a held button
    [InlineData("D1 D0 U0 U0", "H H - -")] // an ordinary press held over frames
    [InlineData("D1 U0 U1 U0", "H - T -")] // a slow click, then a quick one
    [InlineData("D1 D1 D0 U0", "H - H -")] // let go and pressed again between two frames: a release, then the new press
    [InlineData("D1 U1 U0 U0", "H - T -")] // let go, pressed and let go again: the release, then the second click
    [InlineData("D0 U0", "H -")] // a press the window did not count is still seen while it is held
    public void A_press_is_never_lost_to_a_poll_that_saw_both_its_ends(string frames, string expected)
    {
        var clicks = new PointerClicks();

        var seen = frames.Split(' ').Select(frame =>
        {
            var (held, tapped) = clicks.Next(frame[0] == 'D', frame[1] - '0');
            return held ? "H" : tapped ? "T" : "-";
        });

        Assert.Equal(expected, string.Join(' ', seen));
    }
}
