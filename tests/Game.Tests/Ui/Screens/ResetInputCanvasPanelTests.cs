/*
 * Exercises the editor in which a player moves, resizes and fades the touch buttons. The editor
 * works on copies of the live buttons and on a working dictionary, tempDict, and the settings take
 * these over only on a save. Tests therefore compare several sides: the copy on screen through
 * Copy, the working values, the settings in memory or through Stored, and the live buttons of
 * gm.inputPanel. Jump is selected when the editor opens, so slider tests act on it without
 * choosing a button.
 */
using System.Numerics;
using Cellbound.Engine.Json;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Settings;
using Cellbound.Game.Storage;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Controls;
using Cellbound.Game.Ui.Screens;
using static Cellbound.Game.Ui.Controls.InputPanel;

namespace Cellbound.Game.Tests.Ui.Screens;

/// The touch layout editor over the title's settings, headless.
public sealed class ResetInputCanvasPanelTests : IDisposable
{
    private readonly GameRoad road = new();
    private readonly GameManager gm;

    public ResetInputCanvasPanelTests()
    {
        gm = road.RunToTitle();
        road.Frames(5);
        gm.uimanager.CloseUIByName(LanguagePanel.PanelName);
        road.Frames(2);
    }

    public void Dispose() => road.Dispose();

    /// <summary>
    /// A closed editor is no longer found by the manager, so opening again gives the test a newly
    /// looked-up panel; references to the earlier one must not be reused.
    /// </summary>
    private ResetInputCanvasPanel Open()
    {
        gm.uimanager.ShowUIPanel(ResetInputCanvasPanel.PanelName, null, []);
        road.Frames(2);
        return gm.uimanager.GetUIPanel<ResetInputCanvasPanel>(ResetInputCanvasPanel.PanelName) ?? throw new InvalidOperationException("no editor");
    }

    /// <summary>
    /// Reads the saved record through a JSON round trip, apart from the live settings object.
    /// </summary>
    private static GameSetting Stored() =>
        JsonRecord.Deserialize<GameSetting>(JsonText.Write(SaveManager.Load(GameSetting.FileName, GameSetting.Key)!));

    /// <summary>
    /// Finds the editor's own copy of a button, not the live one that the game reads input from.
    /// </summary>
    private SceneObjectLike Copy(ResetInputCanvasPanel editor, ButtonType type) => new(editor.instantiatedButtonMap.First(m => m.buttonType == type).targetGo!);

    private readonly record struct SceneObjectLike(Engine.Core.SceneObject Go)
    {
        public Vector3 Position => Go.Transform.Position;
        public float Alpha => Go.GetComponent<CanvasGroup>()!.Alpha;
        public Engine.Rendering.Color Tint => Go.GetComponent<Image>()!.Color;
    }

    [Fact]
    public void First_use_fills_both_layouts_from_the_live_buttons_and_picks_jump()
    {
        GameSetting s = gm.gameSetting!;
        // Both layouts are emptied before opening, so the editor meets the state of a first use.
        s.inputCanvasButton_OriginalDict.Clear();
        s.inputCanvasButtonDict.Clear();
        ResetInputCanvasPanel editor = Open();
        int kinds = gm.inputPanel.resetButtonMap.Count;
        Assert.Equal(kinds, s.inputCanvasButton_OriginalDict.Count);
        Assert.Equal(kinds, s.inputCanvasButtonDict.Count);
        InputCanvasButton_Save jump = s.inputCanvasButton_OriginalDict["Jump"];
        // This is the single-precision 0.6 widened to double, compared exactly: the stored value
        // comes from the live button's float.
        Assert.Equal(0.6000000238418579, jump.buttonAlpha);
        // The two layouts must hold separate objects, or editing the current one would also change
        // the original that a reset returns to.
        Assert.NotSame(jump, s.inputCanvasButtonDict["Jump"]);
        Assert.Equal(ButtonType.Jump, editor.currSelectedButtonType);
        // A red part of 0.9355 marks the selected copy; an unselected one has 1.
        Assert.Equal(0.9355f, Copy(editor, ButtonType.Jump).Tint.R, 3);
        Assert.Equal(0.6f, Copy(editor, ButtonType.Jump).Alpha, 3);
        // Jump again changes nothing; another copy takes the highlight.
        editor.OnClickButton(ButtonType.Jump);
        editor.OnClickButton(ButtonType.Shoot);
        Assert.Equal(1f, Copy(editor, ButtonType.Jump).Tint.R, 3);
        Assert.Equal(0.9355f, Copy(editor, ButtonType.Shoot).Tint.R, 3);
    }

    /// <summary>
    /// 0.75 * 2 = 1.5, shown as 150%, and the middle of the slider is the normal size.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 1.5, "150%")]
    [InlineData(0.5f, 1.0, "100%")]
    public void The_size_is_twice_the_slider(float slider, double size, string label)
    {
        ResetInputCanvasPanel editor = Open();
        editor.buttonSizeSlider!.Value = slider;
        Assert.Equal(size, editor.tempDict["Jump"].buttonSize, 5);
        Assert.Equal(label, editor.txt_ButtonSizeText!.Content);
        Assert.Equal((float)size, Copy(editor, ButtonType.Jump).Go.Transform.LocalScale.X, 5);
    }

    /// <summary>
    /// The value is the slider divided by five: 4 / 5 = 0.8, shown as 80%.
    /// </summary>
    [Theory]
    [InlineData(4f, 0.8, "80%")]
    [InlineData(1f, 0.2, "20%")]
    public void Opacity_steps_by_a_fifth_per_slider_unit(float slider, double alpha, string label)
    {
        ResetInputCanvasPanel editor = Open();
        editor.buttonAlphaSlider!.Value = slider;
        Assert.Equal(alpha, editor.tempDict["Jump"].buttonAlpha, 5);
        Assert.Equal(label, editor.txt_ButtonAlphaText!.Content);
        Assert.Equal((float)alpha, Copy(editor, ButtonType.Jump).Alpha, 5);
    }

    [Fact]
    public void A_stored_half_opacity_sets_the_slider_to_two_and_snaps_the_working_value()
    {
        ResetInputCanvasPanel editor = Open();
        editor.tempDict["Shoot"].buttonAlpha = 0.5;
        // Jump is still selected, so this changes Jump and leaves Shoot alone. It also moves the
        // slider away from 2, so the 2 found below must come from choosing Shoot.
        editor.buttonAlphaSlider!.Value = 5f;
        editor.OnClickButton(ButtonType.Shoot);
        // 0.5 * 5 = 2.5 becomes 2 on the slider, and the working value follows it to 2 / 5 = 0.4.
        Assert.Equal(2f, editor.buttonAlphaSlider.Value);
        Assert.Equal(0.4, editor.tempDict["Shoot"].buttonAlpha, 5);
    }

    [Fact]
    public void A_drag_not_saved_is_dropped_and_a_save_stores_the_place()
    {
        ResetInputCanvasPanel editor = Open();
        GameSetting s = gm.gameSetting!;
        double before = s.inputCanvasButtonDict["Jump"].buttonPos_x;
        Engine.Core.SceneObject jump = Copy(editor, ButtonType.Jump).Go;
        // Moving the copy directly stands for the drag; the settings must not follow until a save.
        jump.Transform.Position += new Vector3(-200f, 50f, 0f);
        editor.Close();
        road.Frames(2);
        Assert.Equal(before, s.inputCanvasButtonDict["Jump"].buttonPos_x);
        Assert.Null(gm.uimanager.GetUIPanel<ResetInputCanvasPanel>(ResetInputCanvasPanel.PanelName));

        editor = Open();
        jump = Copy(editor, ButtonType.Jump).Go;
        jump.Transform.Position += new Vector3(-200f, 50f, 0f);
        // Read before saving, as the copy may not outlast the save.
        float moved = jump.Transform.Position.X;
        editor.OnClickSave();
        road.Frames(2);
        Assert.Equal(moved, (float)Stored().inputCanvasButtonDict["Jump"].buttonPos_x, 3);
        // Saving also moves the live button at once, not only the record.
        Assert.Equal(moved, gm.inputPanel.resetButtonMap.First(m => m.buttonType == ButtonType.Jump).targetGo!.Transform.Position.X, 3);
        Assert.Contains(road.Entries, e => e.Text.Contains("TextTipPanel", StringComparison.Ordinal));
    }

    [Fact]
    public void Reset_all_then_close_without_saving_leaves_the_authored_layout_stored()
    {
        ResetInputCanvasPanel editor = Open();
        GameSetting s = gm.gameSetting!;
        // Every button is shifted and the change applied first, so the current layout differs from
        // the original. Without this the test would pass even if the reset did nothing.
        foreach (InputCanvasButton_Save e in s.inputCanvasButtonDict.Values) e.buttonPos_x += 123;
        s.ApplySetting(true);
        editor.OnClickReset();
        editor.Close();
        road.Frames(2);
        GameSetting stored = Stored();
        // Both sides are read from the saved record, so the reset must have been stored without
        // the save button.
        foreach ((string key, InputCanvasButton_Save original) in stored.inputCanvasButton_OriginalDict)
            Assert.Equal((float)original.buttonPos_x, (float)stored.inputCanvasButtonDict[key].buttonPos_x, 3);
    }
}
