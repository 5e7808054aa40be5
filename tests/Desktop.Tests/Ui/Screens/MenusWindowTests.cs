/*
 * Brings up four menu screens, each test in a window of its own, and judges most of them by their
 * pictures. A test opens its panel, lets a number of frames pass so that it can settle, takes a
 * screenshot and counts the pixels of one colour range inside one region. The regions are
 * fractions of the picture's size, so they follow the window's resolution. The sign-in test also
 * replaces the panel's clock through static hooks, which it must clear again.
 */
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Game.Framework;
using Cellbound.Game.Ui.Screens;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Ui.Screens;

/// The menu screens in the real window: the logo, the title's sign-in dot and the calendar
/// after a claim, the touch layout editor, and the pause menu over a room.
public sealed class MenusWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void The_logo_shows_the_cell_and_the_name()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("logo test", withUi: true);
        window.ClearTitle();
        window.Game.uimanager.ShowUIPanel(LogoScreen.PanelName, null, []);
        window.Frames(90);
        Assert.True(window.Game.uimanager.GetUIPanel<LogoScreen>(LogoScreen.PanelName) is { IsOpen: true });
        PngReader png = window.Screenshot("logo", output);
        // Counts bright yellow in the middle third of the upper half; in a picture 1280 by 720
        // that is x from 426 to 853 and y from 0 to 360.
        int glow = Pixels.Count(png, png.Width / 3, 0, png.Width * 2 / 3, png.Height / 2, (r, g, b) => r > 230 && g > 180 && b < 160);
        Assert.True(glow > 200, "no glowing cell drawn: " + glow);
    }

    [SkippableFact]
    public void The_title_carries_the_red_dot_and_the_calendar_stamps_the_claimed_day()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        // The hooks are set before the window opens, so the title already decides about its dot by
        // this fixed time and the result doesn't depend on the day the test runs.
        SignInPanel.testClockSynced = () => true;
        SignInPanel.testClockNow = () => new DateTime(2026, 5, 1, 10, 0, 0, DateTimeKind.Local);
        try
        {
            using GameWindow window = GameWindow.Open("sign-in test", withUi: true);
            GameManager gm = window.Game;
            window.Frames(5);
            gm.uimanager.DestroyUI("LanguagePanel");
            window.Frames(40);
            PngReader title = window.Screenshot("title-dot", output);
            // The dot is looked for only in the top left, a quarter of the width by a sixth of the
            // height, so red elsewhere on the title doesn't count.
            int dot = Pixels.Count(title, 0, 0, title.Width / 4, title.Height / 6, (r, g, b) => r > 160 && g < 90 && b < 110);
            Assert.True(dot > 30, "no red dot drawn: " + dot);

            SignInButton button = window.Host.Runtime.FindComponent<SignInButton>()!;
            button.OnClickSignIn();
            window.Frames(5);
            SignInPanel panel = gm.uimanager.GetUIPanel<SignInPanel>(SignInPanel.PanelName)!;
            // The claim goes straight to the panel, with no click on a day, and takes its time
            // from the panel's own clock.
            panel.ClaimBasic(1, SignInPanel.ClockNow());
            window.Frames(5);
            Assert.False(button.redDotGo!.ActiveSelf, "the dot stays after the claim");
            button.OnClickSignIn();
            window.Frames(20);
            PngReader png = window.Screenshot("calendar", output);
            int stamp = Pixels.Count(png, 0, png.Height / 4, png.Width / 4, png.Height * 3 / 4, (r, g, b) => r > 170 && g < 100 && b < 120);
            Assert.True(stamp > 300, "no claimed stamp drawn: " + stamp);
        }
        finally
        {
            // The hooks are static and outlive the window, so they are cleared even after a failed
            // check; otherwise later tests in the process would see the fixed time.
            SignInPanel.testClockSynced = null;
            SignInPanel.testClockNow = null;
        }
    }

    [SkippableFact]
    public void The_touch_editor_shows_the_buttons_with_jump_lit()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("touch editor test", withUi: true);
        window.ClearTitle();
        window.Game.uimanager.ShowUIPanel(SettingMenu.PanelName, null, []);
        window.Frames(5);
        window.Game.uimanager.ShowUIPanel(ResetInputCanvasPanel.PanelName, null, []);
        window.Frames(20);
        PngReader png = window.Screenshot("touch-editor", output);
        // Only the lower right quarter is counted. The low blue limit picks out the yellow-green
        // of a lit button: (150, 170, 20) counts, while white or grey fails on its blue.
        int lit = Pixels.Count(png, png.Width / 2, png.Height / 2, png.Width, png.Height, (r, g, b) => r > 100 && g > 110 && b < 40);
        Assert.True(lit > 500, "no lit jump copy drawn: " + lit);
    }

    [SkippableFact]
    public void The_pause_menu_shows_its_buttons_over_the_room()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("pause test", seed: 987, withUi: true);
        window.EnterFirstRoom();
        window.Frames(30);
        window.Game.uimanager.ShowUIPanel(PauseMenu.PanelName, null, []);
        window.Frames(45);
        PauseMenu menu = window.Game.uimanager.GetUIPanel<PauseMenu>(PauseMenu.PanelName)!;
        // The buttons must have arrived at their resting height, equal when rounded to one
        // decimal, before the picture is taken.
        Assert.Equal(menu.buttonsY, menu.buttonsRect!.AnchoredPosition.Y, 1);
        PngReader png = window.Screenshot("pause", output);
        // Blue has to lead red by more than 80, which leaves out bright greys: (40, 120, 200)
        // counts, (180, 180, 180) does not.
        int blue = Pixels.Count(png, 0, png.Height / 2, png.Width, png.Height, (r, g, b) => b > 150 && b > r + 80);
        Assert.True(blue > 3000, "no buttons drawn: " + blue);
    }
}
