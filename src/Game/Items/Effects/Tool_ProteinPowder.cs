using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// Protein powder: every full `moveSpeed` percent of run speed above the base gives 1 more damage.
public class Tool_ProteinPowder : ToolObjectBase
{
    /// Percent of speed per point of damage (not the player's stat of that name).
    public float moveSpeed = 20f;
    public double lastRatio = double.NaN;
    public int lastAddCount;

    /// Slack for the division: ×1.4 is a hair under 1.4 in single precision and must still count
    /// as two full steps.
    private const double Tolerance = 1e-4;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        lastRatio = double.NaN;
        Step();
        lastRatio = player.playerValue.moveSpeed / (double)PlayerValue.moveSpeedDefault;
        player.OnPlayerValueChange += Step;
    }

    /// Follows the run speed after each stat rebuild; the rebuild its own change causes finds the
    /// same ratio and does nothing.
    public void Step()
    {
        PlayerActor? player = playerActor;
        if (player == null || !isToolInit) return;
        double r = player.playerValue.moveSpeed / (double)PlayerValue.moveSpeedDefault;
        if (r == lastRatio) return;
        lastRatio = r;
        int n = (int)Math.Truncate((r - 1d) / (moveSpeed / 100d) + Tolerance);
        lastAddCount = n;
        player.playerValue.ChangeValueTemporary("damage", Math.Max(n, 0), ChangeValueTemporaryType.add, this);
    }

    public override void OnRemove()
    {
        PlayerActor? player = playerActor;
        base.OnRemove();
        if (player == null) return;
        player.OnPlayerValueChange -= Step;
        player.playerValue.RevertValueTemporaty(this, true);
    }
}
