/*
 * Tests an actor's HP against a limit given as a percentage of the maximum or as a plain amount.
 * OnAwake fills in the actor and picks the mode, and contains decides whether an exact match
 * counts.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// HP at or under a share of the maximum; in value mode the test runs the other way.
public sealed class IsHPBelow : ConditionalTask
{
    public SharedActorBase actor = new();
    public SharedFloat percentage = new();
    public SharedFloat value = new();
    public bool contains = true;
    public bool basedOnPercentage;

    public override void BindFields(FieldBinder f)
    {
        f.Shared("actor", ref actor);
        f.Shared("percentage", ref percentage);
        f.Shared("value", ref value);
        f.Value("contains", ref contains);
    }

    public override void OnAwake()
    {
        TaskWorld.Fill(actor, this);
        // The mode is fixed here: a later change to percentage moves the limit but does not switch
        // modes.
        basedOnPercentage = percentage.Value > 0f;
    }

    public override BehaviourStatus OnUpdate()
    {
        ActorBase? a = actor.Value;
        if (a == null) return BehaviourStatus.Failure;
        float hp = a.actorValue.currentHp;
        bool yes;
        if (basedOnPercentage)
        {
            // A maximum of 0 counts as a ratio of 0. With 30 of 120 HP and a percentage of 25,
            // both sides are 0.25, which passes only with contains.
            float r = a.actorValue.maxHp > 0f ? hp / a.actorValue.maxHp : 0f, t = percentage.Value / 100f;
            yes = contains ? r <= t : r < t;
        }
        else yes = contains ? hp >= value.Value : hp > value.Value;
        return yes ? BehaviourStatus.Success : BehaviourStatus.Failure;
    }
}
