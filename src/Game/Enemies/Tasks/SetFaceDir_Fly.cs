/*
 * Maps a travel direction and two wall flags to one of eight fixed Euler poses. OnAwake fills
 * self, and each update reads dir and the flags afresh. Only the signs of dir count, not its
 * length.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Enemies.Trees;

namespace Cellbound.Game.Enemies.Tasks;

/// Turns a crawler or flyer to the way it goes, along a floor, ceiling or wall.
public sealed class SetFaceDir_Fly : BehaviourTask
{
    public SharedVector2 dir = new();
    public SharedActorBase self = new();
    public SharedBool isOnTheLeftWall = new();
    public SharedBool isOnTopWall = new();

    public override void BindFields(FieldBinder f)
    {
        f.Shared("dir", ref dir);
        f.Shared("self", ref self);
        f.Shared("isOnTheLeftWall", ref isOnTheLeftWall);
        f.Shared("isOnTopWall", ref isOnTopWall);
    }

    public override void OnAwake() => TaskWorld.Fill(self, this);

    public override BehaviourStatus OnUpdate()
    {
        if (self.Value == null) return BehaviourStatus.Success;
        Vector2 d = dir.Value;
        // Stays null when dir is zero, and the actor then keeps its present angles.
        Vector3? e = null;
        // X is tested before Y, so a diagonal such as (1, -1) counts as moving right and
        // isOnTheLeftWall isn't consulted.
        if (d.X > 0f) e = isOnTopWall.Value ? new Vector3(0f, 0f, 0f) : new Vector3(0f, 180f, 180f);
        else if (d.X < 0f) e = isOnTopWall.Value ? new Vector3(0f, 180f, 0f) : new Vector3(0f, 0f, 180f);
        else if (d.Y > 0f) e = isOnTheLeftWall.Value ? new Vector3(0f, 0f, 90f) : new Vector3(180f, 0f, -90f);
        else if (d.Y < 0f) e = isOnTheLeftWall.Value ? new Vector3(180f, 0f, 90f) : new Vector3(0f, 0f, -90f);
        if (e is Vector3 angles) self.Value.Transform.EulerAngles = angles;
        return BehaviourStatus.Success;
    }
}
