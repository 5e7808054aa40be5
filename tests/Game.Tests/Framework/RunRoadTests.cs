using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Framework;

/// The main road of a run, headless with a fixed seed: a new run, through doors, rooms cleared
/// by scripted shots, the boss room, its portal and the next level; and quitting and continuing.
public class RunRoadTests
{
    public RunRoadTests() => GameManager.isShowFirstScreen = true;

    private sealed class Road : IDisposable
    {
        public const float Frame = 1f / 60f;
        public readonly List<(LogKind kind, string text)> Lines = new();
        public readonly string Folder;
        public readonly GameHost Host;
        private readonly bool owns;

        public Road(string? folder = null, int seed = 424242)
        {
            owns = folder == null;
            Folder = folder ?? Path.Combine(Path.GetTempPath(), "cellbound-run-road-" + Guid.NewGuid().ToString("N"));
            Log.OnEntry += Add;
            Host = MainRun.Start(Folder, seed);
        }

        private void Add(LogKind kind, string text, string stack)
        {
            lock (Lines) Lines.Add((kind, text));
        }

        public GameManager Gm => GameManager.instance ?? throw new InvalidOperationException("no game manager");

        public RoomContentController Room => Gm.currentRoomContent ?? throw new InvalidOperationException("no room");

        public PlayerActor Player => Gm.playerActors[0];

        /// Frames until play resumes in a built room (a few seconds of real time at most).
        public void UntilPlaying()
        {
            for (int i = 0; i < 600; i++)
            {
                Host.Frame(Frame);
                if (Gm.currentGameState == GameState.Gaming && Gm.currentRoomContent?.roomInfo != null && !Gm.isLoadingLevel) return;
            }
            throw new InvalidOperationException("the room never started: " + string.Join("\n", Lines.TakeLast(20).Select(l => l.text)));
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Host.Frame(Frame);
        }

        /// Every enemy of the room takes a shot it cannot survive.
        public void ShootAllEnemies()
        {
            foreach (ActorBase enemy in Room.GetGroupActors(ActorGroup.Enemy).ToArray())
                enemy.lifeSystem.Hit(new HitMessage { damage = 9999f, hitPoint = enemy.GetCenterPosition(), hitType = HitType.Bullet });
            Frames(3);
        }

        /// Walks the player through the door towards `next` and waits until the new room plays.
        public void GoThrough(RoomInfo next)
        {
            Door door = Room.doors.First(d => d != null && d.ToRoom == next)!;
            Assert.True(door.doorIsOpen);
            door.OnTrigger(Player.actorHitColliders[0].collider!);
            UntilPlaying();
            Assert.Same(next, Room.roomInfo);
        }

        /// The rooms from the current one to `target`, by doors.
        public List<RoomInfo> PathTo(RoomInfo target) => MainRun.PathTo(Room.roomInfo!, target);

        /// From anywhere in a level: through the rooms to the boss, the boss down, through its
        /// portal, until the next level plays.
        public void PassLevel()
        {
            string level = Gm.currentMapConfig!.name;
            foreach (RoomInfo next in PathTo(Gm.mapCreater.bossRoom!))
            {
                // Enemies may still be on their way in, or split when they die.
                for (int i = 0; i < 300 && !Room.doors.First(d => d != null && d.ToRoom == next)!.doorIsOpen; i++) ShootAllEnemies();
                GoThrough(next);
            }
            ShootAllEnemies();
            LevelPortal portals = Room.levelPortal!;
            Assert.True(portals.SceneObject.ActiveSelf, "no portal after the boss of " + level);
            portals.shownPortals[0].NextLevel();
            UntilPlaying();
            Assert.NotEqual(level, Gm.currentMapConfig!.name);
        }

        /// The unique items the current level's rooms hold or offer: chests, stores, acid pools,
        /// safes and the start room's machine, as their room records name them.
        public SortedSet<string> UniqueItemsOnOffer()
        {
            var ids = new SortedSet<string>(StringComparer.Ordinal);
            foreach (RoomInfoSaveData room in Gm.levelSaveData!.RoomSaveData.Values)
                foreach (string message in room.item2Message.Values)
                {
                    if (JsonText.Parse(message) is not JsonObject fields) continue;
                    foreach ((string key, JsonNode? value) in fields)
                    {
                        bool offer = key is "ChestRewardId" or "acidRewardId" or "secretSafeRewardId" or "firstRoom_toolMachineId"
                            || key.StartsWith("StoreToolIDs", StringComparison.Ordinal);
                        if (!offer) continue;
                        IEnumerable<string?> named = value is JsonArray many ? many.Select(v => v.ToStr()) : [value.ToStr()];
                        foreach (string? id in named)
                            if (id != null && Gm.toolManager.allItemsDic.TryGetValue(id, out var item) && item.isOnly) ids.Add(id);
                    }
                }
            return ids;
        }

        public void Dispose()
        {
            Host.Dispose();
            Log.OnEntry -= Add;
            if (owns && Directory.Exists(Folder))
            {
                try { Directory.Delete(Folder, recursive: true); }
                catch (IOException) { }
            }
        }
    }

    [Fact]
    public void A_new_run_goes_through_doors_and_cleared_rooms_to_the_boss_portal_and_the_next_level()
    {
        using var road = new Road();
        GameManager gm = road.Gm;
        gm.NewGameByTitle();
        road.UntilPlaying();

        // The first room: built from its template with walls and doors, the player at its marker.
        Assert.Equal("第一关", gm.currentMapConfig!.name);
        Assert.Same(gm.mapCreater.room_1, road.Room.roomInfo);
        Assert.NotEmpty(road.Room.tilePositonDic);
        Assert.Contains(road.Room.doors, d => d != null);
        Assert.Single(gm.playerActors);

        // Through every room on the way to the boss, clearing the fights.
        foreach (RoomInfo next in road.PathTo(gm.mapCreater.bossRoom!))
        {
            if (road.Room.GetGroupActors(ActorGroup.Enemy).Count > 0)
            {
                Assert.All(road.Room.doors.Where(d => d != null), d => Assert.False(d!.doorIsOpen));
                int clears = road.Lines.Count(l => l.text == "OnRoomClear!!!");
                // Spend the energy first, so the room's reward shows.
                road.Player.playerValue.currentPower = 0;
                // Enemies may still be on their way in, or split when they die.
                for (int i = 0; i < 300 && !road.Room.roomInfo!.roomInfoSaveData.isClear; i++) road.ShootAllEnemies();
                Assert.True(road.Room.roomInfo!.roomInfoSaveData.isClear);
                Assert.Equal(clears + 1, road.Lines.Count(l => l.text == "OnRoomClear!!!"));
                Assert.Equal(GameManager.RoomClearPower, road.Player.playerValue.currentPower, 3);
            }
            road.GoThrough(next);
        }

        // The boss room: its portal set waits for the boss, then leads to the next level.
        Assert.Equal(RoomFunctionType.Boss, road.Room.roomInfo!.functionType);
        LevelPortal portals = road.Room.levelPortal!;
        Assert.False(portals.SceneObject.ActiveSelf);
        road.ShootAllEnemies();
        Assert.True(portals.SceneObject.ActiveSelf);
        Assert.Single(portals.shownPortals);
        Assert.Contains(gm.levelSaveData!.meetLevelList, l => l.levelName == "第一关");
        portals.shownPortals[0].NextLevel();
        road.UntilPlaying();
        Assert.Equal("第二关", gm.currentMapConfig!.name);
        Assert.Same(gm.mapCreater.room_1, road.Room.roomInfo);
        Assert.Single(gm.playerActors);
        Assert.DoesNotContain(road.Lines, l => l.kind == LogKind.Exception);
    }

    [Fact]
    public void Quitting_and_continuing_resumes_in_the_same_room_with_the_same_cleared_rooms()
    {
        string folder = Path.Combine(Path.GetTempPath(), "cellbound-run-road-" + Guid.NewGuid().ToString("N"));
        string roomKey;
        string[] cleared;
        try
        {
            using (var road = new Road(folder))
            {
                road.Gm.NewGameByTitle();
                road.UntilPlaying();
                RoomInfo next = road.PathTo(road.Gm.mapCreater.bossRoom!)[0];
                road.GoThrough(next);
                for (int i = 0; i < 300 && !road.Room.roomInfo!.roomInfoSaveData.isClear; i++) road.ShootAllEnemies();
                roomKey = road.Room.roomInfo!.GetRoomKey();
                cleared = road.Gm.levelSaveData!.RoomSaveData.Where(r => r.Value.isClear).Select(r => r.Key).OrderBy(k => k).ToArray();
                Assert.Contains(roomKey, cleared);
            }
            using (var again = new Road(folder))
            {
                again.Gm.LoadGameByTitle();
                again.UntilPlaying();
                Assert.Equal(roomKey, again.Room.roomInfo!.GetRoomKey());
                Assert.Equal(cleared, again.Gm.levelSaveData!.RoomSaveData.Where(r => r.Value.isClear).Select(r => r.Key).OrderBy(k => k).ToArray());
                // A cleared room is built without its template's enemies, its doors open.
                Assert.Empty(again.Room.GetGroupActors(ActorGroup.Enemy));
                Assert.All(again.Room.doors.Where(d => d != null), d => Assert.True(d!.doorIsOpen));
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// Seeds whose third level, were the locks lost in the continue, would offer a unique item
    /// the first level already offered.
    [Theory]
    [InlineData(2)]
    [InlineData(11)]
    public void A_run_continued_after_a_quit_never_offers_a_unique_item_twice_over_three_levels(int seed)
    {
        string folder = Path.Combine(Path.GetTempPath(), "cellbound-run-road-" + Guid.NewGuid().ToString("N"));
        var offeredIn = new Dictionary<string, string>();
        void Offered(string level, IEnumerable<string> ids)
        {
            foreach (string id in ids)
            {
                Assert.False(offeredIn.TryGetValue(id, out string? earlier), "the unique item " + id + " is offered in " + earlier + " and again in " + level);
                offeredIn[id] = level;
            }
        }

        try
        {
            SortedSet<string> secondLevel;
            using (var road = new Road(folder, seed))
            {
                road.Gm.NewGameByTitle();
                road.UntilPlaying();
                Offered("第一关", road.UniqueItemsOnOffer());
                road.PassLevel();
                Assert.Equal("第二关", road.Gm.currentMapConfig!.name);
                secondLevel = road.UniqueItemsOnOffer();
                Offered("第二关", secondLevel);
                // One room further, so the record is saved from inside the level.
                road.GoThrough(road.PathTo(road.Gm.mapCreater.bossRoom!)[0]);
            }

            using var again = new Road(folder, seed);
            again.Gm.LoadGameByTitle();
            again.UntilPlaying();
            Assert.Equal("第二关", again.Gm.currentMapConfig!.name);
            // The level comes back from its seed with the same locks, so with the same items.
            Assert.Equal(secondLevel, again.UniqueItemsOnOffer());
            Assert.True(offeredIn.Keys.All(id => again.Gm.toolManager.lockToolList.Any(t => t.id == id)),
                "locks lost in the continue: " + string.Join(", ", offeredIn.Keys.Where(id => again.Gm.toolManager.lockToolList.All(t => t.id != id))));
            again.PassLevel();
            Assert.Equal("第三关", again.Gm.currentMapConfig!.name);
            Offered("第三关", again.UniqueItemsOnOffer());
            Assert.NotEmpty(offeredIn);
            Assert.DoesNotContain(again.Lines, l => l.kind == LogKind.Exception);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
