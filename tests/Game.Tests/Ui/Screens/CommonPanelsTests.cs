/*
 * Runs the confirm dialogue, the toast panel and the fade panel inside a started game and checks
 * what a player would see of them. The test class is built anew for every test, so road and gm
 * belong to one test and Dispose ends them with it. A test shows a panel through gm.uimanager,
 * lets road.Frames advance the game, then reads the panel's fields.
 */
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Controls;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Ui.Screens;

public class CommonPanelsTests : IDisposable
{
    private readonly GameRoad road = new();
    private readonly GameManager gm;

    public CommonPanelsTests() => gm = road.RunToEmptyScreen();

    public void Dispose() => road.Dispose();

    /// <summary>
    /// The message travels as the panel's argument while fill receives the panel itself to open
    /// buttons on it. Two frames pass before the panel is fetched, so selection and links are read
    /// after the game has updated.
    /// </summary>
    private CommonConfirmPanel Confirm(string message, ShowUICallBack fill)
    {
        gm.uimanager.ShowUIPanel(CommonConfirmPanel.PanelName, fill, [message]);
        road.Frames(2);
        return gm.uimanager.GetUIPanel<CommonConfirmPanel>(CommonConfirmPanel.PanelName)!;
    }

    private SceneObject? Selected => UiSystem.Of(road.Host.Runtime).Events.Selected;

    [Fact]
    public void Opened_buttons_are_linked_in_row_order_the_first_selected_and_arrows_move_between_them()
    {
        CommonConfirmPanel panel = Confirm("hello", p =>
        {
            var c = (CommonConfirmPanel)p;
            // Red is opened before blue, yet blue is expected to be selected with red on its
            // right: the links follow the place in the row, not the order of these calls.
            c.OpenButton(CommonConfirmPanel.ButtonType.RedButton1, "Yes", null);
            c.OpenButton(CommonConfirmPanel.ButtonType.BlueButton1, "No", null);
        });
        Assert.Equal("hello", panel.text!.Content);
        Assert.False(panel.blueButton2!.SceneObject.ActiveSelf);
        Assert.Same(panel.blueButton1!.SceneObject, Selected);
        Assert.Same(panel.redButton1!.button, panel.blueButton1.button!.SelectOnRight);

        road.Host.Runtime.Input.FeedKey(Engine.Input.Key.Right, true);
        road.Frames(1);
        road.Host.Runtime.Input.FeedKey(Engine.Input.Key.Right, false);
        road.Frames(1);
        Assert.Same(panel.redButton1.SceneObject, Selected);
        // The selection frame follows the selection inside the top panel.
        Assert.Same(panel.redButton1.Transform, gm.uimanager.selectImageGo!.Transform.Parent);
    }

    [Fact]
    public void A_click_closes_first_then_runs_the_action_which_may_open_the_dialogue_anew()
    {
        var order = new List<string>();
        // Declared ahead of the call because the button's action reads it later, at the click,
        // when Confirm has already returned the panel.
        CommonConfirmPanel? panel = null;
        panel = Confirm("first", p => ((CommonConfirmPanel)p).OpenButton(CommonConfirmPanel.ButtonType.RedButton1, "Again", () =>
        {
            order.Add("action, open " + panel!.IsOpen);
            gm.uimanager.ShowUIPanel(CommonConfirmPanel.PanelName, q => ((CommonConfirmPanel)q).OpenButton(CommonConfirmPanel.ButtonType.BlueButton2, "OK", null), ["second"]);
        }));
        // No frame runs between this click and the asserts, so closing, the action and the second
        // opening must all finish inside the call.
        panel.redButton1!.button!.OnClick.Invoke();
        Assert.Equal(["action, open False"], order);
        Assert.True(panel.IsOpen);
        Assert.Equal("second", panel.text!.Content);
        // The same panel object serves both openings, so a button left over from the first would
        // still show here.
        Assert.False(panel.redButton1.SceneObject.ActiveSelf);
        Assert.True(panel.blueButton2!.SceneObject.ActiveSelf);
        Assert.Single(gm.uimanager.selectablePanelStack);
    }

    [Fact]
    public void An_unknown_button_type_is_logged_and_gives_none()
    {
        CommonConfirmPanel panel = Confirm("x", _ => { });
        Assert.Null(panel.OpenButton((CommonConfirmPanel.ButtonType)9, "?", null));
        Assert.Contains("缺少对应的buttonType!", road.Texts);
    }

    [Fact]
    public void Toasts_add_a_row_each_and_reuse_rows_once_they_have_gone()
    {
        gm.uimanager.ShowUIPanel(TextTipPanel.PanelName, null, ["one"]);
        road.Frames(2);
        TextTipPanel tips = gm.uimanager.GetUIPanel<TextTipPanel>(TextTipPanel.PanelName)!;
        gm.uimanager.ShowUIPanel(TextTipPanel.PanelName, null, ["two", Sprite.Placeholder]);
        Assert.Equal(2, tips.items.Count);
        Assert.Equal(["one", "two"], tips.items.Select(i => i.meshText[0].Content));
        Assert.False(tips.items[0].images[0].SceneObject.ActiveSelf);
        Assert.True(tips.items[1].images[0].SceneObject.ActiveSelf);
        Assert.Contains("TextTipPaneltwo", road.Texts);

        // Turns showSeconds into frames at 60 a second, with five to spare.
        road.Frames((int)(tips.showSeconds * 60) + 5);
        Assert.All(tips.items, i => Assert.False(i.SceneObject.ActiveSelf));
        gm.uimanager.ShowUIPanel(TextTipPanel.PanelName, null, ["three"]);
        // The count stays at two and "three" lands in row 0: a hidden row is taken again before a
        // new one is made.
        Assert.Equal(2, tips.items.Count);
        Assert.Equal("three", tips.items[0].meshText[0].Content);
    }

    [Fact]
    public void A_fade_reaches_full_black_in_real_time_while_paused()
    {
        gm.ChangeGameState(GameState.Pause, false);
        FadeInPanel fade = gm.referenceVariables.fadeInPanel;
        fade.FadeOut(0.2f);
        // 14 frames of 1/60 second make about 0.23 seconds, just past the 0.2 second fade. The
        // pause set above would hold back a fade that ran on game time.
        road.Frames(14, 1f / 60f);
        Assert.Equal(1f, fade.image!.Color.A, 3);
        fade.FadeIn(0.2f);
        road.Frames(14, 1f / 60f);
        Assert.Equal(0f, fade.image.Color.A, 3);
    }
}
