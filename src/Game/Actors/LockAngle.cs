using System.Numerics;
using Cellbound.Engine.Core;

namespace Cellbound.Game.Actors;

/// Keeps its object's world rotation fixed whatever its parents do.
public class LockAngle : Component
{
    /// The world rotation to keep, degrees.
    public Vector3 vector;

    protected override void Tick() => Transform.EulerAngles = vector;
}
