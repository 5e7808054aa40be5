using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Heals or drains life a little every tick for `changeTime` seconds, by a fixed amount a second
/// or a share of the maximum a second. Healing stops at the maximum; draining sets life and so
/// never kills (it stops at 0).
public sealed class ChangeHP_Slowly : BehaviourTask
{
    public enum ChangeHPType
    {
        Add = 0,
        Reduce = 1,
    }

    public enum ChangeSpeedType
    {
        FixedValue = 0,
        Percentage = 1,
    }

    public SharedActorBase actor = new();
    public ChangeHPType changeHPType = ChangeHPType.Add;

    /// Seconds the change lasts.
    public SharedFloat changeTime = 4f;
    public ChangeSpeedType changeSpeedType = ChangeSpeedType.FixedValue;

    /// Life a second (FixedValue).
    public SharedFloat changeSpeed_Val = 0f;

    /// Percent of the maximum a second (Percentage).
    public SharedFloat changeSpeed_Percentage = 0f;

    public float currentHP;
    public float maxHP;
    public float changeTimer;

    public override void BindFields(FieldBinder f)
    {
        f.Shared("actor", ref actor);
        f.Enum("changeHPType", ref changeHPType);
        f.Shared("changeTime", ref changeTime);
        f.Enum("changeSpeedType", ref changeSpeedType);
        f.Shared("changeSpeed_Val", ref changeSpeed_Val);
        f.Shared("changeSpeed_Percentage", ref changeSpeed_Percentage);
    }

    public override void OnStart()
    {
        TaskWorld.Fill(actor, this);
        changeTimer = 0f;
    }

    public override BehaviourStatus OnUpdate()
    {
        float dt = TaskWorld.FrameTime;
        changeTimer += dt;
        if (changeTimer > changeTime.Value) return BehaviourStatus.Success;

        ActorBase? a = actor.Value;
        if (a == null || !a.IsAlive || a.lifeSystem == null) return BehaviourStatus.Running;
        currentHP = a.actorValue.currentHp;
        maxHP = a.actorValue.maxHp;
        float amount = changeSpeedType switch
        {
            ChangeSpeedType.FixedValue => changeSpeed_Val.Value * dt,
            ChangeSpeedType.Percentage => maxHP * changeSpeed_Percentage.Value / 100f * dt,
            _ => 0f,
        };
        switch (changeHPType)
        {
            case ChangeHPType.Add:
                if (currentHP < maxHP) a.lifeSystem.AddHP(amount);
                break;
            case ChangeHPType.Reduce:
                a.lifeSystem.SetHP(currentHP - amount);
                break;
            default:
                Log.Error("缺少对应的ChangeHPType!");
                break;
        }
        return BehaviourStatus.Running;
    }
}
