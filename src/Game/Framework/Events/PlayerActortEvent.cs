using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Framework.Events;

/// An event carrying a player actor whose listeners are also bound by the object's builder
/// (interaction zones use it). Listeners run in the order they were added.
public sealed class PlayerActortEvent
{
    private readonly List<Action<PlayerActor>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<PlayerActor> listener) => listeners.Add(listener);

    /// Removes the last equal entry; nothing when there is none.
    public void RemoveListener(Action<PlayerActor> listener)
    {
        int index = listeners.LastIndexOf(listener);
        if (index >= 0) listeners.RemoveAt(index);
    }

    public void RemoveAllListeners() => listeners.Clear();

    /// A listener that throws ends the raise, as with every multicast callback of the game.
    public void Invoke(PlayerActor player)
    {
        foreach (Action<PlayerActor> listener in listeners.ToArray()) listener(player);
    }
}
