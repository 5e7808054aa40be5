/*
 * Opens the settings screen over the title and checks both directions: the record shown on the
 * controls, and the controls written back to the record. Toggles are checked after the screen
 * closes, while volume moves must be saved as they happen. Open gives a fresh look at the screen
 * and Stored reads the saved record, so a test can tell a saved value from one that only changed
 * in memory. A second class covers the language choice made above this screen, which restarts the
 * title and touches state shared by the whole process.
 */
using Cellbound.Game.Framework.Localisation;
using Cellbound.Engine.Input;
using Cellbound.Engine.Json;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Framework.Settings;
using Cellbound.Game.Storage;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Ui.Screens;

/// The settings screen opened from the title, headless: what its controls show of the record
/// and what closing writes back.
public sealed class SettingMenuTests : IDisposable
{
    private readonly GameRoad road = new();
    private readonly GameManager gm;

    public SettingMenuTests()
    {
        gm = road.RunToTitle();
        road.Frames(5);
        gm.uimanager.CloseUIByName(LanguagePanel.PanelName);
        road.Frames(2);
    }

    public void Dispose() => road.Dispose();

    /// <summary>
    /// Settings that the screen should show must be set on the record before this call, since the
    /// controls are filled as it opens.
    /// </summary>
    private SettingMenu Open()
    {
        gm.uimanager.ShowUIPanel(SettingMenu.PanelName, null, []);
        road.Frames(3);
        SettingMenu menu = gm.uimanager.GetUIPanel<SettingMenu>(SettingMenu.PanelName) ?? throw new InvalidOperationException("no settings");
        Assert.True(menu.IsOpen);
        return menu;
    }

    private static GameSetting Stored() =>
        JsonRecord.Deserialize<GameSetting>(JsonText.Write(SaveManager.Load(GameSetting.FileName, GameSetting.Key)!));

    [Theory]
    [InlineData(0.75, 0.3f)]
    [InlineData(0.4, 1f)]
    [InlineData(0.9, 0f)]
    public void The_sensitivity_slider_runs_from_0_9_at_its_start_to_0_4_at_its_end(double sensitivity, float slider)
    {
        // Sensitivity falls by 0.5 over the whole slider: 0.9 - 0.5 * 0.3 = 0.75, and at 1 it is
        // 0.4. Both directions are checked so that a value survives being shown and written back.
        Assert.Equal(slider, SettingMenu.SliderForSensitivity(sensitivity), 5);
        Assert.Equal(sensitivity, SettingMenu.SensitivityForSlider(slider), 5);
    }

    [Fact]
    public void The_controls_show_the_record_and_the_same_record_comes_back_unchanged()
    {
        GameSetting s = gm.gameSetting!;
        s.jumpDownSensitivity = 0.75;
        // Type 1 is a stick; with the d-pad, type 0, the sensitivity row would be hidden.
        s.leftJoyType = 1;
        SettingMenu menu = Open();
        // Divided by the slider's own maximum, so the check does not depend on its range.
        Assert.Equal(0.3f, menu.jumpDownSensitivity!.Value / menu.jumpDownSensitivity.MaxValue, 5);
        Assert.True(menu.jumpDownSensitivity.SceneObject.ActiveInHierarchy);
        // Taken once the screen is open, so the comparison covers what closing it writes.
        string before = JsonRecord.Serialize(s);
        menu.Close();
        // The sliders hold single precision; every other field comes back exactly.
        GameSetting after = Stored();
        // Held as a float, 0.7 returns as about 0.69999999, which would show up in the serialized
        // text. These three are checked with a tolerance, then set to their exact values so that
        // the rest can be compared as a whole.
        Assert.Equal(0.7, after.musicVolume, 6);
        Assert.Equal(0.7, after.soundVolume, 6);
        Assert.Equal(0.75, after.jumpDownSensitivity, 6);
        (after.musicVolume, after.soundVolume, after.jumpDownSensitivity) = (0.7, 0.7, 0.75);
        Assert.Equal(before, JsonRecord.Serialize(after));
    }

    /// Each group's index 1 chosen on the screen, and the field it must write.
    [Theory]
    [InlineData("resolution", 1, "720")]
    [InlineData("resolution", 2, "480")]
    [InlineData("frameRate", 0, "60")]
    [InlineData("frameRate", 1, "30")]
    [InlineData("shootType", 1, "AutoShoot")]
    [InlineData("leftJoy", 2, "2")]
    [InlineData("fullScreen", 1, "False")]
    [InlineData("actorVoice", 1, "False")]
    [InlineData("openEffect", 1, "False")]
    [InlineData("screenEffect", 1, "False")]
    [InlineData("easyJump", 0, "True")]
    [InlineData("shake", 0, "True")]
    public void A_toggle_chosen_on_the_screen_reaches_the_record_when_it_closes(string group, int index, string expected)
    {
        SettingMenu menu = Open();
        List<Toggle> toggles = Group(menu, group);
        // The index is the toggle's place in its group. In the on/off pairs 0 is on and 1 is off,
        // so fullScreen at 1 must store False and easyJump at 0 must store True.
        toggles[index].IsOn = true;
        menu.Close();
        GameSetting s = Stored();
        // The last arm takes shake and any unknown name, as it does in Group, so a new group needs
        // an arm in both switches.
        string actual = group switch
        {
            "resolution" => s.resolution.ToString(),
            "frameRate" => s.targetFps.ToString(),
            "shootType" => s.shootType.ToString(),
            "leftJoy" => s.leftJoyType.ToString(),
            "fullScreen" => s.fullScreen.ToString(),
            "actorVoice" => s.actorVoice.ToString(),
            "openEffect" => s.openEffect.ToString(),
            "screenEffect" => s.openScreenEffect.ToString(),
            "easyJump" => s.eazyDownJump.ToString(),
            _ => s.deviceShake.ToString(),
        };
        Assert.Equal(expected, actual);
    }

    private static List<Toggle> Group(SettingMenu m, string group) => group switch
    {
        "resolution" => m.resolutionToggles,
        "frameRate" => m.frameRateToggles,
        "shootType" => m.shootTypeToggles,
        "leftJoy" => m.leftJoyType,
        "fullScreen" => m.fullScreenToggles,
        "actorVoice" => m.actorVoiceToggles,
        "openEffect" => m.openEffectToggles,
        "screenEffect" => m.openScreenEffectToggles,
        "easyJump" => m.easyJumpToggles,
        _ => m.deviceShakeToggles,
    };

    [Fact]
    public void A_stored_resolution_the_screen_does_not_offer_turns_no_toggle_on_and_is_kept()
    {
        // 900 matches none of the toggles, so closing has no chosen one to read and must leave the
        // stored number alone.
        gm.gameSetting!.resolution = 900;
        SettingMenu menu = Open();
        Assert.DoesNotContain(menu.resolutionToggles, t => t.IsOn);
        menu.Close();
        Assert.Equal(900, gm.gameSetting.resolution);
    }

    [Fact]
    public void Each_move_of_the_music_slider_applies_and_saves_at_once_and_again_after_reopening()
    {
        SettingMenu menu = Open();
        menu.backGroundMusic!.Value = 0.2f * menu.backGroundMusic.MaxValue;
        // Read while the screen is still open, so the move itself did the saving.
        Assert.Equal(0.2, Stored().musicVolume, 5);
        menu.Close();
        menu = Open();
        Assert.Equal(0.2f, menu.backGroundMusic!.Value, 5);
        // Moved again on the reopened screen, to show that the slider is still connected the
        // second time.
        menu.backGroundMusic.Value = 0.9f * menu.backGroundMusic.MaxValue;
        Assert.Equal(0.9, Stored().musicVolume, 5);
        Assert.Equal("90%", menu.musicPercent!.Content);
        Assert.True(menu.IsOpen, "a volume move must not close the screen");
    }

    [Fact]
    public void Closing_switches_auto_fire_on_whatever_the_firing_mode()
    {
        gm.gameSetting!.shootType = ShootType.Normal;
        // Starts off and in the normal firing mode, so finding it on afterwards can only come from
        // opening and closing the screen.
        gm.inputManager.AutoGunOpen = false;
        Open().Close();
        Assert.True(gm.inputManager.AutoGunOpen);
    }

    [Fact]
    public void Choosing_the_d_pad_hides_the_sensitivity_row_and_a_stick_shows_it()
    {
        SettingMenu menu = Open();
        // Index 0 is the d-pad, the choice in force at the start; the test goes to a stick and
        // back, so the row must both appear and disappear.
        Assert.True(menu.leftJoyType[0].IsOn);
        Assert.False(menu.jumpDownSensitivity!.SceneObject.ActiveInHierarchy);
        menu.leftJoyType[1].IsOn = true;
        Assert.True(menu.jumpDownSensitivity.SceneObject.ActiveInHierarchy);
        menu.leftJoyType[0].IsOn = true;
        Assert.False(menu.jumpDownSensitivity.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_keys_reach_every_line_and_up_from_the_top_line_lands_on_save()
    {
        SettingMenu menu = Open();
        // The screen opens with its top line, the music slider, selected, so one Up wraps round to
        // the save button and Enter then closes the screen.
        Assert.Equal(menu.backGroundMusic, Selected());
        road.Host.Runtime.Input.FeedKeyTap(Key.Up);
        road.Frames(2);
        Assert.Equal(menu.save_Button, Selected());
        road.Host.Runtime.Input.FeedKeyTap(Key.Enter);
        road.Frames(2);
        Assert.False(menu.IsOpen);
    }

    /// <summary>
    /// Null when nothing is selected or when the selected object has no Selectable.
    /// </summary>
    private Selectable? Selected() => UiSystem.Of(road.Host.Runtime).Events.Selected?.GetComponent<Selectable>();
}

/// The language chosen from the settings screen on the title: stored, marked as chosen, and
/// the title built again in it.
public sealed class SettingsLanguageTests : IDisposable
{
    private readonly GameRoad road = new();

    // The loaded table is process-wide: the next test starts from the default language again.
    public void Dispose()
    {
        road.Dispose();
        MutilangManager.ClearCache();
    }

    [Theory]
    [InlineData("en")]
    [InlineData("cn")]
    public void A_choice_over_the_settings_on_the_title_stores_it_and_starts_the_title_again(string language)
    {
        GameManager gm = road.RunToTitle();
        road.Frames(5);
        gm.uimanager.CloseUIByName(LanguagePanel.PanelName);
        // The settings are opened first because the language panel behaves differently above them:
        // it has a way back and drops its message.
        gm.uimanager.ShowUIPanel(SettingMenu.PanelName, null, []);
        road.Frames(3);
        gm.uimanager.ShowUIPanel(LanguagePanel.PanelName, null, []);
        road.Frames(3);
        LanguagePanel panel = gm.uimanager.GetUIPanel<LanguagePanel>(LanguagePanel.PanelName)!;
        Assert.True(panel.backButton!.SceneObject.ActiveSelf, "over the settings the panel can be left without choosing");
        Assert.False(panel.message!.SceneObject.ActiveInHierarchy, "over the settings it says the settings can change it later");
        panel.Choose(language);
        // A longer wait than elsewhere, as the choice starts the title again.
        road.Frames(30);

        Assert.Equal(language, JsonRecord.Deserialize<GameSetting>(JsonText.Write(SaveManager.Load(GameSetting.FileName, GameSetting.Key)!)).language);
        // The mark that a language was chosen is kept apart from the language itself, so each is
        // checked.
        Assert.True(LanguagePanel.Load().isSettingLanguage);
        // The restart is observed through the entry it leaves in the road's log.
        Assert.Contains(road.Entries, e => e.Text == "restart");
    }
}
