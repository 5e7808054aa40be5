using Cellbound.Game.Actors;

namespace Cellbound.Game.Items;

/// The player's follower registry.
public class EntourageManager
{
    public PlayerActor? player;

    public void Init(PlayerActor player) => this.player = player;

    /// Every physics step of the player.
    public void OnFixedUpdate() { }
}
