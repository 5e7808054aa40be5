using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// The airborne protocol: free flight high above the ground, like the wing, at the price of
/// shorter bullet range at all times.
public class Tool_AirborneProtocol : FlightToolBase
{
    public const string FlyingState = "Flying";
    public const string IdleState = "Idle";

    /// Percent of bullet range cut.
    public float reduceBulletMaxDistance = 60f;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        player.playerValue.ChangeValueTemporary("bulletMaxDistance", 1f - reduceBulletMaxDistance / 100f, ChangeValueTemporaryType.multipl, this);
    }

    protected override void OnFlightStart() => anim?.Play(FlyingState);

    protected override void OnFlightEnd() => anim?.Play(IdleState);

    public override void OnRemove()
    {
        base.OnRemove();
        playerActor?.playerValue.RevertValueTemporaty(this, true);
    }

    // The worn object goes right after removal; only then does the player land.
    protected override void OnDestroyed()
    {
        Ground();
        isFlying = false;
    }
}
