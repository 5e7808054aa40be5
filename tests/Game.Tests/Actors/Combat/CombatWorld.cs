using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Actors.Combat;

/// The real game manager, headless, with a room in which walls and actors are laid out by the
/// test, one frame at a time at 60 frames a second. The clock starts several seconds in.
internal sealed class CombatWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly GameRoad road = new();
    public readonly GameManager gm;
    public readonly RoomContentController room = new();

    public CombatWorld()
    {
        gm = road.RunToTitle();
        gm.levelSaveData = new LevelSaveData();
        gm.ChangeGameState(GameState.Gaming, false);
        room.Init(new SceneObject("RoomContent"));
        gm.currentRoomContent = room;
        road.Frames(360);
    }

    public float Now => (float)road.Host.Runtime.Clock.GameTime;

    /// A wall that ends bullets, centred at `center`.
    public BoxCollider Wall(Vector2 center, Vector2 size)
    {
        var wall = new SceneObject("Wall") { Layer = LayerManager.KillBulletGroundLayer, Tag = LayerManager.GroundTag };
        wall.Transform.Position = new Vector3(center, 0f);
        BoxCollider box = wall.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// An actor with a 1 × 1 hurt-box at `center`, registered in the room.
    public ActorBase Actor(Vector2 center, ActorGroup group = ActorGroup.Enemy, float maxHp = 100f)
    {
        var root = new SceneObject("Actor");
        root.Transform.Position = new Vector3(center, 0f);
        ActorBase actor = root.AddComponent<ActorBase>();
        actor.group = group;
        actor.actorType = group == ActorGroup.Player ? ActorType.Player : ActorType.Enemy;
        actor.render = root.AddComponent<ActorRenderer>();
        var hurt = new SceneObject("HitBox", root.Transform) { Layer = LayerManager.ActorLayer, Tag = LayerManager.ActorHitTag };
        hurt.AddComponent<BoxCollider>().Size = Vector2.One;
        hurt.AddComponent<ActorHitCollider>();
        actor.actorValue.maxHp = maxHp;
        room.AddActor(actor);
        return actor;
    }

    /// A plain ball template flying at `speed` for `range` units.
    public static BulletValue Ball(ActorGroup group = ActorGroup.Player, float speed = 10f, float range = 20f, float damage = 1f, float size = 0.2f) => new()
    {
        bulletType = BulletType.ball,
        actorGroup = group,
        speed = speed,
        maxDistance = range,
        damage = damage,
        size = size,
    };

    public BulletBehaviour Fire(BulletValue value, Vector2 from, Vector2 dir) => gm.CreatBullet(value, from, dir);

    public void Frames(int count) => road.Frames(count);

    public void Dispose() => road.Dispose();
}
