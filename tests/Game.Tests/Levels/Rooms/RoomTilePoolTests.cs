/*
 * Loads a real level in a temporary folder, records the tiles that exist at that point, then
 * enters each room of the level and checks that its tiles are among those recorded. The snapshot
 * has to be taken before the first EnterRoom, or tiles made later would be counted as made during
 * loading.
 */
using Cellbound.Engine.Core;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Levels.Rooms;

/// Rooms take their tiles from a pool and give them back when left: once the level has loaded,
/// the pool holds enough for its largest room, so no room makes tiles as it is built.
public sealed class RoomTilePoolTests
{
    [Fact]
    public void Every_room_of_a_loaded_level_is_built_from_tiles_made_while_it_loaded()
    {
        string folder = Path.Combine(Path.GetTempPath(), "cellbound-tilepool-" + Guid.NewGuid().ToString("N"));
        try
        {
            using GameHost host = MainRun.Start(folder);
            MainRun.NewGame(host);
            GameManager gm = GameManager.instance!;
            RoomContentController room = gm.currentRoomContent!;
            // Compared by reference, so a tile counts as the same object and not as an equal one.
            // The set joins the tiles placed in the current room with those waiting in the pool.
            var made = new HashSet<Component>(ReferenceEqualityComparer.Instance);
            made.UnionWith(room.tilePositonDic.Values);
            if (gm.poolManager.poolDicForComponent.TryGetValue(typeof(Tile), out Stack<Component>? pooled)) made.UnionWith(pooled);

            foreach (RoomInfo target in gm.mapCreater.point2RoomDic.Values.ToList())
            {
                gm.EnterRoom(new EnterRoomMessage { info = target, bornDoor = DoorType.NULL, showFade = false });
                // Waits for both the switch to the target and the end of building, for at most 300
                // frames; the assertion after it tells a timeout from success.
                for (int i = 0; i < 300 && (room.roomInfo != target || room.isBuilding); i++) host.Frame(MainRun.Frame);
                Assert.True(room.roomInfo == target && !room.isBuilding, "never built " + target.GetRoomKey());
                Assert.NotEmpty(room.tilePositonDic);
                Assert.All(room.tilePositonDic.Values, t => Assert.True(made.Contains(t), "a tile made for " + target.GetRoomKey()));
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
