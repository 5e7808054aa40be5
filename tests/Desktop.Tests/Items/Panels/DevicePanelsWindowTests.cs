/*
 * Opens two item-related panels in a running game and drives them through their own methods
 * instead of mouse input. Both tests enter a chosen room by sending an EnterRoomMessage, wait
 * until the game is playing in it, and move the player beside the object of interest. The gachapon
 * test interacts with the machine and picks an item; the scope test places the crosshair on an
 * enemy and shoots. Two small helpers do the waiting and the granting of items.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Engine.Json;
using Cellbound.Game.Actors;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Items.Panels;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.EventRooms;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Items.Panels;

/// The gachapon's choice panel over its event room, and the sniper scope after a shot.
public sealed class DevicePanelsWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Tests the condition before each frame and once more after the last, so success on the final
    /// frame still counts. Running out of frames returns false rather than throwing.
    /// </summary>
    private static bool WaitFor(GameWindow window, Func<bool> done, int frames)
    {
        for (int i = 0; i < frames && !done(); i++) window.Rest();
        return done();
    }

    /// <summary>
    /// Adds the items to the first player in the order given; an unknown id throws from the
    /// dictionary.
    /// </summary>
    private static void Give(GameWindow window, params string[] ids)
    {
        foreach (string id in ids)
            window.Game.playerActors[0].playerToolManager.AddTool(window.Game.toolManager.allItemsDic[id], false, false, null, true);
    }

    [SkippableFact]
    public void The_gachapon_lists_the_players_items_and_names_the_chosen_one()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound gachapon window test", seed: 515151, withUi: true);
        window.EnterFirstRoom();
        // The level's event room, holding the gachapon.
        RoomInfo room = window.Game.mapCreater.point2RoomDic.Values.First(r => r.functionType == RoomFunctionType.Event);
        string file = Path.Combine(AppContext.BaseDirectory, "content", "levels", "events", "事件_扭蛋机.json");
        // The room's data must be replaced before EnterRoom, so that the room is entered with the
        // gachapon's content.
        room.roomData = (JsonObject)JsonText.Parse(File.ReadAllText(file))!;
        RoomInfo?[] around = room.GetNeighborRoomArray();
        // The first existing neighbour picks the door: if slots 0 and 1 are null and 2 is set, the
        // value is (DoorType)2. This relies on the neighbour array following the order of the
        // DoorType values.
        window.Game.EnterRoom(new EnterRoomMessage { info = room, bornDoor = (DoorType)Array.FindIndex(around, n => n != null), showFade = false });
        Assert.True(WaitFor(window, () => window.Game.currentRoomContent?.roomInfo == room && window.Game.currentGameState == GameState.Gaming, 400));
        Give(window, "LuckyCoin", "SharpTip", "CapacitorPack");
        // Objects that are no longer alive yield null before GetComponent is called on them.
        var machine = window.Game.currentRoomContent!.allMapItemWithoutTile
            .Select(o => o.IsAlive ? o.GetComponent<EventRoom_TwistEggMachine>() : null).First(d => d != null)!;
        window.Game.playerActors[0].actorMove!.SetPosition(machine.Transform.Position + new Vector3(-1.2f, 0f, 0f));
        window.Frames(30);
        window.Screenshot("gachapon-room", output);
        machine.Interaction(window.Game.playerActors[0]);
        window.Frames(20);
        var panel = window.Game.uimanager.GetUIPanel<TwistEggMachine_SelectToolPanel>(TwistEggMachine_SelectToolPanel.PanelName)!;
        Assert.True(panel.IsOpen);
        // Three items were granted above, and anything else the player holds may add to the list,
        // hence at least three.
        Assert.True(panel.generatePlayerTools!.activeToolIcons.Count >= 3);
        panel.OnClickTool(window.Game.toolManager.allItemsDic["SharpTip"]);
        window.Frames(20);
        Assert.Contains(window.Game.toolManager.allItemsDic["SharpTip"].GetName(), panel.txt_TwistEnsure!.Content, StringComparison.Ordinal);
        PngReader png = window.Screenshot("gachapon-panel", output);
        Assert.True(png.Width > 0);
    }

    [SkippableFact]
    public void The_sniper_scope_spends_a_shot_on_the_enemy_under_its_crosshair()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound sniper window test", seed: 515151, withUi: true);
        window.EnterFirstRoom();
        // The first room with enemies in it.
        RoomInfo room = window.Game.mapCreater.point2RoomDic.Values.First(r => r.functionType == RoomFunctionType.Normal && r != window.Game.currentRoomContent?.roomInfo);
        RoomInfo?[] around = room.GetNeighborRoomArray();
        window.Game.EnterRoom(new EnterRoomMessage { info = room, bornDoor = (DoorType)Array.FindIndex(around, n => n != null), showFade = false });
        Assert.True(WaitFor(window, () => window.Game.currentRoomContent?.roomInfo == room && window.Game.currentGameState == GameState.Gaming, 400));
        window.Frames(30);
        ActorBase? enemy = window.Game.currentRoomContent!.GetGroupActors(ActorGroup.Enemy).FirstOrDefault(a => a.IsAlive);
        // Which enemies appear depends on the room, so an empty one skips the test instead of
        // failing it.
        Skip.If(enemy == null, "the room drawn has no enemy");
        // Stand near it, so the camera shows it.
        window.Game.playerActors[0].actorMove!.SetPosition(enemy!.Transform.Position + new Vector3(-4f, 1f, 0f));
        // The camera needs this time to come to rest, since the aim below is worked out from its
        // view.
        window.Frames(60);
        Give(window, "SniperSupport");
        window.Frames(2);
        var sniper = Assert.IsType<Tool_Active_SniperSupport>(window.Game.playerActors[0].activeTool);
        sniper.OnUseTool();
        window.Frames(40);
        var scope = window.Game.uimanager.GetUIPanel<SniperShootingPanel>(SniperShootingPanel.PanelName)!;
        Assert.True(scope.IsOpen);
        // The crosshair over the enemy.
        Vector3 v = window.Game.cameraController.camera!.WorldToViewportPoint(new Vector3(enemy.GetCenterPosition(), 0f));
        // Turns a viewport point running from 0 to 1 into an offset from the panel's centre. On a
        // 1280 by 720 panel, (0.75, 0.5) becomes (960, 360) and then (320, 0).
        Vector2 aim = new Vector2(v.X, v.Y) * scope.panelSize - scope.panelSize / 2f;
        scope.aimTrans!.AnchoredPosition = aim;
        // Read before the shot, as the later check compares against it.
        float before = enemy.actorValue.currentHp;
        window.Frames(2);
        Assert.True(scope.Shoot(scope.aimTrans.AnchoredPosition));
        window.Frames(10);
        // A killed enemy also counts as hit, whatever its health then reads.
        Assert.True(enemy.actorValue.currentHp < before || !enemy.IsAlive);
        // The panel's remaining shots must be exactly one below the tool's full count.
        Assert.Equal(sniper.shootCount - 1, scope.shootCount);
        PngReader png = window.Screenshot("sniper-scope", output);
        Assert.True(png.Width > 0);
    }
}
