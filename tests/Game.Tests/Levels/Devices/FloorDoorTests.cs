/*
 * Plays a real run frame by frame to check how a floor door holds a standing player, lets the
 * player drop, and charges for a lock. Both tests start from the same seed in a temporary folder,
 * set the player just above the door, feed the S and K keys, and watch the current room until it
 * changes or a frame budget runs out. Cleanup sits in a finally block, so a failed assertion still
 * disposes the host and then tries to delete its folder.
 */
using System.Numerics;
using Cellbound.Engine.Input;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Levels.Devices;

/// A floor door of a real run's first room: open (the start room has no fight), covered by its
/// plank, so standing on it keeps the player in the room until the player drops through.
public class FloorDoorTests
{
    /// <summary>
    /// The flag is static and xUnit builds a new instance for each case, so it is set again before
    /// each run starts.
    /// </summary>
    public FloorDoorTests() => GameManager.isShowFirstScreen = true;

    /// The run's seed puts a room below the start room.
    private const int Seed = 5;

    /// <summary>
    /// With easy drop off, S alone leaves the player on the plank and S with K drops through; with
    /// it on, S alone is enough.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void Standing_on_an_open_floor_door_stays_in_the_room_until_down_drops_through(bool easyDrop, bool pressJump, bool leaves)
    {
        string folder = Path.Combine(Path.GetTempPath(), "cellbound-floor-door-" + Guid.NewGuid().ToString("N"));
        GameHost host = MainRun.Start(folder, Seed);
        try
        {
            MainRun.NewGame(host);
            GameManager gm = GameManager.instance!;
            RoomContentController room = gm.currentRoomContent!;
            RoomInfo start = room.roomInfo!;
            Door floor = room.doors[(int)DoorType.D] ?? throw new InvalidOperationException("the start room of seed " + Seed + " has no floor door");
            Assert.True(floor.doorIsOpen);
            gm.gameSetting.eazyDownJump = easyDrop;

            PlayerActor player = gm.playerActors[0];
            // The standing surface is half a unit above the door's position. For a door at Y = -4
            // the top is -3.5, the player starts at -3.2, and after 90 frames must rest between
            // -3.55 and -3.45.
            float floorTop = floor.Transform.Position.Y + 0.5f;
            player.actorMove!.SetPosition(new Vector3(floor.Transform.Position.X, floorTop + 0.3f, 0f));
            Frames(host, 90);
            Assert.Same(start, gm.currentRoomContent!.roomInfo);
            Assert.InRange(player.Transform.Position.Y, floorTop - 0.05f, floorTop + 0.05f);

            // S stays down through the jump press and the wait below, because the drop is tested
            // as a hold; two frames pass before K joins it.
            host.Runtime.Input.FeedKey(Key.S, true);
            Frames(host, 2);
            if (pressJump)
            {
                host.Runtime.Input.FeedKey(Key.K, true);
                Frames(host, 1);
                host.Runtime.Input.FeedKey(Key.K, false);
            }
            // Stops as soon as the room changes. A case that should stay uses the whole 180
            // frames, which gives a late drop time to show.
            for (int i = 0; i < 180 && gm.currentRoomContent!.roomInfo == start; i++) Frames(host, 1);
            host.Runtime.Input.FeedKey(Key.S, false);

            if (!leaves)
            {
                Assert.Same(start, gm.currentRoomContent!.roomInfo);
                // The room alone is not proof enough: the player could be sinking through the
                // plank while still counted in the start room.
                Assert.True(player.Transform.Position.Y > floorTop - 0.05f, "the player sank into the floor door");
                return;
            }
            Assert.Same(floor.ToRoom ?? throw new InvalidOperationException("no room below"), gm.currentRoomContent!.roomInfo);
            // In through the top door of the room below, standing on the plank under it.
            Door top = gm.currentRoomContent.doors[(int)DoorType.T]!;
            Frames(host, 60);
            Assert.InRange(player.Transform.Position.Y, top.Transform.Position.Y - 3f, top.Transform.Position.Y - 2f);
        }
        finally
        {
            host.Dispose();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// The plank lies over the door's own doorway, so the door still feels a player standing on
    /// it: holding down pays a coin lock, and once it has opened the same hold drops through.
    [Fact]
    public void Holding_down_on_a_locked_floor_door_pays_its_price_and_then_drops_through()
    {
        string folder = Path.Combine(Path.GetTempPath(), "cellbound-floor-door-" + Guid.NewGuid().ToString("N"));
        GameHost host = MainRun.Start(folder, Seed);
        try
        {
            MainRun.NewGame(host);
            GameManager gm = GameManager.instance!;
            RoomContentController room = gm.currentRoomContent!;
            RoomInfo start = room.roomInfo!;
            Door floor = room.doors[(int)DoorType.D] ?? throw new InvalidOperationException("the start room of seed " + Seed + " has no floor door");
            RoomInfo below = floor.ToRoom!;
            // The price is written on the destination room first, and the door is then given that
            // room, so the door is set up with the lock already in place.
            below.unlockType = RoomUnlockType.Money;
            below.unlockCost = 3f;
            floor.SetFunctionType(below);
            floor.SetState(true, false);
            // With easy drop on, the one S hold can serve for both paying and dropping, with no
            // jump press.
            gm.gameSetting.eazyDownJump = true;

            PlayerActor player = gm.playerActors[0];
            // Five coins less the price of 3 leave the 2 asserted at the end.
            player.playerValue.AddMoney(5);
            float floorTop = floor.Transform.Position.Y + 0.5f;
            player.actorMove!.SetPosition(new Vector3(floor.Transform.Position.X, floorTop + 0.3f, 0f));
            Frames(host, 30);
            host.Runtime.Input.FeedKey(Key.S, true);
            // The 240 frames must cover the payment, the opening and the fall, with S held
            // throughout.
            for (int i = 0; i < 240 && gm.currentRoomContent!.roomInfo == start; i++) Frames(host, 1);
            host.Runtime.Input.FeedKey(Key.S, false);

            Assert.Equal(2, player.playerValue.money);
            Assert.True(below.roomInfoSaveData.isUnlock);
            Assert.Same(below, gm.currentRoomContent!.roomInfo);
        }
        finally
        {
            host.Dispose();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Steps the host by a fixed frame time, so waits are counted in frames and do not depend on
    /// the speed of the machine.
    /// </summary>
    private static void Frames(GameHost host, int count)
    {
        for (int i = 0; i < count; i++) host.Frame(MainRun.Frame);
    }
}
