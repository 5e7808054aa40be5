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
///
/// "The fight with losses" is the same room fought for real: the enemies take the player's
/// bullets and die, their drops fall, their bullets and attacks hurt the player (who is healed
/// back after the frame, so the fight goes on), each ended bullet is fired again and an emptied room gets
/// its enemies back where the template put them. Its allocation column is what deaths, drops
/// and new enemies cost on top of the steady fight.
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

    [GlobalSetup(Target = nameof(FightWithLosses))]
    public void SetupLosses() => Setup(fight: true, losses: true);

    [GlobalSetup(Target = nameof(StillRoom))]
    public void SetupStill() => Setup(fight: false);

    [Benchmark(Baseline = true, Description = "the room with nothing moving")]
    public void StillRoom() => host.Frame(FrameSeconds);

    [Benchmark(Description = "the room in a fight")]
    public void Fight() => host.Frame(FrameSeconds);

    [Benchmark(Description = "the fight with losses")]
    public void FightWithLosses()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        int made = EnemiesMade;
        host.Frame(FrameSeconds);
        KeepFighting();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // A wave's last death clears the room (the doors open and the level is saved) and the
        // refill follows in the same frame: those frames are counted apart from the fight's own.
        if (EnemiesMade != made)
        {
            ClearFrames++;
            ClearFrameBytes += bytes;
        }
        else
        {
            FightFrames++;
            FightFrameBytes += bytes;
            if (bytes == 0) QuietFightFrames++;
        }
    }

    /// Frames of the fight with losses in which the room was cleared and refilled, and the others,
    /// with the bytes each kind allocated on the game thread.
    public int ClearFrames { get; private set; }
    public long ClearFrameBytes { get; private set; }
    public int FightFrames { get; private set; }
    public long FightFrameBytes { get; private set; }
    public int QuietFightFrames { get; private set; }

    /// Hit points the player lost and was given back, over the fight with losses so far.
    public float DamageTaken { get; private set; }

    /// Enemies of the room that died, and new enemies made to refill it.
    public int EnemyDeaths { get; private set; }
    public int EnemiesMade { get; private set; }

    /// Bullets fired again after an earlier one ended.
    public int BulletsRefired { get; private set; }

    private readonly List<(ActorBase template, Vector2 at)> wave = new();
    private readonly Random refire = new(11);
    private bool losses;
    private int waves;
    private BulletValue playerBullet, enemyBullet;

    /// After each frame of the fight with losses: the player's lost points back, the ended
    /// bullets fired again, and the enemies back once the last has died.
    private void KeepFighting()
    {
        foreach (var player in gm.playerActors)
        {
            float lost = player.actorValue.maxHp - player.actorValue.currentHp;
            if (lost <= 0f) continue;
            DamageTaken += lost;
            player.lifeSystem.SetHP(player.actorValue.maxHp);
        }
        RoomContentController content = gm.currentRoomContent!;
        int players = 0;
        foreach (BulletBehaviour bullet in gm.allBullet)
            if (bullet.bulletValue.actorGroup == ActorGroup.Player) players++;
        for (int i = players; i < BulletsPerSide; i++)
        {
            FireAtRandom(content, playerBullet, refire);
            BulletsRefired++;
        }
        for (int i = gm.allBullet.Count - players; i < BulletsPerSide; i++)
        {
            FireAtRandom(content, enemyBullet, refire);
            BulletsRefired++;
        }
        if (content.GetGroupActors(ActorGroup.Enemy).Count > 0) return;
        // An enemy's drop roll is seeded by where it was born, so each wave stands up to two
        // cells aside from the template's spots: the same spot would roll the same.
        var shift = new Vector2(waves++ % 5 - 2, 0f);
        foreach ((ActorBase template, Vector2 at) in wave)
            if (content.CreatActor(template, at + shift) != null) EnemiesMade++;
        // The drop chance is shared out over the room's enemies: each wave is the room's whole
        // company, as if the room were entered anew, not one more share of an ever larger one.
        content.enemyCountOrg = wave.Count;
    }

    /// Where the fight with losses' bytes went, for the run's output.
    public string LossesSplit()
    {
        int frames = ClearFrames + FightFrames;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "// the fight with losses, game thread: {0} frames, {1:F0} B a frame; {2} frames clearing and refilling the room, {3:F1} KB each; " +
            "the other {4} frames {5:F0} B a frame, {6} of them allocating nothing; {7} deaths, {8} enemies made",
            frames, (ClearFrameBytes + FightFrameBytes) / (double)Math.Max(1, frames), ClearFrames, ClearFrameBytes / 1024.0 / Math.Max(1, ClearFrames),
            FightFrames, FightFrameBytes / (double)Math.Max(1, FightFrames), QuietFightFrames, EnemyDeaths, EnemiesMade);
    }

    private void CountDeath(ActorBase actor)
    {
        if (actor.group == ActorGroup.Enemy) EnemyDeaths++;
    }

    public void Setup(bool fight, bool losses = false)
    {
        this.losses = losses;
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
        if (losses)
        {
            RememberWave(room);
            gm.OnActorDieEvent += CountDeath;
            MakeBullets(room);
            MakePickups();
        }
        else
        {
            foreach (ActorBase actor in gm.currentRoomContent.allActor) actor.lifeSystem.god = true;
            foreach (var player in gm.playerActors) player.lifeSystem.god = true;
        }

        if (fight && !losses)
        {
            MakeBullets(room);
            MakePickups();
            // A piercing ball keeps one record for each actor it has passed through; the game
            // reserves records ahead of such a fight, and so does the benchmark.
            int actors = gm.currentRoomContent.allActor.Count + gm.playerActors.Count;
            gm.poolManager_ForClassObject.ReserveHitActorRecords(2 * BulletsPerSide * actors);
        }
        else if (!fight)
        {
            foreach (ActorBase actor in gm.currentRoomContent.allActor.Where(a => a.group == ActorGroup.Enemy).ToArray())
            {
                gm.currentRoomContent.RemoveActor(actor);
                Cellbound.Engine.Core.SceneObject.Destroy(actor.SceneObject);
            }
        }
        host.Frame(FrameSeconds);
        for (int i = 0; i < WarmSeconds / FrameSeconds; i++)
        {
            host.Frame(FrameSeconds);
            if (losses) KeepFighting();
        }
        if (gm.currentGameState != GameState.Gaming) throw new InvalidOperationException("play stopped while warming: " + gm.currentGameState);
        if (fight && !losses && gm.allBullet.Count != 2 * BulletsPerSide) throw new InvalidOperationException(gm.allBullet.Count + " bullets left of " + 2 * BulletsPerSide);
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
                // In the fight with losses a ball ends on the first actor it strikes.
                bulletPenetrateEnemy = !losses,
            };
            if (side == ActorGroup.Player) playerBullet = template;
            else enemyBullet = template;
            for (int i = 0; i < BulletsPerSide; i++) FireAtRandom(content, template, random);
        }
        _ = room;
    }

    private void FireAtRandom(RoomContentController content, BulletValue template, Random random)
    {
        Vector2 half = content.roomSize / 2f - new Vector2(2f, 2f);
        var at = content.roomCenter + new Vector2((random.NextSingle() * 2f - 1f) * half.X, (random.NextSingle() * 2f - 1f) * half.Y);
        float a = random.NextSingle() * MathF.PI * 2f;
        gm.CreatBullet(template, at, new Vector2(MathF.Cos(a), MathF.Sin(a)));
    }

    /// The room's enemies as its template places them, to bring back once they have all died.
    private void RememberWave(RoomInfo room)
    {
        var rt = gm.SceneObject.Runtime!;
        RoomContentController content = gm.currentRoomContent!;
        Vector2 origin = content.contentParent != null ? Expand.To2D(content.contentParent.Position) : Vector2.Zero;
        if (room.roomData?["content"] is not System.Text.Json.Nodes.JsonObject placed) return;
        foreach ((string path, System.Text.Json.Nodes.JsonNode? list) in placed)
        {
            if (!rt.Assets.Exists(path, typeof(Cellbound.Engine.Core.SceneObject))) continue;
            ActorBase? template = rt.Assets.Load<Cellbound.Engine.Core.SceneObject>(path)?.GetComponent<ActorBase>();
            if (template == null || template.group != ActorGroup.Enemy || list is not System.Text.Json.Nodes.JsonArray spots) continue;
            foreach (System.Text.Json.Nodes.JsonNode? spot in spots)
                wave.Add((template, origin + Expand.ToVector2(spot?["pos"])));
        }
        if (wave.Count == 0) throw new InvalidOperationException("the fight room places no enemies to bring back");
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
        if (losses)
        {
            gm.OnActorDieEvent -= CountDeath;
            if (ClearFrames + FightFrames > 0) Console.WriteLine(LossesSplit());
        }
        host.Dispose();
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
    }
}
