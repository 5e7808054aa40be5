using System.Numerics;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Engine.Core;
using Cellbound.Engine.Input;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Ui.Screens;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.PlayTest;

/// Two runs in a row as a player has them, in the real window: the first lost in the first
/// level, the second won at the final portal, then a third begun from the title, whose
/// start-room machine must offer its item (only a last run that ended in the first level
/// keeps it idle).
public sealed class WonRunWindowTests(ITestOutputHelper output)
{
    private static GameManager Gm => GameManager.instance ?? throw new InvalidOperationException("no game manager");

    private static T WaitOpen<T>(GameWindow window, string name) where T : UIPanelBase
    {
        T? panel = null;
        for (int i = 0; i < 600 && (panel = Gm.uimanager.GetUIPanel<T>(name)) is not { IsOpen: true }; i++) window.Rest();
        Assert.True(panel is { IsOpen: true }, name + " never opened");
        return panel!;
    }

    private static void Tap(GameWindow window, Key key)
    {
        window.Host.Runtime.Input.FeedKeyTap(key);
        window.Frames(6);
    }

    /// Back at the title of a new game manager (the scene reloads on the way).
    private static void WaitTitle(GameWindow window, GameManager before)
    {
        for (int i = 0; i < 900 && (GameManager.instance is not GameManager now || now == before
            || now.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName)?.isShow != true); i++) window.Rest();
        Assert.NotSame(before, Gm);
        Assert.Equal(GameState.Title, Gm.currentGameState);
        window.Frames(20);
    }

    /// From the title by keys: New game, the character select's start, and on into the first
    /// room of a new run (the story skipped where it shows).
    private static void NewRunByKeys(GameWindow window)
    {
        // The first start's language question comes first; the choice starts the game again.
        if (Gm.uimanager.GetUIPanel<UIPanelBase>("LanguagePanel") is { IsOpen: true })
        {
            GameManager asked = Gm;
            Tap(window, Key.Enter);
            WaitTitle(window, asked);
        }
        GameManager title = Gm;
        TitlePanel menu = Gm.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName)!;
        Tap(window, Key.Enter);
        for (int i = 0; i < 300 && menu.actorSelectPanel?.ActiveInHierarchy != true; i++) window.Rest();
        Assert.True(menu.actorSelectPanel?.ActiveInHierarchy, "New game did not open the character select");
        window.Frames(30);
        Tap(window, Key.Enter);
        for (int i = 0; i < 1500 && !(Gm.currentGameState == GameState.Gaming && Gm.currentRoomContent?.roomInfo != null && !Gm.isLoadingLevel); i++)
        {
            window.Rest();
            if (Gm.uimanager.GetUIPanel<StoryPanel>(StoryPanel.PanelName) is { IsOpen: true }) Tap(window, Key.Escape);
        }
        Assert.Same(title, Gm);
        Assert.Equal(GameState.Gaming, Gm.currentGameState);
        window.Frames(30);
    }

    private static void Stand(PlayerActor player, Vector3 at)
    {
        if (player.actorMove != null) player.actorMove.SetPosition(at);
        else player.Transform.Position = at;
    }

    [SkippableFact]
    public void After_a_lost_run_and_a_won_one_the_next_runs_machine_offers_its_item()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound won run test", seed: 424242, withUi: true);

        // The first run ends in the first level: the death screen's title button, by keys.
        window.EnterFirstRoom();
        GameManager first = Gm;
        first.playerActors[0].OnPalyerDie();
        DiePanel die = WaitOpen<DiePanel>(window, DiePanel.PanelName);
        window.Frames(60);
        while (Gm.uimanager.GetUIPanel<GameEndRewardPanel>(GameEndRewardPanel.PanelName) is { IsOpen: true }) Tap(window, Key.Escape);
        Assert.True(die.IsOpen);
        Assert.Equal("第一关", LevelSaveData.LoadLastGameData()?.levelConfigName);
        window.Host.Runtime.Input.FeedKeyTap(Key.Enter);
        WaitTitle(window, first);
        window.Screenshot("title-after-death", output);

        // The second run: its machine stays idle, the last run having ended in the first level.
        NewRunByKeys(window);
        StartRoom_ToolMachine idle = Machine(window);
        Assert.Equal(StartRoom_ToolMachine.GetState.CantMeetCondition, idle.getState);

        // The level jump of developer mode takes the run on to the last level; its boss falls to
        // heavy shots, and the player walks into the final portal it leaves and confirms.
        GameManager won = Gm;
        foreach (string next in new[] { "第二关", "第三关" })
        {
            won.EnterNextLevel(next);
            for (int i = 0; i < 1500 && (won.currentMapConfig?.name != next || won.currentGameState != GameState.Gaming || won.isLoadingLevel || won.currentRoomContent?.roomInfo == null); i++) window.Rest();
            Assert.Equal(next, won.currentMapConfig?.name);
        }
        RoomInfo bossRoom = won.mapCreater.point2RoomDic.Values.First(r => r.functionType == RoomFunctionType.Boss);
        won.EnterRoom(new EnterRoomMessage { info = bossRoom, bornDoor = DoorType.NULL, showFade = true });
        for (int i = 0; i < 600 && (won.currentGameState != GameState.Gaming || won.currentRoomContent!.roomInfo != bossRoom); i++) window.Rest();
        window.Frames(60);
        for (int round = 0; round < 200 && won.currentRoomContent!.GetGroupActors(ActorGroup.Enemy).Count + won.currentRoomContent.bossList.Count(b => b.IsAlive) > 0; round++)
        {
            foreach (ActorBase boss in won.currentRoomContent.bossList.Where(b => b.IsAlive).ToArray())
            {
                var value = new BulletValue { bulletType = BulletType.ball, actorGroup = ActorGroup.Player, speed = 12f, maxDistance = 8f, size = 0.5f, damage = 500f };
                Vector2 at = new(boss.Transform.Position.X, boss.Transform.Position.Y + 0.5f);
                won.CreatBullet(value, at - new Vector2(2f, 0f), Vector2.UnitX);
            }
            foreach (ActorBase enemy in won.currentRoomContent.GetGroupActors(ActorGroup.Enemy).ToArray())
                enemy.lifeSystem.Hit(new HitMessage { damage = 9999f, hitPoint = enemy.GetCenterPosition(), hitType = HitType.Bullet });
            window.Frames(10);
        }
        GameFinishPortal? portal = null;
        for (int i = 0; i < 600 && (portal = Find<GameFinishPortal>(window).FirstOrDefault(p => p.SceneObject.ActiveInHierarchy)) == null; i++) window.Rest();
        Assert.NotNull(portal);
        window.Frames(60);
        Stand(won.playerActors[0], portal!.Transform.Position);
        window.Frames(10);
        window.Screenshot("at-the-final-portal", output);
        Tap(window, Key.E);
        WaitOpen<CommonConfirmPanel>(window, CommonConfirmPanel.PanelName);
        window.Screenshot("final-portal-question", output);
        Tap(window, Key.Enter);
        GameFinishPanel finish = WaitOpen<GameFinishPanel>(window, GameFinishPanel.PanelName);
        window.Frames(120);
        while (Gm.uimanager.GetUIPanel<GameEndRewardPanel>(GameEndRewardPanel.PanelName) is { IsOpen: true }) Tap(window, Key.Enter);
        window.Frames(30);
        window.Screenshot("finish", output);
        Assert.True(finish.IsOpen);
        Assert.Equal("第三关", LevelSaveData.LoadLastGameData()?.levelConfigName);
        window.Host.Runtime.Input.FeedKeyTap(Key.Escape);
        WaitTitle(window, won);
        window.Screenshot("title-after-win", output);

        // The third run: the machine works, and at it the interact key opens its offer.
        NewRunByKeys(window);
        StartRoom_ToolMachine machine = Machine(window);
        Assert.True(machine.getState == StartRoom_ToolMachine.GetState.CanGet,
            "the machine says " + machine.getState + "; the last run's record names " + LevelSaveData.LoadLastGameData()?.levelConfigName);
        Stand(Gm.playerActors[0], machine.Transform.Position);
        window.Frames(10);
        Tap(window, Key.E);
        FirstRoomRewardPanel offer = WaitOpen<FirstRoomRewardPanel>(window, FirstRoomRewardPanel.PanelName);
        window.Frames(30);
        window.Screenshot("machine-after-win", output);
        Assert.Equal(FirstRoomRewardPanel.ShowPageType.Page_1, offer.lastShowType);
    }

    private static StartRoom_ToolMachine Machine(GameWindow window) =>
        Assert.Single(Find<StartRoom_ToolMachine>(window), m => m.SceneObject.ActiveInHierarchy);

    private static List<T> Find<T>(GameWindow window) where T : Component
    {
        var found = new List<T>();
        foreach (var scene in window.Host.Runtime.Scenes.Loaded)
            foreach (SceneObject root in scene.Roots)
                root.GetComponentsInChildren(false, found);
        return found;
    }
}
