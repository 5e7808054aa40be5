using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Framework.Events;

/// An event carrying a player actor whose listeners are also bound by the object's builder
/// (interaction zones use it). Listeners run in the order they were added.
///
/// Copied with the object that holds it: each copy of a template gets its own list, with a
/// listener of the template's own parts bound to the copy's parts. Shared, every placed device
/// would answer its zone through the template's inactive parts, and each one's own listeners
/// would pile up on every other.
[Serializable]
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
