using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// One burst of cells: which player it heals, by how much, and how many cells are still to be
/// gathered. It is the burst's token too, and it outlives the item, so a burst made before the
/// cell tissue was removed still heals when completed.
public sealed class CellTissueBurst
{
    public readonly PlayerActor player;
    public readonly int addHP;

    /// Cells still lying; 0 once paid.
    public int left;

    /// Neither paid nor forfeited yet.
    public bool open = true;

    public CellTissueBurst(PlayerActor player, int addHP, int count)
    {
        this.player = player;
        this.addHP = addHP;
        left = count;
    }

    /// A cell was gathered; the last one heals.
    public void Gathered()
    {
        if (!open) return;
        left--;
        if (left > 0) return;
        open = false;
        if (player.IsAlive) player.lifeSystem.AddHP(addHP);
    }

    /// A cell faded or went with the room: the burst heals nothing.
    public void Forfeit() => open = false;
}
