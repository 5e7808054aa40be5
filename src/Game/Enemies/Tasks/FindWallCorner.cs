using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Where a crawler has to be to turn at the corner it has come to, as the coordinate on the axis
/// it crawls along: with `innerCorner` the wall it has run into, otherwise the end of the face
/// it has crawled past. The crawler turns about its middle, so it must stand as far from the
/// new face as its feet are from its middle. Finds nothing, and it turns where it is.
public sealed class FindWallCorner : BehaviourTask
{
    /// How far the edge or the wall is looked for, world units.
    public const float SearchLength = 1.5f;

    /// How far inside the face the rays start, world units.
    public const float RayInset = 0.05f;

    public ActorBase? actor;
    public SharedVector2 moveSpeed = new();
    public bool innerCorner;
    public SharedFloat targetFloat = new();

    public override void BindFields(FieldBinder f)
    {
        f.Reference("actor", ref actor);
        f.Shared("moveSpeed", ref moveSpeed);
        f.Value("innerCorner", ref innerCorner);
        f.Shared("targetFloat", ref targetFloat);
    }

    public override void OnAwake() => actor ??= TaskWorld.OwnActor(this);

    public override void OnStart()
    {
        if (actor == null) return;
        Vector2 v = moveSpeed.Value;
        bool alongX = v.X != 0f;
        float sign = MathF.Sign(alongX ? v.X : v.Y);
        Vector2 travel = alongX ? new Vector2(sign, 0f) : new Vector2(0f, sign);
        Vector2 middle = TaskWorld.Flat(actor.Transform.Position);
        targetFloat.Value = alongX ? middle.X : middle.Y;
        EnvironmentChecker? checker = actor.environmentChecker;
        if (sign == 0f || checker?.downChecker == null || checker.rightChecker == null) return;
        if (actor.SceneObject.Runtime is not Runtime runtime) return;

        Vector2 up = TaskWorld.Flat(actor.Transform.Up);
        Vector2 foot = TaskWorld.Flat(checker.downChecker.Position);
        float footDepth = MathF.Abs(Vector2.Dot(middle - foot, up));
        PhysicsHit hit = innerCorner
            ? PhysicsWorld.Of(runtime).Raycast(TaskWorld.Flat(checker.rightChecker.Position) - travel * RayInset, travel, SearchLength, TaskWorld.Layers.Ground)
            : PhysicsWorld.Of(runtime).Raycast(foot - up * RayInset, -travel, SearchLength, TaskWorld.Layers.Ground);
        if (!hit) return;
        float face = alongX ? hit.Point.X : hit.Point.Y;
        targetFloat.Value = innerCorner ? face - sign * footDepth : face + sign * footDepth;
    }
}
