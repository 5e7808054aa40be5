using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Enemies.Templates;
using Cellbound.Game.Framework.Startup;

namespace Cellbound.Game.Enemies.Bosses;

/// The small pieces the boss builders put together: pictures with their animators, hurting
/// areas, and the paths of the parts' templates.
public static class BossParts
{
    public const string Root = "Assets/ZUDezodovi/Prefab/Boss/";

    /// A picture on a new child `name`, its first frame `sprite`, played by `controller` when given.
    public static (SpriteRenderer picture, Animator? animator) Picture(Transform parent, string name, string sprite, string controller, Runtime runtime, int order = EnemyTemplates.PictureSortingOrder)
    {
        var look = new SceneObject(name, parent);
        SpriteRenderer picture = look.AddComponent<SpriteRenderer>();
        if (runtime.Assets.Exists(sprite, typeof(Sprite))) picture.Sprite = runtime.Assets.Load<Sprite>(sprite);
        picture.SortingOrder = order;
        Animator? animator = null;
        if (controller.Length > 0 && runtime.Assets.Load<AnimatorController>(controller) is AnimatorController c)
        {
            animator = look.AddComponent<Animator>();
            animator.Controller = c;
        }
        return (picture, animator);
    }

    /// Makes the object of `shape` hurt players by `damage` per touch.
    public static AttackCollider Hurting(Collider shape, float damage)
    {
        AttackCollider area = shape.SceneObject.AddComponent<AttackCollider>();
        area.damageType = AttackCollider.AttackDamageType.Value;
        area.group = ActorGroup.Enemy;
        area.damage = damage;
        area.beatBackSpeed = 4f;
        return area;
    }

    /// A trigger box on a new child on the actor layer.
    public static BoxCollider TriggerBox(Transform parent, string name, Vector2 size, Vector2 offset)
    {
        var holder = new SceneObject(name, parent) { Layer = LayerManager.ActorLayer };
        BoxCollider box = holder.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Offset = offset;
        return box;
    }

    /// A trigger circle on a new child on the actor layer.
    public static CircleCollider TriggerCircle(Transform parent, string name, float radius, Vector2 offset)
    {
        var holder = new SceneObject(name, parent) { Layer = LayerManager.ActorLayer };
        CircleCollider circle = holder.AddComponent<CircleCollider>();
        circle.IsTrigger = true;
        circle.Radius = radius;
        circle.Offset = offset;
        return circle;
    }

    /// A gun on a new child `name`, firing along the child's right axis from one point, with the
    /// enemies' orange shot.
    public static GunBehaviour Gun(Transform parent, string name, float speed, float damage, float range, float size, Runtime runtime)
    {
        var holder = new SceneObject(name, parent);
        GunBehaviour gun = holder.AddComponent<GunBehaviour>();
        var point = new SceneObject(GunBehaviour.GunPointName, holder.Transform);
        gun.gunPoint.Add(point.Transform);
        var frames = new List<Sprite>();
        for (int i = 0; i < 3; i++)
            if (runtime.Assets.Exists(EnemyTemplates.ShotSheet + "/enemy." + i, typeof(Sprite)) && runtime.Assets.Load<Sprite>(EnemyTemplates.ShotSheet + "/enemy." + i) is Sprite f) frames.Add(f);
        gun.bulletValue = new BulletValue
        {
            bulletType = BulletType.ball,
            actorGroup = ActorGroup.Enemy,
            speed = speed,
            damage = damage,
            maxDistance = range,
            size = size,
            sprites = frames.ToArray(),
        };
        return gun;
    }

    public static Transform Point(Transform parent, string name, float x, float y)
    {
        var point = new SceneObject(name, parent);
        point.Transform.LocalPosition = new Vector3(x, y, 0f);
        return point.Transform;
    }
}
