/*
 * Assembles the sample run record that the storage benchmarks encode, decode and save. Build fills
 * a root LFData from the top down, and fills each nested LFData before adding it to its parent. It
 * adds by text key, by bare value and by LFIndex, so one tree gives the encoders each shape of
 * container they handle. Both benchmarks call it with no argument and so work on 24 rooms.
 */
using Cellbound.Game.Storage;

namespace Cellbound.Bench.Storage;

/// A run record as a dynamic value tree: the player, the level and a generated layout of rooms
/// with their doors, drops and placed objects. Built from a fixed seed, so every run measures
/// the same values.
public static class RunRecordTree
{
    public static LFData Build(int rooms = 24)
    {
        // One generator supplies all the random values in draw order, so adding, removing or
        // moving a draw changes the ones after it and makes sizes and timings incomparable with
        // earlier runs.
        var random = new Random(20250101);
        var record = new LFData();
        record.Add("RandomSeed", 1735689600);
        record.Add("playTime", 1834.625);
        record.Add("levelConfigName", "MainLevel_3");
        record.Add("currentRoom", "[4,-2]");
        record.Add("currentDoor", 2);
        record.Add("isPreVideoIsPlayed", false);
        record.Add("mapConfigDataType", 2);
        record.Add("totleUsePower", 37.5);
        record.Add("alreadyRelife", false);
        var player = new LFData();
        player.Add("actorId", 3.0);
        player.Add("hp", 5.0);
        player.Add("shield", 2.0);
        player.Add("power", 180.0);
        player.Add("coin", 412);
        player.Add("key", 2);
        record.Add("playerSaveData", player);

        var roomList = new LFData();
        for (int r = 0; r < rooms; r++)
        {
            var room = new LFData();
            room.Add("x", random.Next(-8, 9));
            room.Add("y", random.Next(-8, 9));
            room.Add("template", "Room/Normal/Room_" + random.Next(1, 60).ToString(System.Globalization.CultureInfo.InvariantCulture));
            room.Add("cleared", random.Next(2) == 0);
            room.Add("visited", true);
            var doors = new LFData();
            for (int d = 0; d < 4; d++) doors.Add(random.Next(3) == 0);
            room.Add("doors", doors);
            var items = new LFData();
            // The upper bound is exclusive, giving 0 to 5 items; at 0 the loop is skipped and an
            // LFData with nothing added is still stored under the key.
            int count = random.Next(0, 6);
            for (int i = 0; i < count; i++)
            {
                var item = new LFData();
                item.Add("resourceID", random.Next(0, 9));
                item.Add("pos_x", random.NextDouble() * 30 - 15);
                item.Add("pos_y", random.NextDouble() * 16 - 8);
                item.Add("IsAlreadySetPosition", true);
                items.Add(item);
            }
            room.Add("items", items);
            roomList.Add(room);
        }
        record.Add("rooms", roomList);

        var used = new LFData();
        foreach (string name in new[] { "Event_Shop", "Event_TimeMachine", "Boss_Slime", "Event_Altar" }) used.Add(name);
        record.Add("usedTemplates", used);
        var drops = new LFData();
        // Keys are the integers 0 to 8 in LFIndex rather than text, which gives the tree its
        // integer-keyed map.
        for (int i = 0; i < 9; i++) drops.Add(new LFIndex(i), random.Next(0, 20));
        record.Add("dropCounts", drops);
        record.Add("saveDataVersion", "1.4.2");
        return record;
    }
}
