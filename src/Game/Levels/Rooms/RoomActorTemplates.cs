using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Levels.Devices;

namespace Cellbound.Game.Levels.Rooms;

/// The actors rooms are fought with until the enemies come with their own scripts: a slime and
/// its mother core, each a plain actor of the enemy side with a hurt-box and our pixel art. The
/// enemies' own builders replace them at the same paths. Also a stand-in player, used only when
/// no character template is registered, so a run can always be entered.
public static class RoomActorTemplates
{
    public const float EnemyMaxHp = 3f;
    public const float BossMaxHp = 20f;

    /// Template positions stand half a cell above the floor; the pictures stand on the floor.
    public const float FootOffset = -0.5f;

    public static void Install(Runtime runtime)
    {
        if (!runtime.Assets.Exists(RoomTemplatePaths.PlaceholderEnemy))
            runtime.Assets.RegisterTemplate(RoomTemplatePaths.PlaceholderEnemy,
                root => Enemy(root, runtime, ActorType.Enemy, EnemyMaxHp, "sprites/slime/idle.0", new Vector2(0.8f, 0.6f)));
        if (!runtime.Assets.Exists(RoomTemplatePaths.PlaceholderBoss))
            runtime.Assets.RegisterTemplate(RoomTemplatePaths.PlaceholderBoss,
                root => Enemy(root, runtime, ActorType.Boss, BossMaxHp, "sprites/boss/idle.0", new Vector2(1.4f, 1.4f)));
    }

    private static Sprite? SpriteAt(Runtime runtime, string path) =>
        runtime.Assets.Exists(path, typeof(Sprite)) ? runtime.Assets.Load<Sprite>(path) : null;

    public static void Enemy(SceneObject root, Runtime runtime, ActorType kind, float maxHp, string sprite, Vector2 hurtSize)
    {
        root.Layer = LayerManager.ActorLayer;
        root.Tag = "Enemy";
        MapItemMessage message = root.AddComponent<MapItemMessage>();
        message.path = kind == ActorType.Boss ? RoomTemplatePaths.PlaceholderBoss : RoomTemplatePaths.PlaceholderEnemy;
        message.type = MapItemType.Enemy;
        ActorBase actor = root.AddComponent<ActorBase>();
        actor.group = ActorGroup.Enemy;
        actor.actorType = kind;
        actor.actorValue.maxHp = maxHp;
        var look = new SceneObject("Look", root.Transform);
        look.Transform.LocalPosition = new Vector3(0f, FootOffset, 0f);
        SpriteRenderer picture = look.AddComponent<SpriteRenderer>();
        picture.Sprite = SpriteAt(runtime, sprite);
        picture.SortingOrder = 10;
        HurtBox(root, hurtSize, FootOffset);
    }

    private static void HurtBox(SceneObject root, Vector2 size, float foot)
    {
        var hurt = new SceneObject("HitBox", root.Transform) { Layer = LayerManager.ActorLayer, Tag = "ActorHit" };
        hurt.Transform.LocalPosition = new Vector3(0f, foot + size.Y / 2f, 0f);
        BoxCollider box = hurt.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        hurt.AddComponent<ActorHitCollider>();
    }

    /// A player with a body, a solid box and a hurt-box, standing on its origin.
    public static void RegisterStandInPlayer(Runtime runtime, string path) =>
        runtime.Assets.RegisterTemplate(path, root =>
        {
            root.Layer = LayerManager.ActorLayer;
            Body body = root.AddComponent<Body>();
            body.GravityScale = 0f;
            var solid = new SceneObject(ResourceGood.PlayerBodyName, root.Transform) { Layer = LayerManager.ActorLayer };
            solid.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            solid.AddComponent<BoxCollider>().Size = new Vector2(0.7f, 0.95f);
            PlayerActor player = root.AddComponent<PlayerActor>();
            player.group = ActorGroup.Player;
            player.actorType = ActorType.Player;
            player.body = body;
            player.physicsColliderGo = solid;
            root.AddComponent<PlayerController>();
            var look = new SceneObject("Look", root.Transform);
            SpriteRenderer picture = look.AddComponent<SpriteRenderer>();
            picture.Sprite = SpriteAt(runtime, "sprites/player1/idle.0");
            picture.SortingOrder = 20;
            HurtBox(root, new Vector2(0.6f, 0.9f), 0f);
        });
}
