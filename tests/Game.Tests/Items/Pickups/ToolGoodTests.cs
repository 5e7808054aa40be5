/*
 * Follows one floor item through a room's save record. The record is seeded by hand with the
 * item's key and its held id, then the room is cleared and built again from the same RoomInfo to
 * see what returns. Changing the held item must survive a rebuild, and taking it must remove its
 * key so that later rebuilds leave the spot empty.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Pickups;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Items.Pickups;

/// Floor items kept by the room record: rebuilt where they lay with the item they hold last, and
/// gone for good once taken.
public sealed class ToolGoodTests : IDisposable
{
    /// <summary>
    /// Used both to form the record key and to check where the rebuilt item lies, so the two cannot
    /// drift apart.
    /// </summary>
    private static readonly Vector2 LaidAt = new(1f, 0.5f);

    private readonly GameRoad road = new();

    public void Dispose() => road.Dispose();

    [Fact]
    public void A_floor_item_given_another_item_comes_back_with_it_and_once_taken_never_comes_back()
    {
        GameManager gm = road.RunToTitle();
        gm.levelSaveData = new LevelSaveData();
        gm.ChangeGameState(GameState.Gaming, false);
        var room = new RoomContentController();
        room.Init(new SceneObject("RoomContent"));
        gm.currentRoomContent = room;
        var tiles = new JsonArray();
        // Lays nine tiles from x = -4 to 4 at y = -1, a floor under both the item at x = 1 and the
        // player at x = -3.
        for (int x = -4; x <= 4; x++) tiles.Add(new JsonObject { ["pos"] = new JsonArray((double)x, -1.0) });
        var info = new RoomInfo(Vector2Int.zero, new MapCreater { levelSaveData = gm.levelSaveData }, gm.levelSaveData)
        {
            roomData = LevelFixture.Template("floor", null, (RoomTemplatePaths.Tile, tiles.ToJsonString())),
        };
        RoomInfoSaveData record = info.roomInfoSaveData;
        // The key joins the prefab path and the position. The list of added items and the stored
        // message must use the same key, or the item would be rebuilt without its id.
        string key = RoomContentController.GetRoomItemKey(PlayerToolManager.toolGoodPath, LaidAt);
        record.addItem.Add(key);
        record.SetItemMessage(key, "goodId", JsonValue.Create("LuckyCoin"));
        // Clears the room and steps a frame so the old objects are gone, then waits up to 30
        // frames for the build callback. A build that never finishes is caught by the demand for
        // exactly one active floor item.
        ToolGood Rebuild()
        {
            room.ClearMap();
            road.Frames(1);
            bool built = false;
            room.CreatMap(info, () => built = true);
            for (int i = 0; i < 30 && !built; i++) road.Frames(1);
            road.Frames(2);
            return Assert.Single(road.Host.Runtime.FindComponents<ToolGood>(), g => g.SceneObject.ActiveInHierarchy);
        }

        ToolGood good = Rebuild();
        Assert.Equal("LuckyCoin", good.tool?.id);
        // Changes the live object; the next rebuild shows whether the change also reached the
        // record.
        good.ResetToolItemId("SharpTip");
        good = Rebuild();
        Assert.Equal("SharpTip", good.tool?.id);
        Assert.Equal(LaidAt, Expand.To2D(good.Transform.Position));

        SceneObject template = road.Host.Runtime.Assets.Load<SceneObject>(PlayerTemplates.PathOf(1))!;
        // The player starts four units away from the item, and the pickup is triggered by the
        // direct call below.
        PlayerActor player = SceneObject.Instantiate(template, new Vector3(-3f, 0f, 0f), Quaternion.Identity).GetComponent<PlayerActor>()!;
        gm.playerActors.Clear();
        gm.playerActors.Add(player);
        room.AddActor(player);
        road.Frames(3);
        good.OnPlayerTriggerTool(player);
        Assert.Contains(player.playerToolManager.toolList, t => t.toolConfig.id == "SharpTip");
        // The collider goes off at once, so the taken item cannot be triggered a second time while
        // its object still exists.
        Assert.False(good.collider!.Enabled);
        Assert.DoesNotContain(key, record.addItem);

        // Repeats the rebuild steps by hand because Rebuild insists on finding one floor item, and
        // here there should be none left to take.
        room.ClearMap();
        road.Frames(1);
        bool again = false;
        room.CreatMap(info, () => again = true);
        for (int i = 0; i < 30 && !again; i++) road.Frames(1);
        road.Frames(2);
        Assert.DoesNotContain(road.Host.Runtime.FindComponents<ToolGood>(), g => g.SceneObject.ActiveInHierarchy && !g.isTriggered);
    }
}
