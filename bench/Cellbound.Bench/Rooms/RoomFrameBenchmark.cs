using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Bench.Rooms;

/// One frame of a real fight, headless: a new main-level run from the shipped content, entered
/// into the first fighting room of level 1 that its enemies fill, with their trees running, the
/// player standing at the door, the HUD following, 250 player and 250 enemy bullets in flight and
/// a handful of pickups on the floor. This is the frame a player feels.
///
/// The baseline is the same room with nothing moving: the enemies, bullets and pickups taken out,
/// the player standing. Both run frame after frame on the same objects (set up once), so the
/// allocation column is bytes per frame of the steady state. To keep that state steady the
/// actors shrug hits off (the life system's god switch, after the hit is recorded) and the
/// bullets rebound off the walls and pierce the actors they meet, so none ends and none is made.
[MemoryDiagnoser]
public class RoomFrameBenchmark
{
    private const float FrameSeconds = 1f / 60f;
    private const int Seed = 424242;
    /// Bullets of each side.
    public const int BulletsPerSide = 250;
    public const int Pickups = 6;
    /// Seconds played before measuring: births end, enemies reach the player, pools and lists
    /// reach their working size.
    private const float WarmSeconds = 4f;

    private GameHost host = null!;
    private GameManager gm = null!;
    private string dataFolder = "";

    /// Enemies in the fight room (for the report).
    public int Enemies { get; private set; }

    [GlobalSetup(Target = nameof(Fight))]
    public void SetupFight() => Setup(fight: true);

    [GlobalSetup(Target = nameof(StillRoom))]
    public void SetupStill() => Setup(fight: false);

    [Benchmark(Baseline = true, Description = "the room with nothing moving")]
    public void StillRoom() => host.Frame(FrameSeconds);

    [Benchmark(Description = "the room in a fight")]
    public void Fight() => host.Frame(FrameSeconds);

    public void Setup(bool fight)
    {
        dataFolder = Path.Combine(Path.GetTempPath(), "cellbound-bench-" + Guid.NewGuid().ToString("N"));
        host = GameHost.Start(new GameOptions { DataDirectory = dataFolder, Headless = true, Seed = Seed });
        for (int i = 0; i < 20 && GameManager.instance?.isInit != true; i++) host.Frame(FrameSeconds);
        gm = GameManager.instance ?? throw new InvalidOperationException("the game did not start");
        gm.statisticsManager.SetToutorialRecord(true);
        gm.NewGameByTitle();
        if (!FramesUntil(() => Playing(gm.levelSaveData?.currentRoom != null ? gm.currentRoomContent?.roomInfo : null)))
            throw new InvalidOperationException("the run never started");

        RoomInfo room = EnterFightRoom();
        Enemies = gm.currentRoomContent!.allActor.Count(a => a.group == ActorGroup.Enemy);
        foreach (ActorBase actor in gm.currentRoomContent.allActor) actor.lifeSystem.god = true;
        foreach (var player in gm.playerActors) player.lifeSystem.god = true;

        if (fight)
        {
            MakeBullets(room);
            MakePickups();
        }
        else
        {
            foreach (ActorBase actor in gm.currentRoomContent.allActor.Where(a => a.group == ActorGroup.Enemy).ToArray())
            {
                gm.currentRoomContent.RemoveActor(actor);
                Cellbound.Engine.Core.SceneObject.Destroy(actor.SceneObject);
            }
        }
        host.Frame(FrameSeconds);
        for (int i = 0; i < WarmSeconds / FrameSeconds; i++) host.Frame(FrameSeconds);
        if (gm.currentGameState != GameState.Gaming) throw new InvalidOperationException("play stopped while warming: " + gm.currentGameState);
        if (fight && gm.allBullet.Count != 2 * BulletsPerSide) throw new InvalidOperationException(gm.allBullet.Count + " bullets left of " + 2 * BulletsPerSide);
    }

    private bool Playing(RoomInfo? room) =>
        room != null && gm.currentGameState == GameState.Gaming && !gm.isLoadingLevel && gm.currentRoomContent?.roomInfo == room;

    private bool FramesUntil(Func<bool> done, int frames = 900)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Frame(FrameSeconds);
            if (done()) return true;
        }
        return false;
    }

    /// The first normal room, in the order the level made them, that holds at least three
    /// enemies once their births are over.
    private RoomInfo EnterFightRoom()
    {
        foreach (RoomInfo room in gm.mapCreater.point2RoomDic.Values)
        {
            if (room.functionType != RoomFunctionType.Normal || room == gm.currentRoomContent?.roomInfo) continue;
            gm.EnterRoom(new EnterRoomMessage { info = room, bornDoor = DoorType.NULL });
            if (!FramesUntil(() => Playing(room))) continue;
            FramesUntil(() => false, (int)(1.5f / FrameSeconds));
            if (gm.currentRoomContent!.allActor.Count(a => a.group == ActorGroup.Enemy) >= 3) return room;
        }
        throw new InvalidOperationException("no room of the level holds three enemies");
    }

    private void MakeBullets(RoomInfo room)
    {
        RoomContentController content = gm.currentRoomContent!;
        var random = new Random(7);
        Vector2 half = content.roomSize / 2f - new Vector2(2f, 2f);
        foreach (ActorGroup side in new[] { ActorGroup.Player, ActorGroup.Enemy })
        {
            BulletValue template = new()
            {
                bulletType = BulletType.ball,
                actorGroup = side,
                speed = side == ActorGroup.Player ? 14f : 7f,
                size = side == ActorGroup.Player ? 0.4f : 0.6f,
                maxDistance = 1e9f,
                damage = 1f,
                bulletRebound = true,
                bulletPenetrateEnemy = true,
            };
            for (int i = 0; i < BulletsPerSide; i++)
            {
                var at = content.roomCenter + new Vector2((random.NextSingle() * 2f - 1f) * half.X, (random.NextSingle() * 2f - 1f) * half.Y);
                float a = random.NextSingle() * MathF.PI * 2f;
                gm.CreatBullet(template, at, new Vector2(MathF.Cos(a), MathF.Sin(a)));
            }
        }
        _ = room;
    }

    private void MakePickups()
    {
        RoomContentController content = gm.currentRoomContent!;
        ResourceGood.ResourceType[] kinds = [ResourceGood.ResourceType.Coin1, ResourceGood.ResourceType.Coin2, ResourceGood.ResourceType.Key, ResourceGood.ResourceType.littleLife];
        for (int i = 0; i < Pickups; i++)
        {
            var at = content.roomCenter + new Vector2((i - Pickups / 2) * 1.5f, 2f);
            gm.CreateResourceGood(at, kinds[i % kinds.Length], null);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
    }
}
