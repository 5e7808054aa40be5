/*
 * Drives the developer keypad and the cheat panel it opens, and checks that a normal run has
 * neither. Tests in developer mode start a game with dev set, reach the title or a loaded map, and
 * call the handlers of the pad and panel directly. The effects are read from the runtime clock,
 * the player's values and the logged texts. The normal run asks for the panel by name and expects
 * an error entry in place of a panel.
 */
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Services.Dev;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Services.Dev;

/// The keypad's code, the cheat panel's speed and resources, and that only developer mode has them.
public sealed class CheatPanelTests
{
    /// <summary>
    /// The flag is static, so a value left by another test would carry over; it is set before each
    /// test starts its game.
    /// </summary>
    public CheatPanelTests() => GameManager.isShowFirstScreen = true;

    /// <summary>
    /// Only exactly eight digits count. Nine are not cut down to eight and seven are not filled up:
    /// such a setting gives an empty code.
    /// </summary>
    [Theory]
    [InlineData("12345678", "12345678")]
    [InlineData("", "")]
    [InlineData("1234567", "")]
    [InlineData("1234567a", "")]
    [InlineData("123456789", "")]
    public void The_code_is_eight_digits_from_the_setting_or_nothing(string setting, string code) =>
        Assert.Equal(code, CheatUIPanelLock.CodeFrom(setting));

    private static CheatUIPanel? Panel(GameRoad road) => road.Manager.uimanager.GetUIPanel<CheatUIPanel>(CheatUIPanel.PanelName);

    private static void Type(CheatUIPanelLock pad, string digits)
    {
        // Subtracting '0' turns a digit character into its number, '7' into 7, so the text may
        // hold only the characters 0 to 9.
        foreach (char c in digits) pad.CheatPanel(c - '0');
    }

    [Fact]
    public void The_code_opens_the_panel_a_wrong_digit_first_does_not_until_cleared()
    {
        using var road = new GameRoad(dev: true);
        road.RunToTitle();
        road.Frames(8);
        CheatUIPanelLock pad = road.Host.Runtime.FindComponent<CheatUIPanelLock>()!;
        pad.key = "31415926";
        // The wrong digit stays in what has been typed, so the eight right ones after it do not
        // match until ClearKey empties the entry.
        Type(pad, "9");
        Type(pad, "31415926");
        road.Frames(3);
        Assert.Null(Panel(road));
        pad.ClearKey();
        Type(pad, "31415926");
        road.Frames(3);
        CheatUIPanel panel = Panel(road)!;
        Assert.True(panel.IsOpen);
        // The code was typed twice by now, and none of the game's logged texts may reveal it.
        Assert.DoesNotContain(road.Texts, t => t.Contains("31415926", StringComparison.Ordinal));

        // Two openings list each item once.
        int items = panel.toolMessages.Count;
        Assert.Equal(panel.allToolID.Length, items);
        panel.Close();
        road.Manager.uimanager.ShowUIPanel(CheatUIPanel.PanelName, null, []);
        road.Frames(2);
        // Buttons are compared with the first opening's item count; a list filled again without
        // being emptied would show twice as many.
        Assert.Equal(items, panel.toolButtonFriend!.ChildCount);

        // Speed: the field's 10 is 6, the bar's middle 3.025, a room entry 1.
        panel.timeScaleInputField!.Value = "10";
        panel.GameTimeScaleInputFieldChange();
        Assert.Equal(6f, road.Host.Runtime.Clock.TimeScale);
        panel.timeScaleScrollbar!.Value = 0.5f;
        Assert.Equal(3.025f, road.Host.Runtime.Clock.TimeScale, 4);
        // Moving the bar also rewrites the field, so the two controls keep showing the same speed.
        Assert.Equal("3.025", panel.timeScaleInputField.Value);
        road.Manager.OnEnterRoom?.Invoke();
        Assert.Equal(1f, road.Host.Runtime.Clock.TimeScale);
        Assert.Equal("1", panel.timeScaleInputField.Value);
        // A paused game keeps its stopped clock.
        road.Manager.currentGameState = GameState.Pause;
        road.Host.Runtime.Clock.TimeScale = 0f;
        panel.SetGameSpeed(2f);
        Assert.Equal(0f, road.Host.Runtime.Clock.TimeScale);
        // State and clock are put back, because the level jump below runs in the same game.
        road.Manager.currentGameState = GameState.Title;
        road.Host.Runtime.Clock.TimeScale = 1f;

        // An unknown level only logs.
        panel.levelNames = ["nowhere"];
        panel.JumpLevel();
        Assert.Contains("不存在关卡nowhere", road.Texts);
    }

    [Fact]
    public void A_normal_run_has_no_keypad_no_cheat_panel_and_no_console()
    {
        using var road = new GameRoad();
        road.RunToTitle();
        road.Frames(8);
        Assert.NotNull(road.Manager.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName));
        Assert.Null(road.Host.Runtime.FindComponent<CheatUIPanelLock>());
        Assert.Null(road.Host.Runtime.FindComponent<DebugTool>());
        road.Manager.uimanager.ShowUIPanel(CheatUIPanel.PanelName, null, []);
        road.Frames(3);
        Assert.Null(Panel(road));
        // The refusal has to leave an error entry that names the panel, so that a call made by
        // mistake can be noticed.
        Assert.Contains(road.Entries, e => e.Kind == LogKind.Error && e.Text.Contains("CheatPanel", StringComparison.Ordinal));
    }

    [Fact]
    public void Taking_50_coins_with_30_held_leaves_none_and_a_non_number_does_nothing()
    {
        // A loaded map is needed here, since the money belongs to a player and the title has none
        // to offer.
        using var road = new GameRoad(mode: GameManager.MapMode.LoadMap, dev: true);
        road.RunToTitle();
        road.UntilPlaying();
        road.Manager.uimanager.ShowUIPanel(CheatUIPanel.PanelName, null, []);
        road.Frames(2);
        CheatUIPanel panel = Panel(road)!;
        PlayerValue value = CheatUIPanel.Player!.playerValue;
        value.money = 30;
        // For money, the argument 2, removal reads the second field and adding the first. Text
        // that is not a number must leave the 30 coins alone.
        panel.money[1]!.Value = "abc";
        panel.RemoveResources(2);
        Assert.Equal(30, value.money);
        panel.money[1]!.Value = "50";
        panel.RemoveResources(2);
        // 30 less 50 would be -20; the amount stops at zero.
        Assert.Equal(0, value.money);
        panel.money[0]!.Value = "7";
        panel.AddResources(2);
        Assert.Equal(7, value.money);
    }
}
