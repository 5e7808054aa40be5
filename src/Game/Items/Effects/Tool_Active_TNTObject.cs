using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Startup;

namespace Cellbound.Game.Items.Effects;

/// A placed TNT charge. An enemy touching it or an enemy bullet meeting it arms it (the bullet is
/// stopped); the player and the player's bullets never do. Armed, it bursts after the delay.
/// It keeps the item's values, so it still bursts after the item is gone.
public class Tool_Active_TNTObject : Component, BulletCanHitAble
{
    /// The charge's own burst pictures.
    public Sprite[] bombSp = [];
    public TriggerEvent? trigger;
    public Tool_Active_TNT? tool;
    public bool explosion;
    public float timer;

    /// Copied from the item when placed.
    public float delayTime = 1f, radius = 5f, damage = 50f;
    public PlayerActor? player;

    /// Armed-look switch: the fuse picture shows once armed.
    public SceneObject? litLook;

    /// The falling body the charge hangs under; the burst takes both.
    public SceneObject? body;

    public void Init(Tool_Active_TNT owner)
    {
        tool = owner;
        delayTime = owner.delayTime;
        radius = owner.radius;
        damage = owner.damage;
        player = owner.playerActor;
        if (trigger != null) trigger.triggerEnter += OnEnter;
    }

    private void OnEnter(Collider other)
    {
        if (other.SceneObject.Tag != LayerManager.ActorHitTag) return;
        ActorBase? actor = other.SceneObject.GetComponent<ActorHitCollider>()?.actor ?? other.SceneObject.GetComponentInParent<ActorBase>();
        if (actor != null && actor.group == ActorGroup.Enemy) Arm();
    }

    public StopBulletsType OnBulletHit(BulletBehaviour bulletBehaviour)
    {
        if (bulletBehaviour.bulletValue.actorGroup != ActorGroup.Enemy) return StopBulletsType.Null;
        Arm();
        return StopBulletsType.Wall;
    }

    public void Arm()
    {
        if (explosion) return;
        explosion = true;
        litLook?.SetActive(true);
    }

    protected override void Tick() => Step(ActiveToolPlacing.FrameTime);

    public void Step(float dt)
    {
        if (!explosion) return;
        timer += dt;
        if (timer <= delayTime) return;
        explosion = false;
        ActiveToolPlacing.Room?.CreatBombEffect(new BombEffectMessage
        {
            effectPos = ActiveToolPlacing.To2D(Transform.Position),
            bombGroup = ActorGroup.Player,
            radius = radius,
            damage = damage * ActiveToolPlacing.Ratio(player),
            bombFrameSprite = bombSp.Length > 0 ? bombSp : null,
        });
        SceneObject.Destroy(ActiveToolPlacing.Alive(body) ? body! : SceneObject);
    }

    protected override void OnDestroyed()
    {
        if (trigger != null) trigger.triggerEnter -= OnEnter;
    }
}
