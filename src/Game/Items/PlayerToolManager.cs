using Cellbound.Game.Actors;

namespace Cellbound.Game.Items;

/// The player's inventory.
public class PlayerToolManager
{
    public PlayerActor? player;

    /// The owned items in inventory order; the stat rebuild reads them.
    public List<PlayerToolObject> toolList = new();

    public void Init(PlayerActor player) => this.player = player;
}
