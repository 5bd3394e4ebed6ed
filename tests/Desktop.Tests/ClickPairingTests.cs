namespace LooseLoad.Desktop.Tests;

/// <summary>How the quick-click watcher pairs the raw presses and releases it reads once a frame.</summary>
public class ClickPairingTests
{
    /// <summary>Each frame's raw events, P a press and R a release; then the frames that report a click.</summary>
    [Theory]
    [InlineData(new[] { "PR" }, new[] { true })]
    // The press read in one frame and its release in the next: still one click.
    [InlineData(new[] { "P", "R" }, new[] { false, true })]
    [InlineData(new[] { "P", "", "", "R", "" }, new[] { false, false, false, true, false })]
    // A release with no press before it (the button was down before the watcher started) is no click.
    [InlineData(new[] { "R", "" }, new[] { false, false })]
    [InlineData(new[] { "RP", "R" }, new[] { false, true })]
    [InlineData(new[] { "PR", "PR", "" }, new[] { true, true, false })]
    public void A_press_waits_for_its_release_across_frames(string[] frames, bool[] clicks)
    {
        var pairing = new ClickPairing();
        var seen = frames.Select(events =>
        {
            foreach (char e in events)
                if (e == 'P') pairing.Pressed();
                else pairing.Released();
            return pairing.TakeClick();
        });
        Assert.Equal(clicks, seen.ToArray());
    }
}
