using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Items.Effects;

/// The fly wing: high above the ground the player spreads the wings and flies freely.
public class Tool_FlyWing : FlightToolBase
{
    public const string ToFlyState = "Change2Fly";
    public const string ToIdleState = "Change2Idle";

    /// Loops while flying.
    public AudioObject? flying;

    protected override void OnFlightStart()
    {
        anim?.PlayFromStart(ToFlyState);
        flying?.Play();
    }

    protected override void OnFlightEnd()
    {
        anim?.Play(ToIdleState);
        flying?.Stop();
    }

    public override void OnRemove()
    {
        Ground();
        flying?.Stop();
        isFlying = false;
        base.OnRemove();
    }
}
