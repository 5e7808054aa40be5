using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items;

/// The player's follower registry.
public class EntourageManager
{
    public PlayerActor? player;

    /// The followers in the order they came.
    public List<EntourageBase> entourages = new();

    public void Init(PlayerActor player) => this.player = player;

    public void AddEntourage(EntourageBase entourage)
    {
        if (!entourages.Contains(entourage)) entourages.Add(entourage);
    }

    public void RemoveEntourage(EntourageBase entourage) => entourages.Remove(entourage);

    /// Every physics step of the player.
    public void OnFixedUpdate() { }

    /// Puts every follower back beside its owner, after the owner was carried somewhere.
    public void ResetPosition() { }
}
