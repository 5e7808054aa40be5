using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Startup;

namespace Cellbound.Game.Enemies.Bosses;

/// The puddle's sticky area: a player's hurt-box inside it gets one slow, not renewed while any
/// slow of that name still holds.
public sealed class BeehiveCube_Ground_Water : Component, ITriggerHandler
{
    /// Factor on the velocity while slowed.
    public float reduceSpeedScale = 0.5f;

    /// Seconds the slow lasts.
    public float buffTime = 1.5f;
    public string buffName = "SpeedScaleBuff";
    public AudioObject? touchAudio;

    public void OnTriggerStay(Collider other)
    {
        if (other.SceneObject.Tag != LayerManager.ActorHitTag) return;
        ActorBase? actor = other.SceneObject.GetComponentInParent<ActorBase>();
        if (actor == null || actor.group == ActorGroup.Enemy) return;
        if (actor.IsHaveBuffByName(buffName)) return;
        touchAudio?.Play();
        var buff = new BuffBase(buffName)
        {
            timeType = BuffTimeType.Time,
            time = buffTime,
            customData = new BuffDataBase { commonFloat1 = reduceSpeedScale },
        };
        buff.OnEnableEvent += CommonBuffFunction.OnIceEnable;
        buff.OnDisableEvent += CommonBuffFunction.OnIceDisable;
        actor.AddBuff(buff, true);
    }
}
