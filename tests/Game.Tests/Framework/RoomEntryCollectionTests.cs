using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Framework;

/// A collection that is due soon is taken while the screen fades out for a room change, so
/// that it does not fall in the frame that builds the room or in the frames just after it.
public sealed class RoomEntryCollectionTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_faded_room_entry_offers_the_collector_its_first_fade_out_frame_only(bool fade, int offers)
    {
        string folder = Path.Combine(Path.GetTempPath(), "cellbound-entrycollect-" + Guid.NewGuid().ToString("N"));
        Action collector = GameManager.CollectIfDue;
        try
        {
            using GameHost host = MainRun.Start(folder);
            MainRun.NewGame(host);
            GameManager gm = GameManager.instance!;
            RoomContentController room = gm.currentRoomContent!;
            RoomInfo first = room.roomInfo!;
            RoomInfo?[] around = first.GetNeighborRoomArray();
            int side = Array.FindIndex(around, r => r != null);
            RoomInfo next = around[side]!;
            var offered = new List<(long Frame, RoomInfo? Standing)>();
            GameManager.CollectIfDue = () => offered.Add((host.Runtime.Clock.FrameCount, room.roomInfo));

            long asked = host.Runtime.Clock.FrameCount;
            gm.EnterRoom(new EnterRoomMessage { info = next, bornDoor = (DoorType)((side + 2) % 4), showFade = fade });
            for (int i = 0; i < 300 && room.roomInfo != next; i++) host.Frame(MainRun.Frame);
            Assert.Same(next, room.roomInfo);
            for (int i = 0; i < 30; i++) host.Frame(MainRun.Frame);

            Assert.Equal(offers, offered.Count);
            if (offers == 0) return;
            // The frame after the door was taken, while the old room still stands.
            Assert.Equal(asked + 1, offered[0].Frame);
            Assert.Same(first, offered[0].Standing);
        }
        finally
        {
            GameManager.CollectIfDue = collector;
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
