using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;

namespace Cellbound.Bench.Combat;

/// One frame of the real game loop, headless, in a walled 40 × 24 room with 50 actors' hurt-boxes,
/// while bullets only fly: balls rebound off the walls and pass the hurt-boxes of their own group,
/// so nothing ends, nothing is created and nothing is damaged; rays of a 10-unit range re-trace
/// their 40 samples every frame. Every benchmark runs frame after frame on the same live bullets
/// (set up once), so the numbers are the steady state and the allocation column is bytes per
/// frame. The baseline is the same frame without bullets; "casts only" is the two queries per
/// ball a step makes, alone, at the balls' places.
[MemoryDiagnoser]
public class BulletFrameBenchmark
{
    private const float FrameSeconds = 1f / 60f;
    private const float HalfWidth = 20f, HalfHeight = 12f;
    /// Frames run after the bullets are made and before measuring: lists and pools reach their
    /// working size.
    private const int WarmFrames = 30;

    [Params(2000)]
    public int Balls;

    /// Rays re-trace a 10-unit beam every frame: 40 samples of two casts each.
    [Params(200)]
    public int Rays;

    private GameHost host = null!;
    private GameManager gm = null!;
    private readonly List<BulletBehaviour> balls = new();
    private readonly List<BulletBehaviour> rays = new();
    private readonly PhysicsHit[] lineHits = new PhysicsHit[BulletBehaviour.CastBufferSize];
    private readonly Collider[] bodyHits = new Collider[BulletBehaviour.CastBufferSize];
    private string dataFolder = "";

    [GlobalSetup(Targets = [nameof(BallFrame), nameof(BallCastsOnly)])]
    public void SetupBalls()
    {
        Setup();
        MakeBalls();
    }

    [GlobalSetup(Targets = [nameof(RayFrame)])]
    public void SetupRays()
    {
        Setup();
        MakeRays();
    }

    [GlobalSetup(Targets = [nameof(EmptyFrame)])]
    public void SetupEmpty()
    {
        Setup();
        NoBullets();
    }

    /// The game and the room, without bullets.
    public void Setup()
    {
        dataFolder = Path.Combine(Path.GetTempPath(), "cellbound-bench-" + Guid.NewGuid().ToString("N"));
        host = GameHost.Start(new GameOptions { DataDirectory = dataFolder, Headless = true });
        for (int i = 0; i < 10 && GameManager.instance?.isInit != true; i++) host.Frame(FrameSeconds);
        gm = GameManager.instance!;
        gm.levelSaveData = new LevelSaveData();
        gm.ChangeGameState(GameState.Gaming, false);
        var room = new RoomContentController();
        room.Init(new SceneObject("RoomContent"));
        gm.currentRoomContent = room;

        // Walls of one-unit tiles all round.
        for (int x = -(int)HalfWidth; x < HalfWidth; x++)
        {
            Tile(room, x + 0.5f, -HalfHeight - 0.5f);
            Tile(room, x + 0.5f, HalfHeight + 0.5f);
        }
        for (int y = -(int)HalfHeight; y < HalfHeight; y++)
        {
            Tile(room, -HalfWidth - 0.5f, y + 0.5f);
            Tile(room, HalfWidth + 0.5f, y + 0.5f);
        }

        // Fifty hurt-boxes on a grid, of the bullets' own group.
        for (int i = 0; i < 50; i++)
        {
            var root = new SceneObject("Actor " + i);
            root.Transform.Position = new Vector3(-17.5f + (i % 10) * 3.9f, -9f + (i / 10) * 4.5f, 0f);
            ActorBase actor = root.AddComponent<ActorBase>();
            actor.group = ActorGroup.Player;
            actor.actorType = ActorType.Enemy;
            var hurt = new SceneObject("HitBox", root.Transform) { Layer = LevelSceneBuilder.ActorLayer, Tag = gm.layerManager.ActorHitTag };
            hurt.AddComponent<BoxCollider>().Size = new Vector2(1f, 1.6f);
            hurt.AddComponent<ActorHitCollider>();
            room.AddActor(actor);
        }
        host.Frame(FrameSeconds);
    }

    private static void Tile(RoomContentController room, float x, float y)
    {
        var tile = new SceneObject("Wall", room.contentParent) { Layer = LevelSceneBuilder.KillBulletGroundLayer };
        tile.Transform.Position = new Vector3(x, y, 0f);
        tile.AddComponent<BoxCollider>().Size = Vector2.One;
    }

    private BulletValue Template(BulletType type) => new()
    {
        bulletType = type,
        actorGroup = ActorGroup.Player,
        speed = 12f,
        size = 0.4f,
        maxDistance = type == BulletType.ray ? 10f : 1e9f,
        damage = 1f,
        bulletRebound = true,
        rayBulletLifeTime = 1e9f,
        rayTemplate = type == BulletType.ray ? CombatTemplates.RayBullet(host.Runtime) : null,
    };

    public void MakeBalls()
    {
        gm.RemoveAllBullet();
        balls.Clear();
        var random = new Random(7);
        BulletValue template = Template(BulletType.ball);
        for (int i = 0; i < Balls; i++)
        {
            var at = new Vector2((float)(random.NextDouble() * 2 - 1) * (HalfWidth - 1), (float)(random.NextDouble() * 2 - 1) * (HalfHeight - 1));
            float a = (float)(random.NextDouble() * Math.PI * 2);
            balls.Add(gm.CreatBullet(template, at, new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
        Warm();
    }

    public void MakeRays()
    {
        gm.RemoveAllBullet();
        rays.Clear();
        BulletValue template = Template(BulletType.ray);
        for (int i = 0; i < Rays; i++)
        {
            float a = i * MathF.PI * 2f / Rays;
            rays.Add(gm.CreatBullet(template, new Vector2(0f, 0.3f), new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
        Warm();
    }

    public void NoBullets()
    {
        gm.RemoveAllBullet();
        Warm();
    }

    private void Warm()
    {
        for (int i = 0; i < WarmFrames; i++) host.Frame(FrameSeconds);
    }

    [Benchmark(Baseline = true, Description = "frame without bullets")]
    public void EmptyFrame() => host.Frame(FrameSeconds);

    [Benchmark(Description = "frame with balls flying")]
    public void BallFrame() => host.Frame(FrameSeconds);

    [Benchmark(Description = "frame with rays")]
    public void RayFrame() => host.Frame(FrameSeconds);

    /// The two queries of every ball's step, at the balls' current places, nothing else.
    [Benchmark(Description = "casts only, as many as the balls make")]
    public int BallCastsOnly()
    {
        PhysicsWorld world = PhysicsWorld.Of(host.Runtime);
        int mask = ~PhysicsLayers.MaskOf(gm.layerManager.BulletLayer);
        int found = 0;
        foreach (BulletBehaviour b in balls)
        {
            Vector2 p = b.lastFrameState.position;
            Vector2 step = b.lastFrameState.dirction * (12f * FrameSeconds);
            found += world.LinecastAll(p, p + step, lineHits, mask);
            found += world.OverlapCircle(p + step, 0.2f, bodyHits, mask);
        }
        Array.Clear(bodyHits);
        return found;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
    }
}
