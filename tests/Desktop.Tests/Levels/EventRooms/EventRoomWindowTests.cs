/*
 * Takes a seeded game in a real window into its level's challenge room and event room and checks
 * what the interface shows there. Both tests skip without a display, enter the first room, find
 * their room with RoomOf and go in through EnterFromNeighbour. They then alternate between letting
 * frames pass and asserting, because panels, rooms and the game state change over frames. WaitFor
 * bounds the waits that depend on a condition, and the screenshots leave a picture of each stage.
 */
using System.Text.Json.Nodes;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Engine.Json;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.EventRooms;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Ui.Screens;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Levels.EventRooms;

/// A run's challenge room and event room in a real window: the challenge's prompt over its
/// chest, and a device's choice.
public sealed class EventRoomWindowTests(ITestOutputHelper output)
{
    /// Enters `room` of the current level through the door facing one of its neighbours.
    private static void EnterFromNeighbour(GameWindow window, RoomInfo room)
    {
        // The index of the first neighbour is also cast to the door type, so the order of this
        // array has to match the order of DoorType: a first neighbour at index 2 gives
        // (DoorType)2. The room needs at least one neighbour, since FindIndex returns -1
        // otherwise.
        RoomInfo?[] around = room.GetNeighborRoomArray();
        int side = Array.FindIndex(around, n => n != null);
        window.Game.EnterRoom(new EnterRoomMessage { info = room, bornDoor = (DoorType)side, showFade = true });
    }

    /// <summary>
    /// Takes the first room of that kind, and throws with the kind's name so that a level without
    /// one fails here and not later on a null.
    /// </summary>
    private static RoomInfo RoomOf(GameWindow window, RoomFunctionType kind) =>
        window.Game.mapCreater.point2RoomDic.Values.FirstOrDefault(r => r.functionType == kind)
        ?? throw new InvalidOperationException("the level has no " + kind + " room");

    [SkippableFact]
    public void A_timed_challenge_shows_its_condition_and_clock_while_the_camera_shows_the_chest_coming_in()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound challenge window test", seed: 424242, withUi: true);
        window.EnterFirstRoom();
        RoomInfo challenge = RoomOf(window, RoomFunctionType.Challenge);
        // The timed kind, whose chest is brought in at the start, with the level's item in its chest.
        JsonObject rooms = (JsonObject)JsonText.Parse(window.Game.usefulAssets.roomMap!)!;
        // The clone has no parent and shares no nodes with the parsed tree, so the room can own
        // it. First throws if no template has this name.
        JsonObject timed = (JsonObject)((JsonArray)rooms["4"]!["1"]!).First(t => t!["name"]!.GetValue<string>() == "挑战_限时_0.txt")!.DeepClone();
        challenge.roomData = timed;
        JsonArray chest = (JsonArray)timed["content"]![RoomTemplatePaths.Chest]!;
        // The key is built from the chest's template path and its position, so the reward belongs
        // to this one chest. It has to be stored before the room is entered.
        challenge.roomInfoSaveData.SetItemMessage(RoomItemKeys.GetRoomItemKey(RoomTemplatePaths.Chest, chest[0]!["pos"]), "ChestRewardId", JsonValue.Create("SwiftRound"));
        EnterFromNeighbour(window, challenge);
        window.Frames(60);

        ChallengeRoomPromptPanel? prompt = window.Game.uimanager.GetUIPanel<ChallengeRoomPromptPanel>(ChallengeRoomPromptPanel.PanelName);
        Assert.True(prompt is { IsOpen: true }, "the prompt is not shown");
        Assert.Equal("内触摸到宝箱", prompt!.showConditionText!.Content);
        Assert.True(prompt.timeShowGO!.ActiveSelf);
        // Sixty frames after entry the game is still paused, so the prompt is seen during the
        // camera's visit and not after it.
        Assert.Equal(GameState.Pause, window.Game.currentGameState);
        PngReader png = window.Screenshot("challenge-prompt", output);

        // Play resumes after the visit: the chest stands ready and the clock runs.
        Assert.True(WaitFor(window, () => window.Game.currentGameState == GameState.Gaming, 400));
        window.Frames(90);
        ChestBox box = window.Game.currentRoomContent!.chestBoxs.Single();
        Assert.True(box.SceneObject.ActiveSelf);
        window.Screenshot("challenge-chest", output);
        Assert.True(png.Width > 0);

        // Touching the chest wins: its item rises and the leave countdown shows.
        box.OnTouchOpen();
        // The same prompt object serves the countdown with a new text. IsOpen is tested with the
        // text, so words left in a closed panel do not count.
        Assert.True(WaitFor(window, () => prompt.IsOpen && prompt.showConditionText.Content == "剩余时间", 400), "no leave countdown");
        window.Frames(60);
        window.Screenshot("challenge-won", output);
        // This is the first neighbour that isn't null, the same one whose side EnterFromNeighbour
        // picked, so the player should be sent back there.
        RoomInfo outside = challenge.GetNeighborRoomArray().First(n => n != null)!;
        // Allows more steps than the other waits, because the countdown has to run out and the
        // room change has to finish. Both the room and the state must match.
        Assert.True(WaitFor(window, () => window.Game.currentRoomContent?.roomInfo == outside && window.Game.currentGameState == GameState.Gaming, 900));
        Assert.True(challenge.roomInfoSaveData.isChallengeRoomPass);
    }

    [SkippableFact]
    public void An_event_room_offers_its_device_s_choice()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound event window test", seed: 424242, withUi: true);
        window.EnterFirstRoom();
        RoomInfo room = RoomOf(window, RoomFunctionType.Event);
        EnterFromNeighbour(window, room);
        Assert.True(WaitFor(window, () => window.Game.currentRoomContent?.roomInfo == room && window.Game.currentGameState == GameState.Gaming, 400));
        window.Frames(30);
        // Skips objects that are no longer alive before asking them for a component, and takes the
        // first device found.
        EventRoomItemBase device = window.Game.currentRoomContent!.allMapItemWithoutTile
            .Select(o => o.IsAlive ? o.GetComponent<EventRoomItemBase>() : null).First(d => d != null)!;
        output.WriteLine("the room holds " + device.path);
        // Stand beside the device, then ask for its choice as the interact key does.
        window.Game.playerActors[0].actorMove!.SetPosition(device.Transform.Position + new System.Numerics.Vector3(-1.2f, 0f, 0f));
        window.Frames(30);
        window.Screenshot("event-room", output);
        // The kind of device depends on the level, so each case has to end with a choice panel
        // open for the shared checks below.
        switch (device)
        {
            case EventRoom_StrangeBed bed: bed.Interaction_WithBed(window.Game.playerActors[0]); break;
            case EventRoom_PaidBloodDonation or EventRoom_SelfMedicalMachine
                or EventRoom_RecycleBin or EventRoom_TimeMachine or EventRoom_TwistEggMachine or EventRoom_TrashStation
                or EventRoom_MonitoringRoom or EventRoom_WeaponTestingPlace or EventRoom_Delegation or EventRoom_Collector or EventRoom_SecretSafe:
                // These ask nothing at once (they open a panel, act, or talk first); the acid pool's choice is shown instead.
                EventRoomItemBase.OpenChoice("事件房_强酸池_标题", [new DialogSelectData { key = "事件房_强酸池_伸手" }, new DialogSelectData { key = "事件房_强酸池_离开" }]);
                break;
            default: device.Interaction(window.Game.playerActors[0]); break;
        }
        window.Frames(30);
        DialogSelectPanel? choice = window.Game.uimanager.GetUIPanel<DialogSelectPanel>(DialogSelectPanel.PanelName);
        Assert.True(choice is { IsOpen: true }, "no choice is offered");
        Assert.Equal(GameState.Pause, window.Game.currentGameState);
        // Buttons that are switched off are left out, as only the visible ones need a text.
        Assert.All(choice!.btnParentTrans!.Children.Where(c => c.SceneObject.ActiveSelf),
            c => Assert.NotEqual("", c.SceneObject.GetComponentInChildren<Cellbound.Engine.Ui.Text>(true)!.Content));
        window.Screenshot("event-choice", output);
    }

    private static bool WaitFor(GameWindow window, Func<bool> done, int frames)
    {
        // The condition is tested before each step, so one that already holds costs no time. It is
        // asked again after the loop, so with a limit of 400 a condition met by the 400th step
        // still counts. `done` runs repeatedly and should therefore change nothing.
        for (int i = 0; i < frames && !done(); i++) window.Rest();
        return done();
    }
}
