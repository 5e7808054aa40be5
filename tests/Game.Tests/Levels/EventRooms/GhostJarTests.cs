/*
 * Plays the ghost jar's event room frame by frame and checks how long the ghost's clock runs, what
 * ends the ghost and when the crystal is given. Released enters a room with one jar, opens it and
 * parks the ghost far from the player, so that time alone can end it. The tests dispose the
 * fixture they get back, step it by seconds or frames, and read the ghost's state beside the
 * player's tool list. The last test inspects the ghost's template without a jar or a room.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.EventRooms;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Levels.EventRooms;

public sealed class GhostJarTests
{
    /// <summary>
    /// Must equal the "pos" in the JSON that Released writes, because the saved message's key is
    /// made from the template path and this position.
    /// </summary>
    private static readonly Vector2 JarAt = new(2f, 0f);

    /// The jar's room entered, the jar opened and its ghost out (held still, so it never reaches
    /// the player unless a test says so).
    private static (EventRoomFixture f, EventRoom_GhostWithin jar, EventRoom_GhostWithin_Ghost ghost) Released(float seconds)
    {
        // The invariant culture keeps a decimal point in the JSON: 2.5 under a comma culture would
        // be written 2,5 and break it.
        var f = new EventRoomFixture(RoomFunctionType.Event, (EventRoomTemplates.GhostJar, "[{\"pos\":[2.0,0.0],\"Custom\":{\"ghostTimeLeft\":" + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}}]"));
        f.room.roomInfoSaveData.SetItemMessage(RoomItemKeys.GetRoomItemKey(EventRoomTemplates.GhostJar, JarAt), EventRoomItemBase.DataKey, JsonValue.Create(""));
        f.Enter();
        var jar = f.Device<EventRoom_GhostWithin>();
        // As the choice "open" does, for a player left of the jar (knocked away from the door).
        f.player.actorMove!.SetPosition(new Vector3(0f, 0.5f, 0f));
        f.road.Frames(2);
        // The handler is called without an Interaction before it, so the player it works on has to
        // be set by hand.
        jar.player = f.player;
        jar.OnSelectOpen();
        EventRoom_GhostWithin_Ghost ghost = jar.ghost ?? throw new InvalidOperationException("no ghost came out");
        ghost.tree?.SetVariable("MoveSpeed", 0f);
        // Far from the player, so the touch area meets nobody.
        ghost.Transform.Position = new Vector3(-20f, 20f, 0f);
        return (f, jar, ghost);
    }

    private static bool HasCrystal(EventRoomFixture f) =>
        f.player.playerToolManager.toolList.Any(t => t.toolConfig.id == EventRoom_GhostWithin_Ghost.Reward);

    /// <summary>
    /// Needed again after a room change, which brings the ghost back close to the player; left
    /// there, a touch could end it before the clock does.
    /// </summary>
    private static void Away(EventRoomFixture f, EventRoom_GhostWithin_Ghost ghost)
    {
        ghost.tree?.SetVariable("MoveSpeed", 0f);
        ghost.Transform.Position = new Vector3(-20f, 20f, 0f);
    }

    [Theory]
    [InlineData("out", 2.5f, 0f, 0f, false)]
    [InlineData("out", 3.2f, 0f, 0f, true)]
    [InlineData("a room change", 1.5f, 2f, 0f, false)]
    [InlineData("a pause", 1.5f, 0f, 2f, false)]
    [InlineData("a room change", 3.5f, 2f, 0f, true)]
    public void The_ghost_counts_only_the_time_it_is_out(string between, float activeSeconds, float hiddenSeconds, float pausedSeconds, bool over)
    {
        (EventRoomFixture f, _, EventRoom_GhostWithin_Ghost ghost) = Released(3f);
        using (f)
        {
            // The 1.33 s appearance does not count.
            f.Seconds(EventRoom_GhostWithin_Ghost.AppearSeconds - 0.05f);
            // Still exactly 3 with 0.05 s of the appearance to go; the wait on the next line then
            // finds the moment the clock starts, so the active seconds are measured from there.
            Assert.Equal(3f, ghost.timeLeft);
            Assert.True(f.Until(() => ghost.timeLeft < 3f, 10));
            f.Seconds(activeSeconds / 2f);
            if (hiddenSeconds > 0f)
            {
                // With 1.5 s active and 2 s away, a clock that also ran during the change would
                // reach 3.5 s and end the 3 s ghost; the row expects it to go on.
                f.gm.EnterRoom(new EnterRoomMessage { info = f.next, bornDoor = DoorType.L, showFade = false });
                f.Until(() => f.gm.currentRoomContent?.roomInfo == f.next && f.gm.currentGameState == GameState.Gaming, 120);
                // The player walks on; the ghost comes back where the player came in.
                f.player.actorMove!.SetPosition(new Vector3(4f, 0.5f, 0f));
                float left = ghost.timeLeft;
                // The ghost appears anew in the next room and its clock stands still meanwhile.
                // The 0.3 s after this check carries it 0.1 s past the appearance.
                f.Seconds(ghost.appearTime - 0.2f);
                Assert.Equal(left, ghost.timeLeft);
                f.Seconds(0.3f);
                Assert.True(ghost.IsAlive);
                Away(f, ghost);
            }
            if (pausedSeconds > 0f)
            {
                f.gm.ChangeGameState(GameState.Pause, false);
                // The comparison is exact: two paused seconds must not take even one frame off the
                // clock.
                float left = ghost.timeLeft;
                f.Seconds(pausedSeconds);
                Assert.Equal(left, ghost.timeLeft);
                f.gm.ChangeGameState(GameState.Gaming, false);
            }
            f.Seconds(activeSeconds / 2f);
            Assert.True(over == ghost.havePlayDialog, "after " + between);
            // For 2.5 active seconds this allows 0.25 to 0.6 left. The margin is wider below
            // because the waits around the start and the reappearance use up a little time too.
            if (!over) Assert.InRange(ghost.timeLeft, 3f - activeSeconds - 0.25f, 3f - activeSeconds + 0.1f);
            // Holds in the rows where time has run out as well, since the crystal comes after the
            // farewell and not with the end of the clock.
            Assert.False(HasCrystal(f));
        }
    }

    [Fact]
    public void Outlasting_the_ghost_pauses_for_its_farewell_and_then_gives_the_crystal()
    {
        (EventRoomFixture f, _, EventRoom_GhostWithin_Ghost ghost) = Released(1f);
        using (f)
        {
            Assert.True(f.Until(() => ghost.havePlayDialog, 300));
            f.road.Frames(2);
            Assert.Equal(GameState.Pause, f.gm.currentGameState);
            // The farewell is one line that waits for the player; going on ends it.
            Assert.True(f.Until(() => ghost.dialogs!.play || ghost.dialogs.dialogBoxList.Count > 0, 200));
            Assert.True(f.Until(() => f.gm.currentGameState == GameState.Gaming, 600), "the farewell never ended");
            // The crystal is checked after the ghost is gone, so the order is pause, farewell,
            // play again, ghost removed.
            Assert.True(f.Until(() => !ghost.IsAlive, 200));
            Assert.True(HasCrystal(f));
        }
    }

    [Fact]
    public void A_ghost_that_reaches_the_player_fades_away_with_nothing_given_and_the_jar_comes_back_used()
    {
        (EventRoomFixture f, _, EventRoom_GhostWithin_Ghost ghost) = Released(20f);
        using (f)
        {
            // The ghost is moved onto the player once it has fully appeared. Its 20 s clock is far
            // from over, so the touch is what ends it.
            f.Seconds(EventRoom_GhostWithin_Ghost.AppearSeconds + 0.1f);
            ghost.Transform.Position = f.player.Transform.Position;
            Assert.True(f.Until(() => !ghost.IsAlive, 200), "the touch did not end the ghost");
            Assert.False(HasCrystal(f));
            Assert.False(f.player.lifeSystem.isDie);
            f.gm.EnterRoom(new EnterRoomMessage { info = f.next, bornDoor = DoorType.L, showFade = false });
            f.Until(() => f.gm.currentRoomContent?.roomInfo == f.next && f.gm.currentGameState == GameState.Gaming, 120);
            f.gm.EnterRoom(new EnterRoomMessage { info = f.room, bornDoor = DoorType.R, showFade = false });
            f.Until(() => f.gm.currentRoomContent?.roomInfo == f.room && f.gm.currentGameState == GameState.Gaming, 120);
            // Coming back builds the room's devices again, so the jar has to be looked up anew to
            // see what was restored from the save.
            var jar = f.Device<EventRoom_GhostWithin>();
            Assert.True(jar.save.gotten);
            Assert.False(jar.interactionCollid!.Enabled);
            // Calling Interaction directly goes round the disabled collider, which makes the jar
            // itself refuse.
            jar.Interaction(f.player);
            f.road.Frames(2);
            // A panel that was not created counts as closed, hence the fallback to false.
            Assert.False(f.gm.uimanager.GetUIPanel<Cellbound.Game.Ui.Screens.DialogSelectPanel>("DialogSelectPanel")?.IsOpen ?? false);
        }
    }

    [Fact]
    public void The_farewell_plays_while_paused_so_it_is_one_line_or_waits_for_the_player()
    {
        using var road = new GameRoad();
        road.RunToTitle();
        SceneObject ghost = road.Host.Runtime.Assets.Load<SceneObject>(EventRoomTemplates.Ghost)!;
        Cellbound.Game.Ui.Screens.Dialogs talk = ghost.GetComponentInChildren<Cellbound.Game.Ui.Screens.Dialogs>(true)!;
        Assert.True(talk.playMode == Cellbound.Game.Ui.Screens.Dialogs.PlayMode.TouchToContinue || talk.dialogDatas.Count == 1);
        Assert.NotEmpty(talk.dialogDatas);
        Assert.Null(ghost.GetComponentInChildren<Cellbound.Game.Actors.ActorHitCollider>(true));
    }
}
