/*
 * Takes one chest through a running game from shut to spent. The test writes the reward into the
 * room record, builds the room from a template, steps frames until the build callback fires, then
 * lands a player in the chest's touch area and lets the game's own frames do the opening. Sprites,
 * colliders, the item and the record are checked before, just after and well after the touch, so
 * the steps depend on their order.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Cellbound.Game.Levels;
using Cellbound.Game.Tests.Framework;

namespace Cellbound.Game.Tests.Levels;

public sealed class ChestBoxTests : IDisposable
{
    private const float FloorTop = -0.5f;
    /// <summary>
    /// Has to match the chest's pos in the JSON below: the record key is computed from this vector,
    /// so a mismatch would leave the reward under a key the chest does not use.
    /// </summary>
    private static readonly Vector2 ChestAt = new(2f, 0f);

    private readonly GameRoad road = new();

    public void Dispose() => road.Dispose();

    [Fact]
    public void A_player_stepping_into_a_chest_opens_it_and_its_item_rises_and_is_recorded()
    {
        // A floor of real tiles with one real chest of the item room's pool on it; the room
        // record holds what the chest gives.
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
            roomData = LevelFixture.Template("chest", null,
                (RoomTemplatePaths.Tile, tiles.ToJsonString()),
                (RoomTemplatePaths.Chest, "[{\"pos\":[2.0,0.0],\"Custom\":{\"boxT\":1}}]")),
        };
        RoomInfoSaveData record = info.roomInfoSaveData;
        string chestKey = RoomContentController.GetRoomItemKey(RoomTemplatePaths.Chest, ChestAt);
        record.SetItemMessage(chestKey, "ChestRewardId", JsonValue.Create(MapCreater.TutorialFirstChestTool));
        bool built = false;
        room.CreatMap(info, () => built = true);
        // The build reports through its callback, possibly frames later, so the loop steps one
        // frame at a time and gives up after 30; the assert then turns a stalled build into a
        // failure.
        for (int i = 0; i < 30 && !built; i++) road.Frames(1);
        Assert.True(built);

        ChestBox chest = Assert.Single(room.chestBoxs);
        Assert.Equal(MapCreater.TutorialFirstChestTool, chest.rewardID);
        Assert.False(chest.isOpend);
        Assert.NotNull(chest.closedSprite);
        Assert.NotNull(chest.openSprite);
        Assert.Same(chest.closedSprite, chest.look!.Sprite);
        Assert.True(chest.closeCollider!.Enabled);
        Assert.False(chest.openCollider!.Enabled);
        Assert.Equal(ItemTemplates.PickupAreaLayer, chest.openTrigger!.SceneObject.Layer);

        // The player lands beside the chest, inside its touch area; the physics step opens it.
        SceneObject template = road.Host.Runtime.Assets.Load<SceneObject>(PlayerTemplates.PathOf(1))!;
        // Spawns at (1.4, -0.2): 0.6 left of the chest at x = 2 and 0.3 above the floor's top.
        PlayerActor player = SceneObject.Instantiate(template, new Vector3(ChestAt.X - 0.6f, FloorTop + 0.3f, 0f), Quaternion.Identity).GetComponent<PlayerActor>()!;
        gm.playerActors.Clear();
        gm.playerActors.Add(player);
        room.AddActor(player);
        road.Frames(5);

        Assert.True(chest.isOpend);
        Assert.Same(chest.openSprite, chest.look.Sprite);
        ToolGood item = Assert.IsType<ToolGood>(chest.toolGood);
        Assert.Equal(MapCreater.TutorialFirstChestTool, item.tool?.id);
        Assert.Contains(item.SceneObject, room.runtimeCreatObjs);
        Assert.Equal(true, record.GetItemMessage(chestKey, "chestIsOpen")?.GetValue<bool>());
        Assert.Equal(chest.toolKey, record.GetItemMessage(chestKey, "chestToolKey")?.GetValue<string>());
        // Follows the link saved on the chest: its chestToolKey names the item's own entry, and
        // that entry holds the goodId.
        Assert.Equal(MapCreater.TutorialFirstChestTool, record.GetItemMessage(chest.toolKey, "goodId")?.GetValue<string>());

        // Once risen the item rests above the chest, and the chest's open top replaces the shut one.
        road.Frames((int)((ChestBox.ItemRiseDelay + ChestBox.ItemRiseSeconds) * 60f) + 10);
        Assert.Equal(ChestAt.Y + ChestBox.ItemRiseHeight, item.Transform.Position.Y, 3);
        Assert.True(item.collider!.Enabled);
        Assert.True(chest.openCollider.Enabled);
        Assert.False(chest.closeCollider.Enabled);

        // A second touch gives nothing more.
        chest.OnTouch(player.physicsColliderGo!.GetComponent<Engine.Physics.Collider>()!);
        road.Frames(5);
        Assert.Same(item, chest.toolGood);
        // Counts items in the room as well, since a second one could appear without chest.toolGood
        // changing.
        Assert.Single(room.runtimeCreatObjs, o => o.GetComponent<ToolGood>() != null);
    }
}
