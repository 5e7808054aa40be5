/*
 * Checks what a new player depends on in the tutorial: a playable character, talks and items
 * within reach from the floor, a quiet log after the boss and a closing bubble inside the camera's
 * view. Each test builds its own GameRoad, runs to the title, starts a run and then drives the
 * player by held keys, by Teleport or through doors. ClearAndGoTo needs the enemies dead before it
 * fires the door. Tests that measure from the floor read its height from the player at rest, which
 * must happen before the first Teleport.
 */
using System.Numerics;
using Cellbound.Engine.Cameras;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Input;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Tutorial;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Pickups;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Framework.Tutorial;

/// What a new player meets first: the run the tutorial offer starts is played by a real
/// character that walks, and every guide can be talked to from the floor beneath it.
public class TutorialStartTests
{
    public TutorialStartTests() => GameManager.isShowFirstScreen = true;

    private const int Second = 60;

    private static PlayerActor Player(GameManager gm) => gm.playerActors[0];

    /// Every enemy of the current room takes a hit it cannot survive.
    private static void KillEnemies(GameManager gm)
    {
        foreach (ActorBase a in gm.currentRoomContent!.GetGroupActors(ActorGroup.Enemy).ToArray())
            a.lifeSystem.Hit(new HitMessage { damage = 99999f, hitPoint = a.GetCenterPosition(), hitType = HitType.Bullet });
    }

    /// Clears the current room and walks the player through its door to `next`.
    private static void ClearAndGoTo(GameRoad road, PlayerActor player, RoomInfo next)
    {
        RoomContentController room = road.Manager.currentRoomContent!;
        KillEnemies(road.Manager);
        // Three frames lie between the deaths and the use of the door, which is then triggered
        // directly instead of being walked into.
        road.Frames(3);
        room.doors.First(d => d != null && d.ToRoom == next)!.OnTrigger(player.actorHitColliders[0].collider!);
        road.UntilPlaying();
    }

    /// From the tutorial's first room through its fights into the boss room.
    private static void ToBossRoom(GameRoad road, PlayerActor player)
    {
        // Expects the player in room (0, 0) and goes through (1, 0) and (2, 0) to (3, 0), whose
        // boss is left alive.
        for (int r = 1; r < 4; r++) ClearAndGoTo(road, player, road.Manager.mapCreater.point2RoomDic[new Vector2Int(r, 0)]);
    }

    private static void Teleport(PlayerActor player, Vector2 at)
    {
        player.Transform.Position = new Vector3(at, 0f);
        if (player.body != null) player.body.Velocity = Vector2.Zero;
    }

    /// <summary>
    /// A null leaves the character id as the title set it, while 0 and 42 are written over it; all
    /// three must end with FirstActorId.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(42)]
    public void A_run_started_without_a_known_character_choice_plays_the_first_character_and_walks(int? chosen)
    {
        using var road = new GameRoad();
        GameManager gm = road.RunToTitle();
        if (chosen is int id) gm.playerActorId = id;
        gm.NewGameByTitle();
        road.UntilPlaying();
        PlayerActor player = Player(gm);
        // IsType wants exactly this class, so a subclass or a missing controller fails.
        Assert.IsType<PlayerController>(player.actorContor);
        Assert.Equal(GameManager.FirstActorId, gm.levelSaveData!.playerSaveData.actorId);

        float startX = player.Transform.Position.X;
        road.Host.Runtime.Input.FeedKey(Key.D, true);
        // D is held for 30 frames, and more than 1 unit of travel is required so that a small
        // shift does not pass for walking.
        road.Frames(Second / 2);
        road.Host.Runtime.Input.FeedKey(Key.D, false);
        Assert.True(player.Transform.Position.X > startX + 1f, "the player did not walk: " + player.Transform.Position);
    }

    [Fact]
    public void Every_guide_offers_its_talk_to_a_player_standing_on_the_floor_beneath_it()
    {
        using var road = new GameRoad();
        GameManager gm = road.RunToTitle();
        gm.NewGameByTitle();
        road.UntilPlaying();
        PlayerActor player = Player(gm);
        // The run starts with the player standing on the tutorial's floor.
        road.Frames(Second / 2);
        // The resting height is reused as Y for each teleport below, which puts the player on the
        // ground under the guide and not on the guide itself.
        float floor = player.Transform.Position.Y;
        RoomInfo[] rooms = Enumerable.Range(0, 3).Select(x => gm.mapCreater.point2RoomDic[new Vector2Int(x, 0)]).ToArray();

        for (int r = 0; r < rooms.Length; r++)
        {
            if (r > 0) ClearAndGoTo(road, player, rooms[r]);
            // The expected number comes from the map's own list; for a room without an entry it is
            // 0, and both loops below are skipped.
            int expected = MapCreater.TutorialNpcs.Count(n => n.room == new Vector2Int(r, 0));
            List<NPC_Tutorial_Normal> guides = [];
            for (int f = 0; f < Second && guides.Count < expected; f++)
            {
                road.Frames(1);
                guides = road.Host.Runtime.FindComponents<NPC_Tutorial_Normal>().ToList();
            }
            Assert.Equal(expected, guides.Count);
            foreach (NPC_Tutorial_Normal guide in guides)
            {
                Teleport(player, new Vector2(guide.Transform.Position.X, floor));
                // A quarter second, 15 frames, lets the player settle and the talk zone notice the
                // contact.
                road.Frames(Second / 4);
                Assert.True(player.actorContor is PlayerController && ((MoveNoInertiaHaveGravity)player.actorMove!).isOnGround,
                    "the player is not standing under " + guide.SceneObject.Name);
                Assert.Same(guide.talkZone, gm.gameSceneInteractionManager.lastInteraction);
            }
        }
    }

    [Fact]
    public void A_chest_item_risen_over_the_chest_is_taken_by_a_player_standing_on_the_floor_beneath_it()
    {
        using var road = new GameRoad();
        GameManager gm = road.RunToTitle();
        gm.NewGameByTitle();
        road.UntilPlaying();
        PlayerActor player = Player(gm);
        road.Frames(Second / 2);
        float floor = player.Transform.Position.Y;
        RoomInfo chestRoom = gm.mapCreater.point2RoomDic[new Vector2Int(1, 0)];
        gm.currentRoomContent!.doors.First(d => d != null && d.ToRoom == chestRoom)!.OnTrigger(player.actorHitColliders[0].collider!);
        road.UntilPlaying();

        // The leftmost chest is the one that holds TutorialFirstChestTool, as the last assert
        // relies on.
        ChestBox chest = gm.currentRoomContent!.chestBoxs.OrderBy(c => c.Transform.Position.X).First();
        // Walks in from the left: the touch opens the chest, then the item rises out of it.
        Teleport(player, new Vector2(chest.Transform.Position.X - 3f, floor));
        road.Host.Runtime.Input.FeedKey(Key.D, true);
        // Walking stops once the chest opens, or after 120 frames at the latest; the key is
        // released either way before the assert.
        for (int f = 0; f < 2 * Second && !chest.isOpend; f++) road.Frames(1);
        road.Host.Runtime.Input.FeedKey(Key.D, false);
        Assert.True(chest.isOpend);
        // Comparing with true keeps the loop going while the item or its collider is still null.
        for (int f = 0; f < 4 * Second && chest.toolGood?.collider?.Enabled != true; f++) road.Frames(1);
        ToolGood good = chest.toolGood!;
        road.Frames(Second);

        Teleport(player, new Vector2(good.Transform.Position.X, floor));
        road.Frames(Second / 4);
        Assert.True(((MoveNoInertiaHaveGravity)player.actorMove!).isOnGround);
        // The item hangs more than 2 units over the floor, yet it has to be the current offer for
        // a player standing below.
        Assert.True(good.Transform.Position.Y - floor > 2f, "the item did not rise: " + good.Transform.Position);
        Assert.Same(good.interaction, gm.gameSceneInteractionManager.lastInteraction);
        gm.gameSceneInteractionManager.Interaction();
        road.Frames(5);
        Assert.True(player.playerToolManager.IsHaveTool(MapCreater.TutorialFirstChestTool));
    }

    [Fact]
    public void Beating_the_tutorial_boss_logs_no_error_for_the_portal_it_does_not_show()
    {
        using var road = new GameRoad();
        GameManager gm = road.RunToTitle();
        gm.NewGameByTitle();
        road.UntilPlaying();
        PlayerActor player = Player(gm);
        ToBossRoom(road, player);
        // Entries logged on the way to the boss are skipped; only those after this point are
        // judged.
        int before = road.Entries.Count;
        KillEnemies(gm);
        road.Frames(Second);

        Assert.True(gm.currentRoomContent!.roomInfo!.roomInfoSaveData.isClear);
        Assert.Empty(gm.currentRoomContent.levelPortal!.shownPortals);
        Assert.DoesNotContain(road.Entries.Skip(before), e => e.Kind is LogKind.Error or LogKind.Exception);
    }

    [Fact]
    public void The_closing_guide_talks_inside_the_view_while_the_player_stands_at_the_boss_rooms_door()
    {
        using var road = new GameRoad();
        GameManager gm = road.RunToTitle();
        gm.NewGameByTitle();
        road.UntilPlaying();
        PlayerActor player = Player(gm);
        ToBossRoom(road, player);
        // The player stays by the door it came in through, so the view rests on the room's left.
        KillEnemies(gm);
        TutorialManager controller = road.Host.Runtime.FindComponent<TutorialManager>()!;
        NPC_Tutorial_Ending? ending = null;
        // A missing figure, dialog or bubble list gives null, which is not greater than 0, so the
        // loop runs on then too, for at most 480 frames.
        for (int f = 0; f < 8 * Second && ending?.dialog?.dialogBoxList.Count is not > 0; f++)
        {
            road.Frames(1);
            ending = controller.endingFigure;
        }
        DialogBox bubble = ending!.dialog!.dialogBoxList[0].GetComponent<DialogBox>()!;
        road.Frames(Second / 2);

        Bounds view = Camera.Main!.ViewBounds;
        Span<Vector3> corners = stackalloc Vector3[4];
        bubble.img_Dialog!.SceneObject.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        // Shows that the view still covers the player, so the bubble cannot pass merely because
        // the camera moved to the guide.
        Assert.InRange(player.Transform.Position.X, view.Min.X, view.Max.X);
        // Only the horizontal extent is checked, at all four corners of the bubble.
        foreach (Vector3 c in corners) Assert.InRange(c.X, view.Min.X, view.Max.X);
    }
}
