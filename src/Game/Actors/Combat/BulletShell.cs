using System.Numerics;
using Cellbound.Engine.Rendering;

namespace Cellbound.Game.Actors.Combat;

/// The spent shell a gun throws out at every volley.
public struct BulletShell
{
    /// No picture means no shell.
    public Sprite? sprite;

    /// Spawn offset from the gun; x is mirrored when the gun faces left.
    public Vector2 offset;

    /// The debris impulse bounds (x min, x max, y min, y max); the x pair is mirrored when the
    /// gun faces left.
    public Vector4 force;
}
