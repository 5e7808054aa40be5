/*
 * Drives the game to its title through GameRoad, raises one of four questions there and inspects
 * the CommonConfirmPanel that opens. Ask holds the calls that bring each question up, and Labelled
 * picks a button out of the dialog by its caption, so a single theory applies the same checks to
 * each route. The title has to be running before Ask is called, because its routes work on the
 * panels and managers of that game.
 */
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Panels;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui;
using Cellbound.Game.Ui.Controls;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Ui.Screens;

/// Every question of the game asks the same way: "确定" in the confirming colour, first, and
/// "取消" in the cancelling colour, after it.
public sealed class QuestionColourTests
{
    /// <summary>
    /// The flag is static and xUnit builds a new instance for each theory row, so it is set again
    /// before each road is created.
    /// </summary>
    public QuestionColourTests() => GameManager.isShowFirstScreen = true;

    public enum Question { Tutorial, Gachapon, Sale, FinalPortal }

    private static void Ask(GameRoad road, Question question)
    {
        GameManager gm = road.Manager;
        switch (question)
        {
            case Question.Tutorial:
                // The record is cleared first, so the title meets a player with no tutorial behind
                // them when the actor selection is asked for.
                gm.statisticsManager.SetToutorialRecord(false);
                gm.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName)!.ShowActorSelectpanel();
                break;
            // Both panels derive from OwnToolPanelBase, so one branch serves the two questions and
            // only the panel name differs.
            case Question.Gachapon or Question.Sale:
                string name = question == Question.Gachapon ? TwistEggMachine_SelectToolPanel.PanelName : SellOwnToolsPanel.PanelName;
                gm.uimanager.ShowUIPanel(name, null, []);
                road.Frames(3);
                OwnToolPanelBase panel = gm.uimanager.GetUIPanel<OwnToolPanelBase>(name)!;
                // No item is clicked here, so the selection is filled in by hand before the
                // question is asked; the test does not care which item it is.
                panel.currTool = gm.toolManager.allItemsDic.Values.First();
                panel.AskForAction();
                break;
            case Question.FinalPortal:
                // The portal stands on a bare scene object with no level behind it, and its click
                // handler is called directly.
                new SceneObject("Portal").AddComponent<GameFinishPortal>().OnClickFinish();
                break;
        }
        road.Frames(3);
    }

    /// <summary>
    /// Single throws when no button or more than one carries the label, so a missing or doubled
    /// choice fails here. A button without a Text compares as null and is passed over.
    /// </summary>
    private static Button Labelled(CommonConfirmPanel panel, string label) =>
        panel.SceneObject.GetComponentsInChildren<Button>(false).Single(b => b.SceneObject.GetComponentInChildren<Text>(true)?.Content == label);

    [Theory]
    [InlineData(Question.Tutorial)]
    [InlineData(Question.Gachapon)]
    [InlineData(Question.Sale)]
    [InlineData(Question.FinalPortal)]
    public void The_confirming_choice_comes_first_in_its_colour_and_the_cancelling_one_after_in_its_own(Question question)
    {
        using var road = new GameRoad();
        road.RunToTitle();
        road.Frames(5);
        Ask(road, question);
        CommonConfirmPanel dialog = road.Manager.uimanager.GetUIPanel<CommonConfirmPanel>(CommonConfirmPanel.PanelName)!;
        Assert.True(dialog.IsOpen);
        Button ok = Labelled(dialog, "确定"), cancel = Labelled(dialog, "取消");
        Assert.Equal(UiBuild.ConfirmColour, ((Image)ok.TargetGraphic!).Color);
        Assert.Equal(UiBuild.CancelColour, ((Image)cancel.TargetGraphic!).Color);
        // Two layouts pass. If each button has its own wrapper, the wrappers' order decides; if
        // both share one parent, the first comparison is n < n, which is false, and the buttons'
        // own order decides.
        Assert.True(ok.Transform.Parent!.SiblingIndex < cancel.Transform.Parent!.SiblingIndex || ok.Transform.SiblingIndex < cancel.Transform.SiblingIndex,
            "the confirming choice is not the first");
    }
}
