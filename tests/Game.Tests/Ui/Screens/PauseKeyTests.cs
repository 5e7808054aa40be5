/*
 * Plays a headless run and uses the keyboard to open, close and leave the pause menu, then checks
 * the game state, the clock and what the menu and the heads-up display show. `StartRun` brings a
 * test into play, `Press` feeds one key and steps one frame, and further frames let the menu move.
 * Two tests call the menu's text and row rules directly. Static flags are set before they matter,
 * because they outlast a single test.
 */
using Cellbound.Engine.Input;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Ui.Hud;
using Cellbound.Game.Ui.Screens;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Ui.Screens;

/// The keyboard's pause key in a real run, headless: Escape opens the pause menu while playing
/// and closes it again.
public class PauseKeyTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cellbound-pause-key-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost host;

    public PauseKeyTests()
    {
        // Must come before the host starts: the flag is static, and the logo tests leave it false.
        GameManager.isShowFirstScreen = true;
        host = MainRun.Start(folder);
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private static GameManager Gm => GameManager.instance ?? throw new InvalidOperationException("no game manager");

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) host.Frame(Frame);
    }

    private void Press(Key key)
    {
        // The tap is only queued here; the frame after it is what lets the game see it.
        host.Runtime.Input.FeedKeyTap(key);
        Frames(1);
    }

    private void StartRun()
    {
        Gm.NewGameByTitle();
        for (int i = 0; i < 600; i++)
        {
            host.Frame(Frame);
            // Waits for the room and the end of loading too, as the state can say Gaming earlier.
            // Only the state is asserted afterwards.
            if (Gm.currentGameState == GameState.Gaming && Gm.currentRoomContent?.roomInfo != null && !Gm.isLoadingLevel) break;
        }
        Assert.Equal(GameState.Gaming, Gm.currentGameState);
        Gm.uimanager.CloseUIByName(LanguagePanel.PanelName);
        Frames(2);
    }

    // Play resumes once the menu's buttons have dropped away.
    private void WaitForGaming()
    {
        for (int i = 0; i < 120 && Gm.currentGameState != GameState.Gaming; i++) Frames(1);
    }

    /// <summary>
    /// A menu that was never created gives null, which counts as not open.
    /// </summary>
    private bool MenuOpen => Gm.uimanager.GetUIPanel<PauseMenu>(PauseMenu.PanelName)?.IsOpen == true;

    [Fact]
    public void Escape_pauses_the_run_and_a_second_escape_resumes_it()
    {
        StartRun();

        Press(Key.Escape);
        Frames(3);
        Assert.Equal(GameState.Pause, Gm.currentGameState);
        Assert.True(MenuOpen, "the pause menu did not open");

        // Opened from the cache, the menu must not take the same press as its cancel.
        Press(Key.Escape);
        WaitForGaming();
        Assert.Equal(GameState.Gaming, Gm.currentGameState);
        Assert.False(MenuOpen);
        // A third press shows that closing left the menu fit to be opened again.
        Press(Key.Escape);
        Frames(2);
        Assert.Equal(GameState.Pause, Gm.currentGameState);
        Assert.True(MenuOpen, "the pause menu did not open a second time");
    }

    [Fact]
    public void Enter_resumes_and_the_main_menu_button_goes_back_to_a_title_that_continues_the_run()
    {
        StartRun();
        // Kept from before the run is left, to show at the end that continuing returns to the same
        // room.
        string room = Gm.currentRoomContent!.roomInfo!.GetRoomKey();

        // Back is selected when the menu opens: a stray Enter resumes.
        Press(Key.Escape);
        Frames(3);
        Press(Key.Enter);
        WaitForGaming();
        Assert.Equal(GameState.Gaming, Gm.currentGameState);

        // Left to the main menu button, Enter: the title, with the run there to continue.
        Press(Key.Escape);
        Frames(3);
        Press(Key.Left);
        Press(Key.Enter);
        for (int i = 0; i < 60 && GameManager.instance?.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName) == null; i++) Frames(1);
        Assert.Equal(GameState.Title, Gm.currentGameState);
        Assert.NotNull(Gm.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName));
        // Pausing sets the time scale to 0, so leaving through the menu has to put it back to 1,
        // or the title would stand still.
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        TitlePanel title = Gm.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName)!;
        // The continue button being selected shows that the title found the run left behind.
        Assert.Same(title.continueButton!.SceneObject, UiSystem.Of(host.Runtime).Events.Selected);

        Gm.LoadGameByTitle();
        for (int i = 0; i < 600 && (Gm.currentGameState != GameState.Gaming || Gm.currentRoomContent?.roomInfo == null); i++) Frames(1);
        Assert.Equal(GameState.Gaming, Gm.currentGameState);
        Assert.Equal(room, Gm.currentRoomContent!.roomInfo!.GetRoomKey());
    }

    [Fact]
    public void Continue_gives_the_canvas_back_at_once_and_play_after_three_tenths_of_a_second()
    {
        StartRun();
        Press(Key.Escape);
        Frames(3);
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        PauseMenu menu = Gm.uimanager.GetUIPanel<PauseMenu>(PauseMenu.PanelName)!;
        // Closed mid-opening: the drop wins over the bounce.
        menu.Close();
        Frames(1);
        Assert.False(Gm.inputPanel!.isHide);
        // With the frame above this makes 15, a quarter of a second, and play must still be held.
        // Six more make 21, or 0.35 seconds, so the change is pinned between the two, around 0.3.
        Frames(14);
        Assert.Equal(GameState.Pause, Gm.currentGameState);
        Frames(6);
        Assert.Equal(GameState.Gaming, Gm.currentGameState);
        // The buttons must end a full drop away from their resting height, compared to one decimal
        // place.
        Assert.Equal(menu.buttonsY + PauseMenu.ButtonsDrop, menu.buttonsRect!.AnchoredPosition.Y, 1);
    }

    /// <summary>
    /// Five cells give 2.5 and so 2, three give 1.5 and so 2, one gives 0.5 and so 0. Rounding
    /// halves upwards would turn the first into 3 and the last into 1.
    /// </summary>
    [Theory]
    [InlineData(5, 2)]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(8, 4)]
    public void Of_the_last_row_the_first_half_rounded_to_even_leads_down_to_continue(int cells, int toContinue) =>
        Assert.Equal(toContinue, PauseMenu.LastRowToContinue(cells));

    [Fact]
    public void The_seed_line_runs_the_seed_and_the_room_template_together()
    {
        StartRun();
        // Seed and room name are overwritten with known values, so the line can be compared whole.
        // The file ending is dropped from the name, and nothing separates the two parts.
        Gm.levelSaveData!.RandomSeed = 987;
        Gm.currentRoomContent!.roomInfo!.roomData!["name"] = "Room_12.txt";
        Assert.Equal("987Room_12", PauseMenu.SeedLine(Gm));
    }

    [Fact]
    public void Escape_on_the_title_opens_no_pause_menu()
    {
        Frames(5);
        Press(Key.Escape);
        Frames(2);
        Assert.NotEqual(GameState.Pause, Gm.currentGameState);
        // Null and not merely closed: the key must not even have created the menu.
        Assert.Null(Gm.uimanager.GetUIPanel<PauseMenu>(PauseMenu.PanelName));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menu_shows_the_seed_to_a_player_and_the_room_template_only_in_developer_mode(bool dev)
    {
        // Set before the run starts, so the menu is built with the mode already in place.
        host.Options.Dev = dev;
        StartRun();
        Gm.levelSaveData!.RandomSeed = 987;
        Gm.currentRoomContent!.roomInfo!.roomData!["name"] = "Room_12.txt";
        Press(Key.Escape);
        Frames(3);
        PauseMenu menu = Gm.uimanager.GetUIPanel<PauseMenu>(PauseMenu.PanelName)!;
        Assert.Contains("987", menu.message!.Content);
        Assert.Equal(dev, menu.message.Content.Contains("Room_12", StringComparison.Ordinal));
        // A player's line is the translated pattern with the seed filled in. In developer mode
        // only the seed and the room name are checked, not the wording.
        if (!dev) Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, MutilangManager.GetMuti("关卡种子名"), 987), menu.message.Content);
    }

    [Fact]
    public void The_heads_up_room_line_shows_in_developer_mode_or_after_the_overlay_key()
    {
        StartRun();
        // The toggle is static and may be left over, so it is cleared and given two frames before
        // the line is expected to be hidden.
        PlayerValuePanel.devLineToggled = false;
        Frames(2);
        PlayerValuePanel hud = Gm.uimanager.GetUIPanel<PlayerValuePanel>("PlayerValuePanel")!;
        Assert.False(hud.roomLine!.ActiveSelf);
        // A failed assert between the two presses would leave the toggle on for later tests, so it
        // is cleared in any case.
        try
        {
            Press(PlayerValuePanel.DevLineKey);
            Frames(1);
            Assert.True(hud.roomLine.ActiveSelf);
            Press(PlayerValuePanel.DevLineKey);
            Frames(1);
            Assert.False(hud.roomLine.ActiveSelf);
            // The second press has just turned the toggle off, so only developer mode can be
            // showing the line now.
            host.Options.Dev = true;
            Frames(1);
            Assert.True(hud.roomLine.ActiveSelf);
        }
        finally { PlayerValuePanel.devLineToggled = false; }
    }
}
