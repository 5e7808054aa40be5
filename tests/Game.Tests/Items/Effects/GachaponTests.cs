/*
 * Follows one chest from its building to the taking of its reward while the player wears the
 * gachapon. The test runs the game to its title, builds a small room with a chest whose reward is
 * written in advance, adds a player with the item and moves it to the chest. It then compares the
 * cycle of three shown items with a chain drawn by the test itself. GameRoad drives the frames and
 * is disposed after the test.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Items.Pickups;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Items.Effects;

/// The portable gachapon on a real chest in a room built by the room builder.
public sealed class GachaponTests : IDisposable
{
    private const float FloorTop = -0.5f;
    /// <summary>
    /// Must match the chest position in the room template and in the save key, or the reward
    /// written in advance would not reach this chest.
    /// </summary>
    private static readonly Vector2 ChestAt = new(2f, 0f);
    private const string Reward = "FrostCollar";

    private readonly GameRoad road = new();

    public void Dispose() => road.Dispose();

    [Fact]
    public void An_opened_chest_shows_its_reward_then_two_drawn_from_it_in_turn_and_stops_once_the_item_is_taken()
    {
        GameManager gm = road.RunToTitle();
        gm.levelSaveData = new LevelSaveData();
        gm.ChangeGameState(GameState.Gaming, false);
        var room = new RoomContentController();
        room.Init(new SceneObject("RoomContent"));
        gm.currentRoomContent = room;
        var tiles = new JsonArray();
        for (int x = -4; x <= 6; x++) tiles.Add(new JsonObject { ["pos"] = new JsonArray((double)x, -1.0) });
        var info = new RoomInfo(Vector2Int.zero, new MapCreater { levelSaveData = gm.levelSaveData }, gm.levelSaveData)
        {
            functionType = RoomFunctionType.Reward,
            roomData = LevelFixture.Template("chest", null,
                (RoomTemplatePaths.Tile, tiles.ToJsonString()),
                (RoomTemplatePaths.Chest, "[{\"pos\":[2.0,0.0],\"Custom\":{\"boxT\":1}}]")),
        };
        // Written before the room is built, so the chest takes this reward from the save data and
        // the chain of three has a known start.
        info.roomInfoSaveData.SetItemMessage(RoomContentController.GetRoomItemKey(RoomTemplatePaths.Chest, ChestAt), "ChestRewardId", JsonValue.Create(Reward));
        bool built = false;
        room.CreatMap(info, () => built = true);
        road.Until(() => built, "the chest room being built");
        ChestBox chest = Assert.Single(room.chestBoxs);

        SceneObject template = road.Host.Runtime.Assets.Load<SceneObject>(PlayerTemplates.PathOf(1))!;
        PlayerActor player = SceneObject.Instantiate(template, new Vector3(-3f, FloorTop + 0.3f, 0f), Quaternion.Identity).GetComponent<PlayerActor>()!;
        gm.playerActors.Clear();
        gm.playerActors.Add(player);
        room.AddActor(player);
        road.Frames(2);
        PlayerToolObject owned = player.playerToolManager.AddTool(gm.toolManager.allItemsDic["PortableEggTwistingMachine"], false, false, null, true);
        road.Until(() => owned.toolObjectBases.Count > 0, "the gachapon's pendant loading");
        var gachapon = (Tool_PortableEggTwistingMachine)owned.toolObjectBases[0];

        // The chest opens (closed at the room step, so it is set up when it opens).
        ToolConfigBase first = gm.toolManager.allItemsDic[Reward];
        // Each draw starts from the item before it. The comparison below holds because a draw from
        // the same item gives the same result here and in the gachapon.
        ToolConfigBase second = Expand.GetRandomToolByPrevTool([ToolPoolType.ToolRoom], first);
        ToolConfigBase third = Expand.GetRandomToolByPrevTool([ToolPoolType.ToolRoom], second);
        player.Transform.Position = new Vector3(ChestAt.X - 0.6f, FloorTop + 0.3f, 0f);
        for (int i = 0; i < 300 && chest.toolGood == null; i++) road.Frames(1);
        Assert.Equal([first.id, second.id, third.id], gachapon.chestBoxRandomToolsDic[chest]);

        // Every switch shows the next of the three, around again.
        var shown = new List<string>();
        string last = "";
        for (int i = 0; i < 600 && shown.Count < 4; i++)
        {
            road.Frames(1);
            string now = chest.toolGood!.tool!.id;
            // Adds an id when it differs from the last one seen, so frames between two switches
            // add nothing; four entries show that the cycle comes around.
            if (now != last) shown.Add(last = now);
        }
        Assert.Equal(4, shown.Count);
        // Watching may begin on any of the three, so the order is checked from wherever it starts:
        // with at = 1 the expected items are second, third, first, second.
        int at = Array.IndexOf(new[] { first.id, second.id, third.id }, shown[0]);
        Assert.True(at >= 0);
        for (int k = 1; k < 4; k++) Assert.Equal(new[] { first.id, second.id, third.id }[(at + k) % 3], shown[k]);

        // Taken: the chest leaves the cycle and the pickup is not rebound while it goes.
        ToolGood good = chest.toolGood!;
        good.OnPlayerTriggerTool(player);
        string taken = good.tool!.id;
        // Waits one full switch time at 60 frames a second plus ten frames, long enough for a
        // switch that was still pending to show itself.
        road.Frames((int)(gachapon.switchTime * 60f) + 10);
        Assert.False(gachapon.chestBoxRandomToolsDic.ContainsKey(chest));
        // The pickup may already be gone; if it is still there, it must hold the item that was
        // taken.
        Assert.True(!good.IsAlive || good.tool!.id == taken);
        Assert.True(player.playerToolManager.IsHaveTool(taken));
    }
}
