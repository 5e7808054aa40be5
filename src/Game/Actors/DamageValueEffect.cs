namespace Cellbound.Game.Actors;

/// Floating damage numbers; one per game manager.
public sealed class DamageValueEffect
{
    public float immuneLastTime;
    public float immuneIntervalTime = 0.5f;
}
