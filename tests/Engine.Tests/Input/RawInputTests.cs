using Cellbound.Engine.Core;

namespace Cellbound.Engine.Tests.Input;

public class RawInputTests
{
    // Each entry is one frame: the left button's changes fed before it ('d' down, 'u' up).
    // Expected per frame: P pressed, R released, H down, '-' none of them.
    [Theory]
    [InlineData(new[] { "d", "", "u", "" }, new[] { "PH", "H", "R", "-" })]
    [InlineData(new[] { "du", "" }, new[] { "PR", "-" })]
    [InlineData(new[] { "d", "ud", "u" }, new[] { "PH", "PRH", "R" })]
    public void A_mouse_button_press_or_release_between_two_frames_is_never_lost(string[] frames, string[] expected)
    {
        using var runtime = new Runtime();
        var seen = new List<string>();
        foreach (string changes in frames)
        {
            foreach (char c in changes) runtime.Input.FeedButton(0, c == 'd');
            runtime.RunFrame(1f / 60f);
            string s = (runtime.Input.WasButtonPressed(0) ? "P" : "") + (runtime.Input.WasButtonReleased(0) ? "R" : "") + (runtime.Input.IsButtonDown(0) ? "H" : "");
            seen.Add(s.Length == 0 ? "-" : s);
        }
        Assert.Equal(expected, seen);
    }
}
