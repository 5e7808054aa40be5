/*
 * Plays the prologue story in a headless game stepped by hand at 60 frames a second, each test in
 * a save folder of its own. Open sets the game state, shows the story and adds a handler that
 * counts its closings in closed. The tests then let it run out or feed input to skip it, and check
 * that count and the state the game returns to.
 */
using Cellbound.Engine.Input;
using Cellbound.Game.Framework;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Ui.Screens;

/// The prologue story, headless: it plays in real time while the game waits, a key, a click or
/// a pad button skips it once it shows, and its end is heard once.
public class StoryPanelTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cellbound-story-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost host;
    private int closed;

    public StoryPanelTests()
    {
        // A static flag, which could carry a value over from an earlier test, so it is set before
        // the host starts.
        GameManager.isShowFirstScreen = true;
        host = MainRun.Start(folder);
    }

    public void Dispose()
    {
        // The host goes first, because files it still held open could block the delete. A folder
        // that cannot be removed does not fail the test.
        host.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private static GameManager Gm => GameManager.instance ?? throw new InvalidOperationException("no game manager");

    private StoryPanel Open(GameState from)
    {
        // The state is set before the story shows, since closing it must bring back the state it
        // was opened from.
        Gm.ChangeGameState(from, true);
        StoryPanel? panel = null;
        Gm.uimanager.ShowUIPanel(StoryPanel.PanelName, p => ((StoryPanel)p).OnCloseEvent += () => closed++, [StoryTemplates.PrologueName]);
        // The panel may take some frames to appear. The loop stops at the first frame that has it,
        // so little of the story's time is used up, and gives up after ten.
        for (int i = 0; i < 10 && (panel = Gm.uimanager.GetUIPanel<StoryPanel>(StoryPanel.PanelName)) == null; i++) host.Frame(Frame);
        Assert.NotNull(panel);
        return panel!;
    }

    private float Length(StoryPanel panel) => StoryPanel.ReturnAnimatorClipTime(panel.storyPanelMessage!.animator);

    [Fact]
    public void The_story_plays_to_its_end_in_real_time_and_gives_the_game_back()
    {
        StoryPanel panel = Open(GameState.Gaming);
        Assert.Equal(GameState.Pause, Gm.currentGameState);
        host.Frame(Frame);
        Assert.False(panel.isLoading);
        float length = Length(panel);
        Assert.Equal(StoryTemplates.PanelSeconds * 4, length, 3);
        int frames = 0;
        // 1200 frames are 20 seconds of game time, a cap that turns a story without an end into a
        // failure instead of a hang.
        while (closed == 0 && frames < 1200)
        {
            host.Frame(Frame);
            frames++;
        }
        // The end may come up to four frames late but not early.
        Assert.InRange(frames * Frame, length, length + 4 * Frame);
        Assert.Equal(1, closed);
        Assert.Equal(GameState.Gaming, Gm.currentGameState);
        Assert.Null(Gm.uimanager.GetUIPanel<StoryPanel>(StoryPanel.PanelName));
    }

    public enum Skip { Key, Click, PadButton }

    [Theory]
    [InlineData(Skip.Key)]
    [InlineData(Skip.Click)]
    [InlineData(Skip.PadButton)]
    public void Once_shown_the_story_is_skipped_by_a_key_a_click_or_a_pad_button(Skip skip)
    {
        StoryPanel panel = Open(GameState.Gaming);
        host.Frame(Frame);
        // The story has to be showing before input can skip it, so two frames pass first, and the
        // count must still be 0.
        host.Frame(Frame);
        Assert.Equal(0, closed);
        RawInput input = host.Runtime.Input;
        switch (skip)
        {
            case Skip.Key: input.FeedKeyTap(Key.Q); break;
            case Skip.Click:
                // The button is held over one frame and then released, so that the game sees both
                // the press and the release.
                input.FeedButton(0, true);
                host.Frame(Frame);
                input.FeedButton(0, false);
                break;
            case Skip.PadButton:
                input.Gamepads[0].Feed(true, "pad");
                input.Gamepads[0].FeedButton(GamepadButton.North, true);
                host.Frame(Frame);
                input.Gamepads[0].FeedButton(GamepadButton.North, false);
                break;
        }
        host.Frame(Frame);
        host.Frame(Frame);
        Assert.Equal(1, closed);
        // IsAlive is asked first because a closed panel may already have been destroyed; either
        // outcome counts as gone.
        Assert.False(panel.IsAlive && panel.IsOpen);
        Assert.Equal(GameState.Gaming, Gm.currentGameState);
    }

    [Fact]
    public void A_skip_in_the_frame_the_story_ends_is_heard_once()
    {
        StoryPanel panel = Open(GameState.Gaming);
        host.Frame(Frame);
        int end = (int)MathF.Ceiling(Length(panel) / Frame);
        // With the frame already run above, this makes as many frames as the story's length fills,
        // so the key tap lands where the story ends by itself and both reasons to close meet.
        for (int i = 0; i < end - 1; i++) host.Frame(Frame);
        host.Runtime.Input.FeedKeyTap(Key.Q);
        for (int i = 0; i < 5; i++) host.Frame(Frame);
        Assert.Equal(1, closed);
        // Closing twice more changes nothing.
        panel.Close();
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Opened_on_the_title_the_story_leaves_the_title_state_alone()
    {
        Open(GameState.Title);
        // Opening from Gaming pauses the game; opening from Title must not, neither now nor after
        // the skip.
        Assert.Equal(GameState.Title, Gm.currentGameState);
        host.Frame(Frame);
        host.Runtime.Input.FeedKeyTap(Key.Q);
        host.Frame(Frame);
        host.Frame(Frame);
        Assert.Equal(1, closed);
        Assert.Equal(GameState.Title, Gm.currentGameState);
    }
}
