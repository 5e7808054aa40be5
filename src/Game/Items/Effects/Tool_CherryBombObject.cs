using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Randomness;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Events;

namespace Cellbound.Game.Items.Effects;

/// One cherry bomb: tossed once as it appears, it bursts after the item's fuse or at once on
/// an enemy's hurt-box. It keeps the item's numbers after the item is gone.
public class Tool_CherryBombObject : Component
{
    /// Units above the bomb the burst is centred.
    public const float BurstRaise = 0.7f;

    /// The toss: a sideways force up to this either way, and this much up.
    public const float TossSideways = 250f;
    public const float TossUp = 70f;

    public Tool_CherryBomb? bombTool;
    public Sprite[] cherryBombEffect = [];
    public float bombTimer;
    public Body? body;

    /// The charge's area, a child that meets hurt-boxes.
    public TriggerEvent? trigger;

    private float fuse, radius, damage;
    private bool exploded;

    protected override void OnEnabled()
    {
        if (bombTool == null) return;
        fuse = bombTool.bombTime;
        radius = bombTool.radius;
        damage = bombTool.damage;
        bombTimer = 0f;
        exploded = false;
        if (trigger != null)
        {
            trigger.triggerEnter -= OnTriggerEnter;
            trigger.triggerEnter += OnTriggerEnter;
        }
        body?.AddForce(new Vector2(SharedRandom.Range(-1f, 1f) * TossSideways, TossUp));
        GameManager.instance?.currentRoomContent?.AddRunTimeCreatObj(SceneObject, false);
    }

    protected override void Tick()
    {
        if (exploded) return;
        bombTimer += EffectClock.Dt;
        if (bombTimer <= fuse) return;
        bombTimer = 0f;
        Explode();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (exploded || other.SceneObject.GetComponent<ActorHitCollider>()?.actor is not ActorBase actor || actor.group != ActorGroup.Enemy || !actor.IsAlive) return;
        Explode();
    }

    private void Explode()
    {
        exploded = true;
        Vector3 p = Transform.Position;
        GameManager.instance?.currentRoomContent?.CreatBombEffect(new BombEffectMessage
        {
            effectPos = new Vector2(p.X, p.Y + BurstRaise),
            bombGroup = ActorGroup.Player,
            radius = radius,
            damage = damage,
            playBombAudio = false,
            bombFrameSprite = cherryBombEffect.Length > 0 ? cherryBombEffect : null,
        });
        SceneObject.Destroy(SceneObject);
    }
}
