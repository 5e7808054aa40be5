using System.Collections;
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Adds (or multiplies) a velocity offset on an actor's mover, keyed by `changeValueObject`, for
/// `lastingTime` seconds of game time (for good when 0 or less), or takes that change back. A
/// change still in force when the own actor dies is taken back then.
public sealed class SetActorConveyorSpeed : BehaviourTask
{
    public SharedActorBase targetActor = new();
    public SharedObject changeValueObject = new();
    public SharedBool revertConveyorSpeed = false;
    public SharedVector2 velocity = new();
    public SharedFloat lastingTime = 1f;
    public ChangeValueTemporaryType changeVelocityType = ChangeValueTemporaryType.add;

    private ActorBase? own;

    // Each change this task makes is numbered per key; a timed take-back only undoes the change
    // it was started with, so a later change under the same key keeps its own full time.
    private readonly Dictionary<object, int> latestChange = new();
    private int changeNumber;

    public override void BindFields(FieldBinder f)
    {
        f.Shared("targetActor", ref targetActor);
        f.Shared("changeValueObject", ref changeValueObject);
        f.Shared("revertConveyorSpeed", ref revertConveyorSpeed);
        f.Shared("velocity", ref velocity);
        f.Shared("lastingTime", ref lastingTime);
        f.Enum("changeVelocityType", ref changeVelocityType);
    }

    public override void OnAwake()
    {
        own = TaskWorld.OwnActor(this);
        if (own != null) own.OnDie += OnOwnDeath;
    }

    public override void OnStart()
    {
        changeValueObject.Value ??= own;
        object? key = changeValueObject.Value;
        ActorMoveBase? mover = TaskWorld.Fill(targetActor, this)?.actorMove;
        if (key == null || mover == null) return;
        latestChange[key] = ++changeNumber;
        if (revertConveyorSpeed.Value)
        {
            mover.RevertConveryorSpeedTemporaty(key);
            return;
        }
        mover.SetConveryorSpeed(velocity.Value, changeVelocityType, key);
        if (lastingTime.Value > 0f) StartSequence(TakeBackLater(mover, key, lastingTime.Value, changeNumber));
    }

    private IEnumerator TakeBackLater(ActorMoveBase mover, object key, float seconds, int number)
    {
        yield return Wait.Seconds(seconds);
        if (latestChange.GetValueOrDefault(key) == number && mover.IsAlive) mover.RevertConveryorSpeedTemporaty(key);
    }

    private void OnOwnDeath(ActorBase _)
    {
        if (own != null) own.OnDie -= OnOwnDeath;
        object? key = changeValueObject.Value;
        ActorMoveBase? mover = targetActor.Value?.actorMove;
        if (key != null && mover != null && mover.IsAlive) mover.RevertConveryorSpeedTemporaty(key);
    }
}
