/*
 * Measures the vector from the actor to a target and writes it to shared variables, whole in `dir`
 * and by axis in `dirx` and `diry`. Each end of the vector comes from its own chain of fallbacks,
 * and one update finishes the task.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// The direction from the actor to a target actor, transform or point.
public sealed class TargetToMeDir : BehaviourTask
{
    public ActorBase? self;
    public SharedActorBase target = new();
    public SharedTransform trans = new();
    public SharedVector2 position = new();
    public Transform? me;
    public SharedVector2 dir = new();
    public SharedFloat dirx = new();
    public SharedFloat diry = new();
    public bool normalized;

    public override void BindFields(FieldBinder f)
    {
        f.Reference("self", ref self);
        f.Shared("target", ref target);
        f.Shared("trans", ref trans);
        f.Shared("position", ref position);
        f.Reference("me", ref me);
        f.Shared("dir", ref dir);
        f.Shared("dirx", ref dirx);
        f.Shared("diry", ref diry);
        f.Value("normalized", ref normalized);
    }

    public override void OnAwake() => self ??= TaskWorld.OwnActor(this);

    public override BehaviourStatus OnUpdate()
    {
        // A dead target counts as none, so the choice falls to `trans` and then to `position`.
        Vector2 to = target.Value is ActorBase t && t.IsAlive ? t.GetCenterPosition()
            : trans.Value != null ? TaskWorld.Flat(trans.Value.Position) : position.Value;
        Vector2 from = me != null ? TaskWorld.Flat(me.Position) : self != null ? self.GetCenterPosition() : TaskWorld.Flat(Transform.Position);
        Vector2 d = to - from;
        float rx = d.X, ry = d.Y;
        if (normalized)
        {
            // Normalizing a zero vector gives NaN, on which MathF.Sign throws, so coinciding
            // points yield zero.
            d = d.LengthSquared() > 0f ? Vector2.Normalize(d) : Vector2.Zero;
            // The axis outputs become signs, not unit components: an offset of (3, -4) gives `dir`
            // (0.6, -0.8) but `dirx` 1 and `diry` -1.
            rx = MathF.Sign(d.X);
            ry = MathF.Sign(d.Y);
        }
        dirx.Value = rx;
        diry.Value = ry;
        dir.Value = d;
        return BehaviourStatus.Success;
    }
}
