using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Startup;

namespace Cellbound.Game.Items.Effects;

/// The suspicious mushroom: landing on an enemy while falling hurts it and bounces the player
/// up. One enemy can be stomped once every `StompGap` seconds.
public class Tool_SuspiciousMushroom : ToolObjectBase, ITriggerHandler
{
    public const float StompGap = 0.2f;
    public const float EffectSeconds = 1f;

    public float damage = 5f;

    /// Upward speed of the bounce.
    public float jumpForce = 12f;

    /// The bounce puff and the point under the feet where it shows.
    public SceneObject? efxTemplate;
    public Transform? efxTrans;
    public AudioObject? bounceAudio;

    /// Enemy → game time of its last stomp.
    public Dictionary<ActorBase, float> cacheDict = new();

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        cacheDict = new Dictionary<ActorBase, float>();
    }

    /// The relay under the feet is the worn object's own trigger, so its contacts come here.
    public void OnTriggerEnter(Collider other)
    {
        PlayerActor? player = playerActor;
        GameManager? gm = GameManager.instance;
        if (!isToolInit || player == null || gm == null) return;
        if (other.SceneObject.Tag == LayerManager.GroundTag) return;
        ActorBase? enemy = other.SceneObject.GetComponent<ActorHitCollider>()?.actor ?? other.SceneObject.GetComponent<AttackCollider>()?.actor;
        if (enemy == null || !enemy.IsAlive || enemy.group != ActorGroup.Enemy) return;
        float now = EffectClock.Now;
        if (cacheDict.TryGetValue(enemy, out float last) && now - last < StompGap) return;
        if ((player.actorMove?.isOnGround ?? true) || player.body == null || player.body.Velocity.Y >= -0.1f) return;

        if (!cacheDict.ContainsKey(enemy)) enemy.OnDie += Forget;
        cacheDict[enemy] = now;
        enemy.lifeSystem.Hit(new HitMessage
        {
            damage = damage * (player.playerValue.damage / 5f),
            hitPoint = enemy.GetCenterPosition(),
            hitType = HitType.Buff,
        });
        (player.actorMove as MoveNoInertiaHaveGravity)?.InputYSpeed(jumpForce);
        bounceAudio?.Play();
        if (efxTemplate != null && efxTrans != null)
        {
            SceneObject puff = SceneObject.Instantiate(efxTemplate, efxTrans.Position, Quaternion.Identity);
            puff.SetActive(true);
            gm.currentRoomContent?.AddRunTimeCreatObj(puff, false);
            SceneObject.Destroy(puff, EffectSeconds);
        }
    }

    private void Forget(ActorBase enemy)
    {
        enemy.OnDie -= Forget;
        cacheDict.Remove(enemy);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        foreach (ActorBase enemy in cacheDict.Keys.ToArray()) enemy.OnDie -= Forget;
        cacheDict.Clear();
    }
}
