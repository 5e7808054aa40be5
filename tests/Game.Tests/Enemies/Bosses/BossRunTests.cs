/*
 * Plays real runs with a doctored boss table until the wanted boss turns up, once for each lair.
 * OnlyThisBossFor rewrites the table, the test hands the resulting room library to the game before
 * the new game starts, and then each level is walked with WalkToBoss, its boss shot down and its
 * portal taken. ShootAll and UntilPlaying are what move the host forward, so nothing happens
 * between their calls. The run lasts three levels at most and ends at the first one whose pool
 * shares a tag with the lair.
 */
using System.Text.Json.Nodes;
using Cellbound.Engine.Json;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Enemies.Bosses;

/// A run of the real level chain meets each new boss in the level whose pool tag its room
/// carries: through the rooms to its lair, the boss down, and the portal out. The other bosses
/// are kept out of that tag, so the level has to draw this one.
public sealed class BossRunTests
{
    /// <summary>
    /// The flag is static, so it is set before a host starts and stays set after the test.
    /// </summary>
    public BossRunTests() => GameManager.isShowFirstScreen = true;

    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData("首领_蜂巢.txt", "蜂巢母体")]
    [InlineData("首领_荒原.txt", "荒原守卫")]
    [InlineData("首领_冰宫.txt", "冰霜之王")]
    [InlineData("首领_实验室.txt", "实验体74")]
    [InlineData("首领_枯林.txt", "枯萎之树")]
    public void A_run_meets_the_boss_in_its_level_and_leaves_by_the_portal(string lair, string bossName)
    {
        // A fresh folder for each case keeps one run's files from reaching another.
        string folder = Path.Combine(Path.GetTempPath(), "cellbound-boss-run-" + Guid.NewGuid().ToString("N"));
        GameHost host = MainRun.Start(folder);
        try
        {
            GameManager gm = GameManager.instance!;
            var library = new RoomDataManager();
            library.Init(gm.usefulAssets.roomMap, OnlyThisBossFor(gm.usefulAssets.bossMap!, lair, out HashSet<string> tags));
            library.WaitForInit();
            gm.roomDataManager = library;
            // The manager and the map creator each hold their own reference, so both are replaced,
            // and before NewGame, so the run draws from the changed table.
            gm.mapCreater.roomDataManager = library;
            MainRun.NewGame(host);

            for (int level = 0; level < 3; level++)
            {
                // Read before the walk: true when this level's boss pool shares at least one tag
                // with the lair, which means the level must draw it.
                bool here = gm.currentMapConfig!.bossPool.Any(tags.Contains);
                WalkToBoss(host, gm);
                RoomContentController room = gm.currentRoomContent!;
                if (here)
                {
                    Assert.Equal(lair, room.roomInfo!.roomData!.Get("name").ToStr());
                    Assert.Contains(room.bossList, b => b.actorNameKey == bossName);
                }
                // Up to 20 rounds of three frames, one second in all, for enemies that do not fall
                // to the first volley or appear later.
                for (int i = 0; i < 20 && room.GetGroupActors(ActorGroup.Enemy).Count > 0; i++) ShootAll(host, room);
                LevelPortal portals = room.levelPortal!;
                Assert.True(portals.SceneObject.ActiveSelf, "no portal after the boss of " + gm.currentMapConfig.name);
                if (here) return;
                // Kept in a local because the current config is expected to be another one after
                // the portal.
                string name = gm.currentMapConfig.name;
                portals.shownPortals[0].NextLevel();
                UntilPlaying(host, gm);
                Assert.NotEqual(name, gm.currentMapConfig.name);
            }
            Assert.Fail("no level drew " + lair);
        }
        finally
        {
            // The host goes first so that it no longer uses the folder. A delete that still fails
            // with an IOException is ignored and does not fail the test.
            host.Dispose();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// The shipped boss table with the other bosses taken out of this lair's tags.
    private static string OnlyThisBossFor(string bossMap, string lair, out HashSet<string> tags)
    {
        // Takes the lair's tags away from every other row. If the lair has tag A, a row with A and
        // B stays with B alone, and a row with only A is dropped, since it has no pool left.
        var rows = (JsonArray)JsonText.Parse(bossMap)!;
        JsonObject mine = rows.OfType<JsonObject>().Single(r => r.Get("RoomTextName").ToStr() == lair);
        tags = ((JsonArray)mine["PoolTags"]!).Select(t => t.ToStr()!).ToHashSet();
        var kept = new JsonArray();
        foreach (JsonObject row in rows.OfType<JsonObject>())
        {
            // A JSON node can have only one parent, so a row is copied through text before it
            // joins the new array. The copy also keeps the edit out of the parsed table.
            var copy = (JsonObject)JsonText.Parse(JsonText.Write(row))!;
            if (row != mine)
            {
                // A lambda cannot capture an out parameter, hence the local.
                HashSet<string> mineTags = tags;
                var left = ((JsonArray)copy["PoolTags"]!).Select(t => t.ToStr()!).Where(t => !mineTags.Contains(t)).ToList();
                if (left.Count == 0) continue;
                copy["PoolTags"] = new JsonArray(left.Select(t => (JsonNode)JsonValue.Create(t)!).ToArray());
            }
            kept.Add(copy);
        }
        return JsonText.Write(kept);
    }

    /// <summary>
    /// Follows the room path to the boss room, clearing each room until the door to the next one
    /// opens.
    /// </summary>
    private static void WalkToBoss(GameHost host, GameManager gm)
    {
        foreach (RoomInfo next in MainRun.PathTo(gm.currentRoomContent!.roomInfo!, gm.mapCreater.bossRoom!))
        {
            // Read again on each step, because going through a door changes the current room.
            RoomContentController room = gm.currentRoomContent!;
            // Waits at most 300 rounds of three frames, or 15 s, for the door.
            for (int i = 0; i < 300 && !room.doors.First(d => d != null && d.ToRoom == next)!.doorIsOpen; i++) ShootAll(host, room);
            Door door = room.doors.First(d => d != null && d.ToRoom == next)!;
            // Fires the door's trigger with the player's collider, so the player need not walk
            // there.
            door.OnTrigger(gm.playerActors[0].actorHitColliders[0].collider!);
            UntilPlaying(host, gm);
        }
    }

    private static void ShootAll(GameHost host, RoomContentController room)
    {
        // Works on a snapshot, so a death that changes the group cannot upset the loop.
        foreach (ActorBase enemy in room.GetGroupActors(ActorGroup.Enemy).ToArray())
            enemy.lifeSystem.Hit(new HitMessage { damage = 9999f, hitPoint = enemy.GetCenterPosition(), hitType = HitType.Bullet });
        for (int i = 0; i < 3; i++) host.Frame(Frame);
    }

    private static void UntilPlaying(GameHost host, GameManager gm)
    {
        for (int i = 0; i < 600; i++)
        {
            // A frame runs before the first check, so the state left from before the door or
            // portal is not taken at once for the new room. It gives up after 600 frames, or 10 s.
            host.Frame(Frame);
            if (gm.currentGameState == GameState.Gaming && gm.currentRoomContent?.roomInfo != null && !gm.isLoadingLevel) return;
        }
        throw new InvalidOperationException("the room never started");
    }
}
