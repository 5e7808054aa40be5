using Cellbound.Desktop.Tests.Harness;
using Cellbound.Engine.Core;
using Cellbound.Engine.Input;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Services.Dev;
using Cellbound.Game.Ui.Controls;
using Cellbound.Game.Ui.Hud;
using Cellbound.Game.Ui.Screens;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Services.Dev;

/// Developer mode in a real window: the keypad beside the title's character choice, then the
/// cheat panel over the pause menu, its level list walked by keys, and a level jump from it,
/// after which the heads-up pieces stay below the panel and the pause menu names the new level.
public sealed class CheatPanelWindowTests(ITestOutputHelper output)
{
    private static int DrawIndex(UIPanelBase panel) => panel.Transform.SiblingIndex;

    private static int Red(PngReader png, UiRect r) =>
        Pixels.Count(png, (int)r.X, (int)r.Y, (int)r.XMax, (int)r.YMax, (red, g, b) => red > 170 && g < 110 && b < 110);

    private static void Press(GameWindow window, Key key)
    {
        window.Host.Runtime.Input.FeedKey(key, true);
        window.Frames(1);
        window.Host.Runtime.Input.FeedKey(key, false);
        window.Frames(2);
    }

    [SkippableFact]
    public void The_cheat_panel_stays_on_top_after_a_level_jump_and_its_level_list_takes_keys()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        string data = Path.Combine(Path.GetTempPath(), "cellbound-cheat-" + Guid.NewGuid().ToString("N"));
        using GameWindow window = GameWindow.OpenWith("Cellbound cheat panel test", new GameOptions { DataDirectory = data, Dev = true, Seed = 424242 }, withUi: true);
        GameManager gm = window.Game;
        UIManager ui = gm.uimanager;

        // 1. The title's keypad stands aside while the characters are chosen.
        TitlePanel? title = null;
        for (int i = 0; i < 600 && (title = ui.GetUIPanel<TitlePanel>(TitlePanel.PanelName)) is not { IsOpen: true }; i++) window.Rest();
        Assert.NotNull(title);
        window.Frames(5);
        SceneObject pad = title!.Transform.Find(CheatKeypad.ObjectName)!.SceneObject;
        Assert.True(pad.ActiveInHierarchy, "the title shows the keypad");
        title.ShowActorSelectPanelAfterConfirm();
        window.Frames(20);
        window.Screenshot("character-select", output);
        Assert.False(pad.ActiveInHierarchy, "the keypad stays over the character choice");

        // 2. A run, its pause menu and the cheat panel over it.
        window.EnterFirstRoom();
        window.Frames(30);
        ui.ShowUIPanel(PauseMenu.PanelName, null, []);
        window.Frames(30);
        PauseMenu pause = ui.GetUIPanel<PauseMenu>(PauseMenu.PanelName)!;
        string firstLevel = gm.currentMapConfig!.name;
        Assert.StartsWith(firstLevel, pause.message!.Content);
        ui.ShowUIPanel(CheatUIPanel.PanelName, null, []);
        window.Frames(30);
        CheatUIPanel cheat = ui.GetUIPanel<CheatUIPanel>(CheatUIPanel.PanelName)!;
        UiRect close = cheat.defaultSelected!.SceneObject.GetComponent<RectTransform>()!.ScreenRect();
        int redBefore = Red(window.Screenshot("cheat-panel", output), close);

        // 3. The level list opens over the collectible fields below it and is walked by keys.
        DropDownBox levels = cheat.moveLevelDropDown!;
        Assert.Equal(cheat.levelNames[0], levels.showText!.Content);
        levels.ButtonClick();
        window.Frames(3);
        Transform fields = cheat.collectionName!.Transform;
        Assert.True(levels.Transform.SiblingIndex > fields.SiblingIndex, "the open list is drawn under the collectible fields");
        window.Screenshot("level-list", output);
        Press(window, Key.Down);
        Press(window, Key.Enter);
        Assert.Equal(1, levels.value);
        Assert.Equal(cheat.levelNames[1], levels.showText.Content);
        Assert.False(levels.dropDownBox!.ActiveSelf, "the choice closes the list");

        // 4. The jump; every heads-up piece the new level shows stays below the panel.
        cheat.JumpLevel();
        string next = cheat.levelNames[1];
        for (int i = 0; i < 1800 && !(gm.currentGameState == GameState.Gaming && gm.currentRoomContent?.roomInfo != null && gm.currentMapConfig?.name == next); i++) window.Rest();
        Assert.Equal(next, gm.currentMapConfig?.name);
        window.Frames(60);
        PngReader after = window.Screenshot("after-jump", output);
        foreach (UIPanelBase? hud in new UIPanelBase?[] { ui.GetUIPanel<PlayerValuePanel>(PlayerValuePanel.PanelName), ui.GetUIPanel<MiniMap>(MiniMap.PanelName), ui.GetUIPanel<LevelNamePanel>(LevelNamePanel.PanelName) })
            if (hud is { IsOpen: true }) Assert.True(DrawIndex(hud) < DrawIndex(cheat), hud.Name + " is drawn over the cheat panel");
        int redAfter = Red(after, close);
        output.WriteLine("red of the close button: " + redBefore + " -> " + redAfter);
        Assert.True(redAfter * 10 >= redBefore * 9, "something covers the close button");

        // 5. Back in the pause menu, it names the level the run is in now.
        cheat.Close();
        window.Frames(20);
        window.Screenshot("pause-after-jump", output);
        Assert.True(pause.IsOpen);
        Assert.StartsWith(next, pause.message.Content);
        Assert.Contains(gm.currentRoomContent!.roomInfo!.roomData!["name"]!.ToString().Replace(".txt", ""), pause.message.Content);
    }
}
