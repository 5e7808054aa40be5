using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Actors;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Content;

/// A seeded first level walked room by room through its doors, as a player who leaves each room
/// before its fight is over: every room's build, its fight and the leaving log no error, and the
/// hurt-box queries the bullets and blasts make find no hurt-box of an object that is gone.
public sealed class RoomWalkContentTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cellbound-room-walk-" + Guid.NewGuid().ToString("N"));
    private readonly List<(LogKind Kind, string Text)> entries = new();

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private void Add(LogKind kind, string text, string stack)
    {
        lock (entries) entries.Add((kind, text));
    }

    private static readonly ActorGroup[] AllGroups = [ActorGroup.Both, ActorGroup.Enemy, ActorGroup.Player];

    [Theory]
    [InlineData(424242)]
    [InlineData(7)]
    public void Walking_the_first_level_logs_no_error(int seed)
    {
        GameHost host = MainRun.Start(folder, seed);
        Log.OnEntry += Add;
        try
        {
            MainRun.NewGame(host);
            GameManager gm = GameManager.instance!;
            Assert.Equal(GameState.Gaming, gm.currentGameState);
            RoomInfo start = gm.currentRoomContent!.roomInfo!;
            // Every room of the level, nearest first; each walk goes there door by door.
            RoomInfo[] rooms = gm.mapCreater.point2RoomDic.Values.Distinct()
                .OrderBy(r => MainRun.PathTo(start, r).Count).ThenBy(r => r.mapPoint.x).ThenBy(r => r.mapPoint.y).ToArray();
            int visited = 0;
            foreach (RoomInfo target in rooms.Skip(1))
            {
                RoomInfo from = gm.currentRoomContent!.roomInfo!;
                foreach (RoomInfo next in MainRun.PathTo(from, target))
                {
                    Vector2Int step = next.mapPoint - from.mapPoint;
                    DoorType born = step.x > 0 ? DoorType.L : step.x < 0 ? DoorType.R : step.y > 0 ? DoorType.D : DoorType.T;
                    gm.EnterRoom(new EnterRoomMessage { info = next, bornDoor = born, showFade = true });
                    for (int i = 0; i < 600 && !(gm.currentRoomContent?.roomInfo == next && gm.currentGameState == GameState.Gaming); i++) host.Frame(MainRun.Frame);
                    Assert.Same(next, gm.currentRoomContent!.roomInfo);
                    // A second of the room's own life, then the queries a blast over the whole
                    // room would make.
                    for (int i = 0; i < 60; i++) host.Frame(MainRun.Frame);
                    gm.currentRoomContent.FindActorHits_CircleRange(System.Numerics.Vector2.Zero, 1000f, AllGroups);
                    gm.currentRoomContent.FindActorHits_BoxRange(System.Numerics.Vector2.Zero, 2000f, 2000f, AllGroups);
                    from = next;
                    visited++;
                }
            }
            Assert.True(visited >= rooms.Length - 1, "walked " + visited + " of " + rooms.Length + " rooms");
        }
        finally
        {
            Log.OnEntry -= Add;
            host.Dispose();
        }
        string faults;
        lock (entries)
            faults = string.Join("\n", entries.Where(e => e.Kind is LogKind.Error or LogKind.Exception or LogKind.Assert)
                .GroupBy(e => e.Text).Select(g => g.Count() + " × " + g.Key));
        Assert.True(faults.Length == 0, "seed " + seed + ":\n" + faults);
    }
}
