/*
 * Checks a chest against a running game and the room record it saves to: opening by touch, hearts
 * from a boss chest, an empty chest, a chest restored open, a changed reward and the boss chest's
 * entrance. The first test sets its room up by hand; the others call Build, which fills the record
 * first, then creates the map and steps frames until the chest exists. Tests then call the chest's
 * methods directly or let frames pass, because rising, settling and physics touches need game
 * time.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Pickups;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Levels.Devices;

public sealed class ChestBoxTests : IDisposable
{
    private const float FloorTop = -0.5f;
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
        // Written before CreatMap because the chest takes its reward from the record while the
        // room is built; the key is made of the template path and ChestAt, so ChestAt must equal
        // the pos in the JSON.
        record.SetItemMessage(chestKey, "ChestRewardId", JsonValue.Create(MapCreater.TutorialFirstChestTool));
        bool built = false;
        room.CreatMap(info, () => built = true);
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
        Assert.Equal(LayerManager.PickupAreaLayer, chest.openTrigger!.SceneObject.Layer);

        // The player lands beside the chest, inside its touch area; the physics step opens it.
        SceneObject template = road.Host.Runtime.Assets.Load<SceneObject>(PlayerTemplates.PathOf(1))!;
        PlayerActor player = SceneObject.Instantiate(template, new Vector3(ChestAt.X - 0.6f, FloorTop + 0.3f, 0f), Quaternion.Identity).GetComponent<PlayerActor>()!;
        gm.playerActors.Clear();
        gm.playerActors.Add(player);
        room.AddActor(player);
        // Five frames give the physics step time to notice the overlap; OnTouch isn't called by
        // hand here, so this covers the trigger and its layer as well.
        road.Frames(5);

        Assert.True(chest.isOpend);
        Assert.Same(chest.openSprite, chest.look.Sprite);
        ToolGood item = Assert.IsType<ToolGood>(chest.toolGood);
        Assert.Equal(MapCreater.TutorialFirstChestTool, item.tool?.id);
        Assert.Contains(item.SceneObject, room.runtimeCreatObjs);
        Assert.Equal(true, record.GetItemMessage(chestKey, "chestIsOpen")?.GetValue<bool>());
        Assert.Equal(chest.toolKey, record.GetItemMessage(chestKey, "chestToolKey")?.GetValue<string>());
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
        Assert.Single(room.runtimeCreatObjs, o => o.GetComponent<ToolGood>() != null);
    }

    // ---- a chest room built for each case ------------------------------------------------------

    private sealed record ChestRoom(GameManager Gm, RoomContentController Room, RoomInfoSaveData Record, ChestBox Chest, string ChestKey);

    /// A floor of tiles and one chest of the pool on it; the record holds what the chest gives
    /// (and, when given, what it held open).
    private ChestRoom Build(int pool, string reward, int hearts = 0, Action<RoomInfoSaveData, string>? before = null)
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
            // The pool goes into the JSON as a bare number, which is why callers cast ToolPoolType
            // to int.
            roomData = LevelFixture.Template("chest", null,
                (RoomTemplatePaths.Tile, tiles.ToJsonString()),
                (RoomTemplatePaths.Chest, "[{\"pos\":[2.0,0.0],\"Custom\":{\"boxT\":" + pool + "}}]")),
        };
        RoomInfoSaveData record = info.roomInfoSaveData;
        string chestKey = RoomContentController.GetRoomItemKey(RoomTemplatePaths.Chest, ChestAt);
        // An empty reward leaves the entry out altogether rather than storing an empty id; that is
        // how the test of a chest without content gets its chest.
        if (reward.Length > 0) record.SetItemMessage(chestKey, "ChestRewardId", JsonValue.Create(reward));
        if (hearts > 0) record.SetItemMessage(chestKey, "ChestHpCount", JsonValue.Create(hearts));
        // Runs after the defaults, so it can overwrite them, and before CreatMap, so the chest is
        // built from whatever it stored.
        before?.Invoke(record, chestKey);
        bool built = false;
        room.CreatMap(info, () => built = true);
        // Stops once the callback has fired, or after 30 frames, when the assert fails instead of
        // the test hanging.
        for (int i = 0; i < 30 && !built; i++) road.Frames(1);
        Assert.True(built);
        return new ChestRoom(gm, room, record, Assert.Single(room.chestBoxs), chestKey);
    }

    /// <summary>
    /// Lazy: each enumeration searches the runtime again, so a caller that counts several times
    /// should take an array first. Inactive pickups are skipped.
    /// </summary>
    private IEnumerable<ResourceGood> Pickups() => road.Host.Runtime.FindComponents<ResourceGood>().Where(g => g.SceneObject.ActiveInHierarchy);

    [Theory]
    [InlineData(13, 2, 3)]
    [InlineData(5, 1, 0)]
    [InlineData(4, 0, 4)]
    [InlineData(0, 0, 0)]
    public void A_boss_chest_releases_its_hit_points_as_big_and_small_hearts_that_wait_before_they_can_be_taken(int hp, int big, int small)
    {
        // The rows fit a big heart worth five points and a small one worth one: 13 gives 2 big and
        // 3 small, 5 gives one big and nothing over, 4 is too few for a big one and gives 4 small.
        ChestRoom c = Build((int)ToolPoolType.BossRoom, MapCreater.TutorialFirstChestTool, hp);
        Assert.Equal(hp, c.Chest.hpCount);
        Assert.Equal("BossRoomIdle", c.Chest.idle);
        Assert.Equal("BossRoomIn", c.Chest.inAnim);

        c.Chest.OnTouchOpen();

        Assert.Contains(road.Entries, e => e.Text == "boss宝箱血量" + hp);
        ResourceGood[] hearts = Pickups().ToArray();
        Assert.Equal(big, hearts.Count(h => h.type == ResourceGood.ResourceType.Life));
        Assert.Equal(small, hearts.Count(h => h.type == ResourceGood.ResourceType.littleLife));
        // With 0 hit points the array is empty and this holds trivially; otherwise each heart's
        // disableTime lies ahead of the game clock, so it can't be picked up yet.
        Assert.All(hearts, h => Assert.True(h.disableTime > road.Host.Runtime.Clock.GameTime));
        // Every heart is in the room record, so an untaken one comes back.
        Assert.Equal(hp == 0 ? 0 : big + small, c.Record.addItem.Count(k => k.Contains(TemplatePath.ResourceGood, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_chest_without_content_is_hidden_when_touched_and_saves_nothing()
    {
        ChestRoom c = Build((int)ToolPoolType.ToolRoom, "");
        // Taken before opening, as building the room may already have stored messages; the test
        // needs the count unchanged, not zero.
        int messages = c.Record.item2Message.Count;
        c.Chest.OnTouchOpen();
        Assert.Contains(road.Entries, e => e.Kind == Engine.Diagnostics.LogKind.Error && e.Text == "宝箱物体未初始化!");
        Assert.False(c.Chest.SceneObject.ActiveSelf);
        Assert.False(c.Chest.isOpend);
        Assert.Equal(messages, c.Record.item2Message.Count);
        Assert.Empty(c.Record.addItem);
    }

    [Fact]
    public void Only_a_players_touch_opens_a_chest()
    {
        ChestRoom c = Build((int)ToolPoolType.ToolRoom, MapCreater.TutorialFirstChestTool);
        var stranger = new SceneObject("Follower");
        Engine.Physics.BoxCollider box = stranger.AddComponent<Engine.Physics.BoxCollider>();
        // Handed straight to OnTouch, so physics layers can't be what stops it: the object has a
        // collider but no player, and the chest has to tell the difference itself.
        c.Chest.OnTouch(box);
        road.Frames(3);
        Assert.False(c.Chest.isOpend);
        Assert.Null(c.Chest.toolGood);
    }

    [Fact]
    public void A_chest_saved_open_is_built_open_with_its_item_resting_above_it()
    {
        // The item key is built from a position, so the saved item must sit exactly where a risen
        // one ends: (2, ItemRiseHeight).
        Vector2 rest = ChestAt + new Vector2(0f, ChestBox.ItemRiseHeight);
        string itemKey = RoomContentController.GetRoomItemKey(PlayerToolManager.toolGoodPath, rest);
        ChestRoom c = Build((int)ToolPoolType.ToolRoom, MapCreater.TutorialFirstChestTool, 0, (record, chestKey) =>
        {
            // A saved open chest takes entries that point both ways: chestToolKey leads from chest
            // to item, chestParent from item back to chest, and addItem lists the item as one to
            // put in the room again.
            record.SetItemMessage(chestKey, "chestIsOpen", JsonValue.Create(true));
            record.SetItemMessage(chestKey, "chestToolKey", JsonValue.Create(itemKey));
            record.addItem.Add(itemKey);
            record.SetItemMessage(itemKey, "goodId", JsonValue.Create(MapCreater.TutorialFirstChestTool));
            record.SetItemMessage(itemKey, "chestParent", JsonValue.Create(chestKey));
        });
        road.Frames(3);

        Assert.True(c.Chest.isOpend);
        Assert.Same(c.Chest.openSprite, c.Chest.look!.Sprite);
        Assert.True(c.Chest.openCollider!.Enabled);
        Assert.False(c.Chest.closeCollider!.Enabled);
        Assert.Equal(itemKey, c.Chest.toolKey);
        // Searches the whole runtime rather than reading chest.toolGood, so an extra item spawned
        // by the rebuilt chest would fail here.
        ToolGood item = Assert.Single(road.Host.Runtime.FindComponents<ToolGood>(), g => g.SceneObject.ActiveInHierarchy);
        Assert.Equal(MapCreater.TutorialFirstChestTool, item.tool?.id);
        Assert.Equal(c.ChestKey, item.chestKey);
        Assert.Same(c.Chest, item.GetChestBox());
        Assert.Equal(rest.Y, item.Transform.Position.Y, 3);
        // Touching it again gives nothing.
        c.Chest.OnTouch(MakePlayer(c).physicsColliderGo!.GetComponent<Engine.Physics.Collider>()!);
        road.Frames(3);
        Assert.Single(road.Host.Runtime.FindComponents<ToolGood>(), g => g.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Another_reward_goes_to_the_chest_and_its_risen_item_and_the_record_keeps_it()
    {
        ChestRoom c = Build((int)ToolPoolType.ToolRoom, MapCreater.TutorialFirstChestTool);
        c.Chest.OnTouchOpen();
        // The rise has to finish first: the record key checked below is computed from the item's
        // position, which changes until then.
        road.Frames((int)((ChestBox.ItemRiseDelay + ChestBox.ItemRiseSeconds) * 60f) + 10);
        ToolGood item = c.Chest.toolGood!;

        c.Chest.ResetRewardID(MapCreater.TutorialSecondChestTool, true);

        Assert.Equal(MapCreater.TutorialSecondChestTool, item.tool?.id);
        Assert.Equal(MapCreater.TutorialSecondChestTool, c.Record.GetItemMessage(c.ChestKey, "ChestRewardId")?.GetValue<string>());
        string itemKey = RoomContentController.GetRoomItemKey(PlayerToolManager.toolGoodPath, Expand.To2D(item.Transform.Position));
        Assert.Contains(itemKey, c.Record.addItem);
        Assert.Equal(MapCreater.TutorialSecondChestTool, c.Record.GetItemMessage(itemKey, "goodId")?.GetValue<string>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_boss_chest_appears_with_its_colliders_off_and_settles_open_or_shut(bool open)
    {
        ChestRoom c = Build((int)ToolPoolType.BossRoom, MapCreater.TutorialFirstChestTool);
        // The chest is opened before the entrance starts, so the entrance has to end in the state
        // it found instead of just enabling the shut collider.
        if (open) c.Chest.SetOpen();
        c.Chest.BeginShowInAnim();
        road.Frames(1);
        Assert.False(c.Chest.closeCollider!.Enabled);
        Assert.False(c.Chest.openCollider!.Enabled);
        // One frame in, the collider parent is still squashed below half height; it is back at 1
        // by the end.
        Assert.True(c.Chest.colliderParent!.LocalScale.Y < 0.5f);
        // 90 frames are 1.5 seconds at 60 a second, enough for the entrance to end; exactly one of
        // the two colliders is then on.
        road.Frames(90);
        Assert.Equal(open, c.Chest.openCollider.Enabled);
        Assert.Equal(!open, c.Chest.closeCollider.Enabled);
        Assert.Equal(1f, c.Chest.colliderParent.LocalScale.Y, 3);
    }

    private PlayerActor MakePlayer(ChestRoom c)
    {
        SceneObject template = road.Host.Runtime.Assets.Load<SceneObject>(PlayerTemplates.PathOf(1))!;
        // At x = -3, five units left of the chest and well away from it, so the touch comes from
        // the test's own call.
        PlayerActor player = SceneObject.Instantiate(template, new Vector3(-3f, FloorTop + 0.3f, 0f), Quaternion.Identity).GetComponent<PlayerActor>()!;
        // Leaves the new player as the only one in the game's list; the room is told separately
        // through AddActor.
        c.Gm.playerActors.Clear();
        c.Gm.playerActors.Add(player);
        c.Room.AddActor(player);
        return player;
    }
}
