using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;

namespace Cellbound.Bench.Combat;

/// The world the bullet benchmark flies in, headless: the real game started to its title, then a
/// 40 × 24 room closed by one-tile walls and fifty enemies' hurt-boxes on a grid, all built in
/// the level scene, which stays for the whole process (the start-up scene goes when the logo
/// shows). The enemies shrug hits off after the hit is recorded, so the room never empties.
public sealed class BulletRoom : IDisposable
{
    public const float FrameSeconds = 1f / 60f;
    public const float HalfWidth = 20f, HalfHeight = 12f;
    public const int ActorCount = 50;

    /// Frames to wait for the game to reach its title.
    private const int StartFrames = 600;

    public readonly GameHost host;
    public readonly GameManager gm;
    public readonly RoomContentController room = new();
    public readonly List<BoxCollider> walls = new();
    public readonly List<ActorBase> actors = new();
    private readonly string dataFolder;

    public BulletRoom()
    {
        // Every room starts as the benchmark's own process does, through the logo screen,
        // which takes the start-up scene away when it shows.
        GameManager.isShowFirstScreen = false;
        dataFolder = Path.Combine(Path.GetTempPath(), "cellbound-bench-" + Guid.NewGuid().ToString("N"));
        host = GameHost.Start(new GameOptions { DataDirectory = dataFolder, Headless = true });
        Runtime runtime = host.Runtime;
        for (int i = 0; i < StartFrames && !Started(runtime); i++) host.Frame(FrameSeconds);
        if (!Started(runtime)) throw new InvalidOperationException("the game never reached its title; scenes loaded: "
            + string.Join(", ", runtime.Scenes.Loaded.Select(s => s.Name)) + ", game manager " + (GameManager.instance?.isInit == true ? "ready" : "not ready"));
        gm = GameManager.instance!;
        gm.levelSaveData = new LevelSaveData();
        gm.ChangeGameState(GameState.Gaming, false);

        // New root objects go into the level scene from here on.
        runtime.Scenes.SetActiveScene(runtime.Scenes.GetScene(GameStartup.LevelSceneName)!);
        room.Init(new SceneObject("RoomContent"));
        gm.currentRoomContent = room;

        // Walls of one-unit tiles all round.
        for (int x = -(int)HalfWidth; x < HalfWidth; x++)
        {
            Tile(x + 0.5f, -HalfHeight - 0.5f);
            Tile(x + 0.5f, HalfHeight + 0.5f);
        }
        for (int y = -(int)HalfHeight; y < HalfHeight; y++)
        {
            Tile(-HalfWidth - 0.5f, y + 0.5f);
            Tile(HalfWidth + 0.5f, y + 0.5f);
        }

        // Fifty enemies' hurt-boxes on a grid, for the player's bullets to meet.
        for (int i = 0; i < ActorCount; i++)
        {
            var root = new SceneObject("Actor " + i);
            root.Transform.Position = new Vector3(-17.5f + (i % 10) * 3.9f, -9f + (i / 10) * 4.5f, 0f);
            ActorBase actor = root.AddComponent<ActorBase>();
            actor.group = ActorGroup.Enemy;
            actor.actorType = ActorType.Enemy;
            var hurt = new SceneObject("HitBox", root.Transform) { Layer = LayerManager.ActorLayer, Tag = LayerManager.ActorHitTag };
            hurt.AddComponent<BoxCollider>().Size = new Vector2(1f, 1.6f);
            hurt.AddComponent<ActorHitCollider>();
            actor.actorValue.maxHp = 100f;
            room.AddActor(actor);
            actor.lifeSystem.god = true;
            actors.Add(actor);
        }
        host.Frame(FrameSeconds);
    }

    /// The game has started and shows its title: the logo screen, shown once a process, has
    /// gone and taken the start-up scene with it.
    private static bool Started(Runtime runtime) =>
        GameManager.instance is { isInit: true } gm
        && runtime.Scenes.IsLoaded(GameStartup.LevelSceneName)
        && gm.uimanager.GetUIPanel<UIPanelBase>(UIPanelBase.LogoScreenName) == null
        && gm.uimanager.GetUIPanel<UIPanelBase>("TitlePanel") != null;

    private void Tile(float x, float y)
    {
        var tile = new SceneObject("Wall", room.contentParent) { Layer = LayerManager.KillBulletGroundLayer, Tag = LayerManager.GroundTag };
        tile.Transform.Position = new Vector3(x, y, 0f);
        BoxCollider box = tile.AddComponent<BoxCollider>();
        box.Size = Vector2.One;
        walls.Add(box);
    }

    /// Whether a point lies inside the walls (the open part of the room).
    public static bool Inside(Vector2 p) => MathF.Abs(p.X) <= HalfWidth && MathF.Abs(p.Y) <= HalfHeight;

    /// A player's bullet template: balls rebound off the walls and pierce the actors they meet,
    /// so none ends; rays re-trace a 10-unit beam and strike what it meets ten times a second.
    public BulletValue Template(BulletType type) => new()
    {
        bulletType = type,
        actorGroup = ActorGroup.Player,
        speed = 12f,
        size = 0.4f,
        maxDistance = type == BulletType.ray ? 10f : 1e9f,
        damage = 1f,
        bulletRebound = true,
        bulletPenetrateEnemy = true,
        rayBulletLifeTime = 1e9f,
        rayHitMultiTimes = true,
        shootRate = 0.1f,
        rayTemplate = type == BulletType.ray ? CombatTemplates.RayBullet(host.Runtime) : null,
    };

    /// `count` balls at random places in the room, in random directions.
    public List<BulletBehaviour> Balls(int count, int seed = 7)
    {
        var made = new List<BulletBehaviour>(count);
        var random = new Random(seed);
        BulletValue template = Template(BulletType.ball);
        for (int i = 0; i < count; i++)
        {
            var at = new Vector2((float)(random.NextDouble() * 2 - 1) * (HalfWidth - 1), (float)(random.NextDouble() * 2 - 1) * (HalfHeight - 1));
            float a = (float)(random.NextDouble() * Math.PI * 2);
            made.Add(gm.CreatBullet(template, at, new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
        return made;
    }

    /// `count` rays fanned out round the room's middle.
    public List<BulletBehaviour> Rays(int count)
    {
        var made = new List<BulletBehaviour>(count);
        BulletValue template = Template(BulletType.ray);
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.PI * 2f / count;
            made.Add(gm.CreatBullet(template, new Vector2(0f, 0.3f), new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
        return made;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) host.Frame(FrameSeconds);
    }

    public PhysicsWorld World => PhysicsWorld.Of(host.Runtime);

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
    }
}
