namespace Cellbound.Game.Actors.Combat;

/// Kept by a bullet per struck actor; a reference object, unlike the other combat records.
public sealed class HitActorRecord
{
    /// Scaled game time of the bullet's latest hit on that actor.
    public float time;
}
