/*
 * Changes an actor's life in one step when the task starts. `OnStart` takes the actor from
 * `TaskWorld.Fill`, picks a branch by `changeHPType` and passes `value` to the actor's life
 * system. With `canChangeMaxHP`, the Add and ReSet branches first change the maximum when the new
 * life would exceed it.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Adds, takes, sets life or the maximum at once.
public sealed class ChangeHP_Immediate : BehaviourTask
{
    public SharedActorBase actor = new();
    public ChangeHPType changeHPType = ChangeHPType.ReSet;
    public SharedFloat value = new();
    public bool canChangeMaxHP;
    public float currentHP;
    public float currentMaxHP;

    public override void BindFields(FieldBinder f)
    {
        f.Shared("actor", ref actor);
        f.Enum("changeHPType", ref changeHPType);
        f.Shared("value", ref value);
        f.Value("canChangeMaxHP", ref canChangeMaxHP);
    }

    public override void OnStart()
    {
        ActorBase? a = TaskWorld.Fill(actor, this);
        // Without an actor or a life system nothing changes, and `currentHP` and `currentMaxHP`
        // keep their earlier values.
        if (a?.lifeSystem == null) return;
        if (canChangeMaxHP) currentMaxHP = a.actorValue.maxHp;
        float v = value.Value;
        switch (changeHPType)
        {
            case ChangeHPType.Add:
                if (canChangeMaxHP && a.actorValue.currentHp + v > currentMaxHP) a.lifeSystem.ChangeMaxHp(v);
                a.lifeSystem.AddHP(v);
                break;
            case ChangeHPType.Reduce:
                a.lifeSystem.SetHP(a.actorValue.currentHp - v);
                break;
            case ChangeHPType.ReSet:
                // With a maximum of 100 and v = 150, `ChangeMaxHp(150)` runs before `SetHP(150)`;
                // with v = 80 the maximum is left alone.
                if (canChangeMaxHP && v > currentMaxHP) a.lifeSystem.ChangeMaxHp(v);
                a.lifeSystem.SetHP(v);
                break;
            case ChangeHPType.maxHP:
                a.lifeSystem.ChangeMaxHp(v);
                break;
            default:
                Log.Error("缺少对应的ChangeHPType!");
                break;
        }
        // Read back from the actor, not worked out from `v`, so it shows what the life system
        // stored.
        currentHP = a.actorValue.currentHp;
    }
}
