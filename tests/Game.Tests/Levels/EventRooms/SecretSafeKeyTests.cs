using Cellbound.Engine.Input;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Interaction;
using Cellbound.Game.Levels.EventRooms;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Levels.EventRooms;

/// The hidden safe as a keyboard player meets it in a room: its zone's answer, its one line, the
/// choice, and play going on after it, with the pause key answering again.
public sealed class SecretSafeKeyTests
{
    public SecretSafeKeyTests() => GameManager.isShowFirstScreen = true;

    private static void Press(EventRoomFixture f, Key key)
    {
        f.road.Host.Runtime.Input.FeedKey(key, true);
        f.road.Frames(2);
        f.road.Host.Runtime.Input.FeedKey(key, false);
        f.road.Frames(2);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_interact_key_asks_and_play_goes_on_after_either_answer(int choice, bool opened)
    {
        using var f = new EventRoomFixture(Path.Combine(Path.GetTempPath(), "cellbound-safe-" + Guid.NewGuid().ToString("N")), RoomFunctionType.Event, (EventDeviceTemplates.SecretSafe, "[{\"pos\":[2.0,0.0]}]"));
        f.Enter();
        // The title and its first-start language choice, which would take the keys, go away.
        string[] title = ["LanguagePanel", "TitlePanel"];
        f.Until(() => title.All(n => f.gm.uimanager.panelDic.TryGetValue(n, out var p) && p != null), 120);
        foreach (string name in title) f.gm.uimanager.DestroyUI(name);
        EventRoom_SecretSafe safe = f.Device<EventRoom_SecretSafe>();
        f.road.Frames(10);

        // 1. The interact key's zone: the safe's own line plays and, once typed, the choice is offered.
        GameSceneInteraction zone = safe.SceneObject.GetComponentInChildren<GameSceneInteraction>(true)!;
        zone.interactionButtonClick.Invoke(f.player);
        f.road.Frames(2);
        Assert.Equal(GameState.Pause, f.gm.currentGameState);
        DialogSelectPanel? panel = null;
        Assert.True(f.Until(() => (panel = f.gm.uimanager.GetUIPanel<DialogSelectPanel>(DialogSelectPanel.PanelName)) is { IsOpen: true }, 600),
            "the safe never asks (paused with nothing shown)");
        Assert.Single(safe.dialogs!.dialogBoxList);

        // 2. The answer, by keys; play goes on either way.
        for (int i = 0; i < choice; i++) Press(f, Key.Right);
        Press(f, Key.Enter);
        Assert.True(f.Until(() => f.gm.currentGameState == GameState.Gaming, 120), "play never went on");
        Assert.Equal(opened, safe.save.gotten);

        // 3. The pause key opens the pause menu again.
        Press(f, Key.Escape);
        Assert.True(f.Until(() => f.gm.uimanager.GetUIPanel<PauseMenu>(PauseMenu.PanelName) is { IsOpen: true }, 120), "the pause key no longer answers");

        // 4. Another safe of the same kind is a safe of its own, still shut.
        var template = f.road.Host.Runtime.Assets.Load<Cellbound.Engine.Core.SceneObject>(EventDeviceTemplates.SecretSafe)!;
        EventRoom_SecretSafe other = Cellbound.Engine.Core.SceneObject.Instantiate(template).GetComponent<EventRoom_SecretSafe>()!;
        Assert.False(other.save.gotten, "a later safe starts opened");
    }
}
