using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// The strategy chip: standing still long enough raises the critical chance until the player
/// moves. Until the bonus is first granted, standing time adds up over separate stops.
public class Tool_StrategyChip : ToolEffectBase
{
    /// Seconds of standing before the bonus.
    public float waitTime = 2f;

    /// Percent more critical chance.
    public float addCriticalOdds = 30f;

    public bool addingCritical;
    public float timer;

    protected override void EffectTick()
    {
        PlayerActor player = playerActor!;
        PlayerValue value = player.playerValue;
        bool standing = player.body == null || player.body.Velocity == System.Numerics.Vector2.Zero;
        if (standing)
        {
            if (timer > waitTime)
            {
                if (!addingCritical)
                {
                    value.ChangeValueTemporary("bulletBurstRate", addCriticalOdds / 100f, ChangeValueTemporaryType.add, this);
                    addingCritical = true;
                }
            }
            else timer += EffectClock.Dt;
        }
        else if (addingCritical)
        {
            value.RevertValueTemporaty(this, true);
            timer = 0f;
            addingCritical = false;
        }
    }

    public override void OnRemove()
    {
        base.OnRemove();
        playerActor?.playerValue.RevertValueTemporaty(this, true);
        addingCritical = false;
    }
}
