using System.Numerics;

namespace Cellbound.Game.Actors.Spawning;

/// One child of a birth: its offset from the birth effect (a world position once prepared), its
/// launch and how long it waits before its behaviour starts.
public struct FissionEffectBirthStatu
{
    public Vector2 birthPos;
    public Vector2 startSpeedDir;
    public float startSpeed;

    /// Seconds after its birth before the child's behaviour tree is switched on.
    public float startMoveTime;
}
