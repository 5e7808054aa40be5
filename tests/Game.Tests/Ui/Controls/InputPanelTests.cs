/*
 * Drives the touch control panel through hiding, movement choice, saved button layouts, the
 * interaction prompt and the pause button. The constructor runs a game to its title and turns
 * touch presentation on; most tests then use that game's own panel, and the first builds a
 * separate one. Settings are shared through the game manager, so Dispose puts back the ones the
 * tests change.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Interaction;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Controls;

namespace Cellbound.Game.Tests.Ui.Controls;

public class InputPanelTests : IDisposable
{
    private readonly GameRoad road = new();
    private readonly GameManager gm;

    public InputPanelTests()
    {
        gm = road.RunToTitle();
        InputPanel.SetTouchPresentation(true);
    }

    public void Dispose()
    {
        // The layout record and movement choice are reset while the game still exists, before the
        // road is disposed.
        gm.gameSetting.inputCanvasButtonDict.Clear();
        gm.gameSetting.leftJoyType = 0;
        road.Dispose();
    }

    [Fact]
    public void Hiding_works_before_init_and_init_starts_hidden_with_the_chosen_movement_control()
    {
        var canvas = new SceneObject("Canvas").AddComponent<InputPanel>();
        // SetHideState is called before Init on purpose: the left and right halves must already be
        // reachable on a panel that was never initialised.
        canvas.SetHideState(false);
        Assert.True(canvas.left!.ActiveSelf);
        canvas.SetHideState(true);
        Assert.False(canvas.right!.ActiveSelf);

        // Type 3 turns on none of the three movement controls, whereas type 1, set below, turns on
        // joy. Changing the setting alone is not enough; SetLeftType applies it.
        gm.gameSetting.leftJoyType = 3;
        canvas.Init();
        Assert.True(canvas.isHide);
        Assert.False(canvas.dpad!.ActiveSelf);
        Assert.False(canvas.joy!.ActiveSelf);
        Assert.False(canvas.staticJoy!.ActiveSelf);
        gm.gameSetting.leftJoyType = 1;
        canvas.SetLeftType();
        Assert.True(canvas.joy.ActiveSelf);
        Assert.False(canvas.dpad.ActiveSelf);
    }

    [Fact]
    public void A_saved_layout_moves_scales_and_fades_its_buttons_and_keeps_the_zoom_ratio()
    {
        InputPanel canvas = gm.inputPanel;
        SceneObject fire = canvas.resetButtonMap.First(m => m.buttonType == InputPanel.ButtonType.Shoot).targetGo!;
        SceneObject jump = canvas.resetButtonMap.First(m => m.buttonType == InputPanel.ButtonType.Jump).targetGo!;
        // Taken before any layout is applied, this position is the reference for both the empty
        // record and the record that names only Shoot.
        Vector3 jumpAt = jump.Transform.Position;

        // An empty record leaves the authored layout.
        canvas.SetInputCanvasButton_BySave();
        Assert.Equal(jumpAt, jump.Transform.Position);

        // The key is the button type's name as text. The numbers are stored as doubles and end up
        // as floats, hence the comparisons to four decimals.
        gm.gameSetting.inputCanvasButtonDict["Shoot"] = new InputPanel.InputCanvasButton_Save { buttonPos_x = 3.5, buttonPos_y = -2.25, buttonSize = 1.5, buttonAlpha = 0.4 };
        canvas.SetInputCanvasButton_BySave();
        Assert.Equal(3.5f, fire.Transform.Position.X, 4);
        Assert.Equal(-2.25f, fire.Transform.Position.Y, 4);
        Assert.Equal(new Vector3(1.5f), fire.Transform.LocalScale);
        Assert.Equal(0.4f, fire.GetComponent<CanvasGroup>()!.Alpha, 4);
        TouchPressZoom zoom = fire.GetComponent<TouchPressZoom>()!;
        Assert.Equal(1.5f, zoom.startScale, 4);
        // The zoom's end follows its start at a ratio of 1.2, so a saved size of 1.5 gives 1.5 ×
        // 1.2 = 1.8.
        Assert.Equal(1.8f, zoom.endScale, 4);
        // A button with no entry keeps its place.
        Assert.Equal(jumpAt, jump.Transform.Position);
    }

    [Fact]
    public void An_interaction_with_no_message_or_picture_shows_the_kinds_word_and_icon()
    {
        InputPanel canvas = gm.inputPanel;
        // A null picture and an empty message both count as not given, so the word and icon come
        // from the interaction kind.
        canvas.ShowInteraction(InteractionType.Buy, null, "");
        Assert.True(canvas.isShowInteraction);
        Assert.Equal(MutilangManager.GetMuti("购买"), canvas.interactionText!.Content);
        // Visibility is switched on the image's parent, so the check looks there and not at the
        // image itself.
        Assert.True(canvas.interactionImage!.Transform.Parent!.SceneObject.ActiveSelf);
        canvas.CloseInteraction();
        Assert.False(canvas.interactionImage.Transform.Parent!.SceneObject.ActiveSelf);
        // The value 9 is cast to reach a kind with no word: the result is an empty string, and a
        // text starting with the number is reported.
        Assert.Equal("", InputPanel.GetStringByInteractionType((InteractionType)9));
        Assert.Contains(road.Texts, t => t == "9" + InputPanel.NoWordForKind);
    }

    [Fact]
    public void Pause_outside_play_is_ignored()
    {
        // Guards the premise: if the title state ever counted as Gaming, the checks below would
        // prove nothing.
        Assert.NotEqual(GameState.Gaming, gm.currentGameState);
        GameState before = gm.currentGameState;
        gm.inputPanel.OnClickPauseButton();
        // Two frames give a wrongly opened pause menu time to appear before its absence is
        // checked.
        road.Frames(2);
        Assert.Equal(before, gm.currentGameState);
        Assert.Null(gm.uimanager.GetUIPanel<Game.Ui.Screens.PauseMenu>(Game.Ui.Screens.PauseMenu.PanelName));
    }
}
