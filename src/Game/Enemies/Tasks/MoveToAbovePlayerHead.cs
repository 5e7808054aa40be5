using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Flies a transform straight to a point above the player (or beside it, by `customPos`). It
/// succeeds while on its way and fails on arrival, so trees repeat it until it fails.
public sealed class MoveToAbovePlayerHead : BehaviourTask
{
    /// Height above the player of the default hovering point, world units.
    public const float HoverHeight = 5f;

    /// Arrival at a custom point: closer than this, world units.
    public const float CustomArriveDistance = 0.1f;

    /// Arrival above the head: within this on both axes, world units.
    public const float HoverArriveDistance = 0.5f;

    public Transform? self;
    public SharedFloat speed = new();
    public SharedBool useCustomPos = new();
    public SharedVector2 customPos = new();
    public SharedActorBase player = new();

    public override void BindFields(FieldBinder f)
    {
        f.Reference("self", ref self);
        f.Shared("speed", ref speed);
        f.Shared("useCustomPos", ref useCustomPos);
        f.Shared("customPos", ref customPos);
        f.Shared("player", ref player);
    }

    public override BehaviourStatus OnUpdate()
    {
        Transform mover = self ?? TaskWorld.OwnActor(this)?.Transform ?? Transform;
        Vector3 here = mover.Position;
        ActorBase? who = player.Value is ActorBase a && a.IsAlive ? a : null;
        Vector2 c = customPos.Value;
        Vector2 p = who != null ? TaskWorld.Flat(who.Transform.Position) : c;

        Vector2 target;
        if (useCustomPos.Value)
        {
            // Without a player the custom point is taken as it stands: there is no side to keep to.
            if (who == null) target = c;
            else target = new Vector2(p.X < here.X ? p.X + c.X : p.X - c.X, p.Y + c.Y);
        }
        else target = new Vector2(p.X, p.Y + HoverHeight);

        // The move is in the plane of play: the transform is brought to z = 0 as it goes.
        Vector2 from = TaskWorld.Flat(here), step = target - from;
        float max = speed.Value * TaskWorld.FrameTime;
        Vector2 now = step.Length() <= max ? target : from + (step.LengthSquared() > 0f ? Vector2.Normalize(step) * max : Vector2.Zero);
        mover.Position = new Vector3(now, 0f);

        bool arrived = useCustomPos.Value
            ? Vector2.Distance(now, target) < CustomArriveDistance
            : MathF.Abs(now.X - target.X) <= HoverArriveDistance && MathF.Abs(now.Y - target.Y) <= HoverArriveDistance;
        return arrived ? BehaviourStatus.Failure : BehaviourStatus.Success;
    }
}
