using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Levels.Rooms;

/// While the screen fades out the next room's objects are copied from their templates, so that
/// building the room only places them: the room built so is the one built without the fade.
public sealed class RoomCopyAheadTests
{
    /// The first room's first neighbour of a fresh seeded run, entered through its door, as it
    /// stands the moment it is built: every object's name, place, turn, activity and components.
    private static (string Room, int PlacedAhead) EnterNeighbour(bool fade)
    {
        string folder = Path.Combine(Path.GetTempPath(), "cellbound-copyahead-" + Guid.NewGuid().ToString("N"));
        try
        {
            using GameHost host = MainRun.Start(folder);
            MainRun.NewGame(host);
            GameManager gm = GameManager.instance!;
            RoomContentController room = gm.currentRoomContent!;
            RoomInfo?[] around = room.roomInfo!.GetNeighborRoomArray();
            int side = Array.FindIndex(around, r => r != null);
            RoomInfo next = around[side]!;
            string? seen = null;
            gm.OnEnterRoom += () =>
            {
                if (room.roomInfo == next) seen ??= Describe(room);
            };
            gm.EnterRoom(new EnterRoomMessage { info = next, bornDoor = (DoorType)((side + 2) % 4), showFade = fade });
            for (int i = 0; i < 300 && seen == null; i++) host.Frame(MainRun.Frame);
            Assert.NotNull(seen);
            return (seen!, room.placedAhead);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// The room's built objects (the old room's, destroyed at the end of the frame, are left out).
    private static string Describe(RoomContentController room)
    {
        var lines = new List<string>();
        void Walk(Transform t, string path)
        {
            SceneObject o = t.SceneObject;
            Vector3 p = t.LocalPosition;
            lines.Add($"{path}/{o.Name} {p.X:0.###},{p.Y:0.###},{p.Z:0.###} {t.EulerAngles.Y:0} {o.ActiveSelf} "
                + string.Join(",", o.Components.Select(c => c.GetType().Name + (c.Enabled ? "" : "-"))));
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), path + "/" + o.Name);
        }
        foreach (SceneObject built in room.allMapItemWithoutTile) Walk(built.Transform, "");
        foreach (Tile tile in room.tilePositonDic.Values) Walk(tile.Transform, "");
        lines.Sort(StringComparer.Ordinal);
        return string.Join("\n", lines);
    }

    [Fact]
    public void A_room_entered_through_the_fade_is_placed_from_copies_made_ahead_and_is_the_room_built_without_them()
    {
        (string faded, int placedAhead) = EnterNeighbour(fade: true);
        (string direct, int placedDirect) = EnterNeighbour(fade: false);

        Assert.True(placedAhead > 0, "no copy made ahead was placed");
        Assert.Equal(0, placedDirect);
        Assert.Equal(direct, faded);
    }
}
