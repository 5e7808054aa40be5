/*
 * Turns the how-to-play pages on a headless title, by direct calls to Input and by fed keys, and
 * checks the page index, the strip's position and the dots. Each test opens the panel through
 * Open, which allows three frames for it to appear. The last test rebinds a key first and reads
 * the caption drawn on a page.
 */
using Cellbound.Engine.Input;
using Cellbound.Game.Framework;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Ui.Screens;

/// The how-to-play pages over the title, headless.
public sealed class TeachPanelTests : IDisposable
{
    private readonly GameRoad road = new();
    private readonly GameManager gm;

    public TeachPanelTests()
    {
        gm = road.RunToTitle();
        road.Frames(5);
        gm.uimanager.CloseUIByName(LanguagePanel.PanelName);
    }

    public void Dispose() => road.Dispose();

    private TeachPanel Open()
    {
        gm.uimanager.ShowUIPanel(TeachPanel.PanelName, null, []);
        road.Frames(3);
        return gm.uimanager.GetUIPanel<TeachPanel>(TeachPanel.PanelName)!;
    }

    [Theory]
    [InlineData(new[] { -1 }, 4)]
    [InlineData(new[] { 1, 1, 1, 1, 1 }, 0)]
    [InlineData(new[] { 1, 1, -1 }, 1)]
    [InlineData(new[] { -1, -1, 1 }, 4)]
    public void The_pages_wrap_at_both_ends_and_the_strip_and_dot_follow(int[] turns, int expected)
    {
        TeachPanel panel = Open();
        foreach (int dir in turns) panel.Input(dir);
        // Thirty frames give the strip time to come to rest before its position is read.
        road.Frames(30);
        // There are five pages, 0 to 4. Turns of -1, -1, 1 go from 0 to 4, 3 and back to 4, while
        // five turns forward return to 0.
        Assert.Equal(expected, panel.index);
        Assert.Equal(-TeachPanel.PageWidth * expected, panel.listTrans!.AnchoredPosition.X, 2);
        for (int i = 0; i < panel.points.Count; i++)
            Assert.Equal(i == expected ? TeachPanel.DotOn : TeachPanel.DotOff, panel.points[i].Color);
    }

    [Fact]
    public void The_keys_turn_the_pages_and_reopening_starts_at_the_first()
    {
        TeachPanel panel = Open();
        road.Host.Runtime.Input.FeedKeyTap(Key.Right);
        road.Frames(2);
        road.Host.Runtime.Input.FeedKeyTap(Key.D);
        road.Frames(2);
        // Right and D each turn one page forward, so the index goes 0, 1, 2.
        Assert.Equal(2, panel.index);
        road.Host.Runtime.Input.FeedKeyTap(Key.Escape);
        road.Frames(2);
        Assert.False(panel.IsOpen);
        Assert.Equal(0, Open().index);
    }

    [Fact]
    public void A_key_cap_shows_the_key_as_bound_now()
    {
        // The override goes in before the panel opens, so the caption has to come from the current
        // binding and not the default one.
        gm.inputManager.inputControls.Player.Get().FindAction("Jump")!.ApplyBindingOverride(0, "<Keyboard>/l");
        TeachPanel panel = Open();
        var cap = panel.listTrans!.Transform.GetChild(1).Find("Keys")!.Find("Key0")!.Find("Text")!.SceneObject.GetComponent<Engine.Ui.Text>()!;
        Assert.Equal("L", cap.Content, ignoreCase: true);
    }
}
