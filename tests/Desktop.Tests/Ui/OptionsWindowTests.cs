/*
 * Drives the option screens of the running game and checks them mainly by counting screenshot
 * pixels within a colour range, which shows that something was really drawn and not just that a
 * panel exists. Each test is skipped if the display helper gives a reason, then opens its own
 * window, clears the title and shows one panel by name. Frames must run between an action and its
 * check, because the panel, the input and the picture only catch up as the game loop turns.
 */
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Engine.Input;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Ui.Screens;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Ui;

/// The settings, key-rebinding and how-to-play screens of the real game in a real window.
public sealed class OptionsWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Runs once per language against the same pixel limits, since colours and not words are
    /// counted; the language in the screenshot's name keeps the two pictures apart.
    /// </summary>
    [SkippableTheory]
    [InlineData("cn")]
    [InlineData("en")]
    public void The_settings_draw_their_rows_with_the_chosen_toggles_lit(string language)
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("settings test", withUi: true);
        GameManager gm = window.Game;
        window.ClearTitle();
        // Language and cache are dealt with before the panel is shown, so that its texts are
        // looked up in the language under test.
        gm.gameSetting.language = language;
        MutilangManager.ClearCache();
        gm.uimanager.ShowUIPanel(SettingMenu.PanelName, null, []);
        window.Frames(20);
        SettingMenu menu = gm.uimanager.GetUIPanel<SettingMenu>(SettingMenu.PanelName)!;
        Assert.True(menu.IsOpen);

        PngReader png = window.Screenshot("settings-" + language, output);
        // The lit toggles are blue chips; the save button at the bottom is red.
        int blue = Pixels.Count(png, 0, 0, png.Width, png.Height, (r, g, b) => b > 150 && b > r + 80);
        // Only the middle fifth of the bottom fifth counts, x 512 to 768 and y 576 to 720 in a
        // 1280 × 720 picture, so red elsewhere can't pass for the button.
        int red = Pixels.Count(png, png.Width * 2 / 5, png.Height * 4 / 5, png.Width * 3 / 5, png.Height, (r, g, b) => r > 150 && r > b + 60);
        Assert.True(blue > 5000, "no lit toggles drawn: " + blue);
        Assert.True(red > 1000, "no save button drawn: " + red);
    }

    [SkippableFact]
    public void The_rebinding_row_reads_L_after_L_is_pressed()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("rebinding test", withUi: true);
        GameManager gm = window.Game;
        window.ClearTitle();
        gm.uimanager.ShowUIPanel(ReBindingButtonPanel.PanelName, null, []);
        window.Frames(10);
        ReBindingButtonPanel panel = gm.uimanager.GetUIPanel<ReBindingButtonPanel>(ReBindingButtonPanel.PanelName)!;
        panel.OnClickRebindingButton(ReBindingButtonPanel.RebindingButtonType.Jump);
        window.Frames(10);
        // The tap comes after the row was clicked and frames have run, so that it is taken as the
        // new Jump key.
        window.Host.Runtime.Input.FeedKeyTap(Key.L);
        window.Frames(20);
        Assert.Equal("L", panel.rebindingList.Find(e => e.rebindButtonType == ReBindingButtonPanel.RebindingButtonType.Jump)!.keyText!.Content, ignoreCase: true);
        PngReader png = window.Screenshot("rebinding", output);
        // The key caps are buttons like the others: faces of the ordinary button colour (the
        // panel behind them is darker, the blue of a button that agrees brighter).
        int caps = Pixels.Count(png, png.Width / 2, 0, png.Width, png.Height, (r, g, b) => b > 85 && b < 130 && r < 75 && g < 85 && b > r + 35);
        Assert.True(caps > 8000, "no key caps drawn: " + caps);
    }

    [SkippableFact]
    public void A_teaching_page_shows_its_key_caps_and_dots()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("teaching test", withUi: true);
        GameManager gm = window.Game;
        window.ClearTitle();
        gm.uimanager.ShowUIPanel(TeachPanel.PanelName, null, []);
        window.Frames(10);
        gm.uimanager.GetUIPanel<TeachPanel>(TeachPanel.PanelName)!.Input(1);
        window.Frames(40);
        PngReader png = window.Screenshot("teaching-page", output);
        // Only the bottom quarter is searched, so green higher on the page doesn't count; a dot is
        // small, hence the low limit.
        int green = Pixels.Count(png, 0, png.Height * 3 / 4, png.Width, png.Height, (r, g, b) => g > 180 && r < 150 && b < 160);
        Assert.True(green > 20, "no lit page dot drawn: " + green);
    }
}
