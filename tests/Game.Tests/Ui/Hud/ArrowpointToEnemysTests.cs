/*
 * Checks the arrows at the screen edge that point to enemies and, once a room is cleared, to
 * doors. The first class tests only the position arithmetic on a bare object. The second starts a
 * headless game, fixes the screen and camera size, then places actors and doors relative to the
 * camera and advances frames, since arrows are updated per frame. The room's clear flag decides
 * which kind of arrow is shown.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Actors;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Ui.Hud;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Ui.Hud;

public class ArrowpointToEnemysTests
{
    /// <summary>
    /// GetArrowPointPos needs only the half size of the view, so no game has to run for these
    /// cases.
    /// </summary>
    private static ArrowpointToEnemys View(float halfWidth, float halfHeight) => new() { cameraSizeVec = new Vector2(halfWidth, halfHeight) };

    /// <summary>
    /// The inner rectangle is the view less 1 unit at the sides and 0.5 at top and bottom: 9.42 ×
    /// 5.3 becomes 8.42 × 4.8. The nearer edge along the ray wins: (30, 3) is scaled by 8.42 / 30
    /// to y = 0.842, while the diagonal meets the top first and stops at 4.8. A target at the
    /// centre has no direction and yields the centre.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, 8.42f, 0f)]
    [InlineData(-20f, 0f, -8.42f, 0f)]
    [InlineData(0f, 20f, 0f, 4.8f)]
    [InlineData(0f, -7f, 0f, -4.8f)]
    [InlineData(14.142136f, 14.142136f, 4.8f, 4.8f)]
    [InlineData(30f, 3f, 8.42f, 0.842f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void The_arrow_sits_where_the_ray_to_the_target_leaves_the_inner_rectangle(float tx, float ty, float x, float y)
    {
        Vector2 at = View(9.42f, 5.3f).GetArrowPointPos(Vector2.Zero, new Vector2(tx, ty));
        Assert.Equal(x, at.X, 3);
        Assert.Equal(y, at.Y, 3);
    }

    [Fact]
    public void The_arrow_follows_a_moved_view_centre()
    {
        // The target is 20 units right of the centre, so the result is the centre's 100 plus 8.42,
        // with y unchanged.
        Vector2 at = View(9.42f, 5.3f).GetArrowPointPos(new Vector2(100f, -50f), new Vector2(120f, -50f));
        Assert.Equal(new Vector2(108.42f, -50f), at);
    }
}

/// The arrows in a real run (headless).
public class ArrowpointToEnemysRunTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// A new GUID keeps the save folder of each test apart from those of other runs.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cellbound-arrows-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost host;
    private readonly GameManager gm;
    private readonly ArrowpointToEnemys arrows;
    /// <summary>
    /// The field initialiser runs before the constructor body, so this holds the size from before
    /// the test changed it, for Dispose to restore.
    /// </summary>
    private readonly Vector2 screen = UiSystem.ScreenSize;

    /// <summary>
    /// The order matters: the manager exists only after Start, the player's actor is chosen before
    /// the new game begins, and the screen and camera sizes must be set before RefreshCamera
    /// computes the view from them.
    /// </summary>
    public ArrowpointToEnemysRunTests()
    {
        GameManager.isShowFirstScreen = true;
        host = MainRun.Start(folder);
        gm = GameManager.instance!;
        gm.playerActorId = 1;
        MainRun.NewGame(host);
        arrows = gm.arrowpointToEnemys;
        UiSystem.ScreenSize = new Vector2(1920f, 1080f);
        gm.referenceVariables.cameraController!.cameraSizeTarget = 5f;
        arrows.RefreshCamera();
    }

    /// <summary>
    /// The host is disposed before its folder is deleted. An IOException from the deletion is
    /// swallowed, so a leftover temporary folder does not fail the test.
    /// </summary>
    public void Dispose()
    {
        UiSystem.ScreenSize = screen;
        host.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private Vector2 Centre => arrows.cameraCenterVec;

    /// <summary>
    /// The offset is taken from the camera's transform, so a test states where an enemy is relative
    /// to the view, wherever the room lies.
    /// </summary>
    private ActorBase Enemy(Vector2 offset, ActorType type = ActorType.Enemy)
    {
        Vector2 at = Expand.To2D(arrows.cameraCenterTrans!.Position) + offset;
        ActorBase actor = new SceneObject("enemy").AddComponent<ActorBase>();
        actor.group = ActorGroup.Enemy;
        actor.actorType = type;
        actor.Transform.Position = new Vector3(at, 0f);
        return actor;
    }

    /// <summary>
    /// Only the flag changes here; the arrows react to it when the next frame runs.
    /// </summary>
    private void SetClear(bool clear) => gm.currentRoomContent!.roomInfo!.roomInfoSaveData.isClear = clear;

    [Fact]
    public void A_view_of_size_5_on_a_wide_screen_is_9_42_by_5_3_units_from_its_centre()
    {
        // Half the width is half the height times the screen's aspect: 5.3 × 1920 / 1080 ≈ 9.42.
        Assert.Equal(5.3f * 1920f / 1080f, arrows.cameraSizeVec.X, 3);
        Assert.Equal(5.3f, arrows.cameraSizeVec.Y, 3);
        // SingleOrDefault throws on duplicates, so this also proves that there is only one holder.
        Assert.NotNull(gm.Transform.Children.SingleOrDefault(c => c.SceneObject.Name == ArrowpointToEnemys.HolderName));
    }

    [Fact]
    public void Enemies_out_of_view_get_an_arrow_at_the_edge_bosses_and_enemies_in_view_get_none()
    {
        SetClear(false);
        ActorBase far = Enemy(new Vector2(20f, 0f));
        // This enemy is 0.2 units inside the right edge, so it still counts as in view although it
        // lies beyond the line where arrows are drawn.
        ActorBase near = Enemy(new Vector2(arrows.cameraSizeVec.X - 0.2f, 0f));
        ActorBase boss = Enemy(new Vector2(-20f, 0f), ActorType.Boss);
        arrows.SetEnemyList([far, near, boss]);
        // Three actors give two arrows, because the boss is left out when the list is set, before
        // any frame.
        Assert.Equal(2, arrows.arrowPointList.Count);
        host.Frame(Frame);

        SceneObject farArrow = arrows.arrowPointList[0];
        Assert.True(farArrow.ActiveSelf);
        Vector2 at = Expand.To2D(farArrow.Transform.Position);
        Assert.Equal(Centre.X + arrows.cameraSizeVec.X - 1f, at.X, 2);
        Assert.Equal(Centre.Y, at.Y, 2);
        // The arrow's own up axis is its pointing direction, so for an enemy to the right it must
        // turn to +X.
        Vector3 up = Vector3.Transform(Vector3.UnitY, farArrow.Transform.Rotation);
        Assert.Equal(1f, up.X, 3);
        Assert.False(arrows.arrowPointList[1].ActiveSelf);

        // A destroyed enemy is dropped with its arrow on the next frame.
        SceneObject.Destroy(far.SceneObject);
        host.Frame(Frame);
        host.Frame(Frame);
        // The one left is the enemy in view; both lists shrink together, which keeps arrow and
        // enemy at the same index.
        Assert.Single(arrows.enemyList);
        Assert.Single(arrows.arrowPointList);
    }

    [Fact]
    public void Clearing_the_room_hides_the_enemy_arrows_in_the_same_frame_and_points_at_doors_out_of_view()
    {
        SetClear(false);
        arrows.SetEnemyList([Enemy(new Vector2(20f, 0f))]);
        host.Frame(Frame);
        // The arrow must be visible first, or its absence after clearing would prove nothing.
        Assert.True(arrows.arrowPointList[0].ActiveSelf);

        Door door = new SceneObject("door").AddComponent<Door>();
        // This door is 0.3 units above the top edge: out of view, but close enough to get no
        // arrow.
        door.Transform.Position = new Vector3(Expand.To2D(arrows.cameraCenterTrans!.Position) + new Vector2(0f, arrows.cameraSizeVec.Y + 0.3f), 0f);
        Door away = new SceneObject("door far").AddComponent<Door>();
        away.Transform.Position = new Vector3(Expand.To2D(arrows.cameraCenterTrans.Position) + new Vector2(-30f, 0f), 0f);
        // The array may hold null entries, and a door's index in it is also the index passed to
        // DoorArrow.
        arrows.doorArray = [door, away, null, null];
        SetClear(true);
        host.Frame(Frame);
        Assert.False(arrows.arrowPointList[0].ActiveSelf);
        Assert.Empty(arrows.enemyList);
        // Within the door margin: no arrow.
        Assert.False(arrows.DoorArrow(0)!.SceneObject.ActiveSelf);
        ArrowDoorData slot = arrows.DoorArrow(1)!;
        Assert.True(slot.SceneObject.ActiveSelf);
        // Of the slot's arrows, index 1 is the one lit for this door and index 0 stays off.
        Assert.True(slot.arrows[1].ActiveSelf);
        Assert.False(slot.arrows[0].ActiveSelf);
        Assert.Equal(Centre.X - (arrows.cameraSizeVec.X - 1f), slot.Transform.Position.X, 2);
        // The room mark stays upright while the arrow points left.
        Vector3 markUp = Vector3.Transform(Vector3.UnitY, slot.arrowTrans!.Rotation);
        Assert.Equal(1f, markUp.Y, 3);
        Assert.Equal(arrows.GetDoorTypeLogoSprite(RoomFunctionType.Normal), slot.doorTypeShowImage!.Sprite);
        Assert.NotNull(arrows.GetDoorTypeLogoSprite(RoomFunctionType.Elevator));
        // Start and Normal rooms share one mark.
        Assert.Same(arrows.GetDoorTypeLogoSprite(RoomFunctionType.Start), arrows.GetDoorTypeLogoSprite(RoomFunctionType.Normal));

        // Back to enemies: the door arrows go.
        SetClear(false);
        host.Frame(Frame);
        Assert.False(slot.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_cleared_challenge_room_shows_no_door_arrows()
    {
        Door away = new SceneObject("door far").AddComponent<Door>();
        // The door stands 30 units to the left, where an ordinary cleared room does show an arrow,
        // so only the Challenge kind can account for its absence.
        away.Transform.Position = new Vector3(Expand.To2D(arrows.cameraCenterTrans!.Position) + new Vector2(-30f, 0f), 0f);
        arrows.doorArray = [away];
        RoomInfo room = gm.currentRoomContent!.roomInfo!;
        RoomFunctionType kind = room.functionType;
        room.functionType = RoomFunctionType.Challenge;
        SetClear(true);
        host.Frame(Frame);
        Assert.False(arrows.DoorArrow(0)!.SceneObject.ActiveSelf);
        room.functionType = kind;
    }
}
