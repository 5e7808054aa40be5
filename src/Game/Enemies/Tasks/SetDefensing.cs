/*
 * Passes a guard request on to the actor's life system. OnAwake supplies the tree's own actor when
 * none is bound, and each update then chooses between the plain guard and the angle guard by
 * isAngleType. Updates report success even without an actor or a life system.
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

/// Switches the actor's guard on or off (or its guard arc).
public sealed class SetDefensing : BehaviourTask
{
    public ActorBase? self;
    public SharedBool active = new();
    public bool isAngleType;
    public float toRightAngle;
    public float enableAngle;

    public override void BindFields(FieldBinder f)
    {
        f.Reference("self", ref self);
        f.Shared("active", ref active);
        f.Value("isAngleType", ref isAngleType);
        f.Value("toRightAngle", ref toRightAngle);
        f.Value("enableAngle", ref enableAngle);
    }

    public override void OnAwake() => self ??= TaskWorld.OwnActor(this);

    public override BehaviourStatus OnUpdate()
    {
        // A missing actor also gives a null life here, so past the next check self is known to be
        // set.
        ActorLifeSystem? life = self?.lifeSystem;
        if (life == null) return BehaviourStatus.Success;
        if (isAngleType)
        {
            if (active.Value) life.SetDefenseWithAngle(toRightAngle, enableAngle);
            else life.CancleDefenseWithAngle();
        }
        else life.SetDefense(active.Value, (object?)self!.actorContor ?? self, false);
        return BehaviourStatus.Success;
    }
}
