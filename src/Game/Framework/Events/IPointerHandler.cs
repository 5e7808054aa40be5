using Cellbound.Engine.Core;

namespace Cellbound.Game.Framework.Events;

/// Relays the pointer notices of a screen element to lists filled by the element's builder, so
/// another object can react without a component of its own. The pointer's data is not passed on.
public sealed class IPointerHandler : Component
{
    /// A parameterless list of listeners, run in the order added.
    public sealed class PointerHandler
    {
        private readonly List<Action> listeners = new();

        public void AddListener(Action listener) => listeners.Add(listener);

        /// Removes the last equal entry; nothing when there is none.
        public void RemoveListener(Action listener)
        {
            int index = listeners.LastIndexOf(listener);
            if (index >= 0) listeners.RemoveAt(index);
        }

        public void Invoke()
        {
            foreach (Action listener in listeners.ToArray()) listener();
        }
    }

    public PointerHandler? pointerEnter = new();
    public PointerHandler? pointerExit = new();
    public PointerHandler? pointerDown = new();
    public PointerHandler? pointerUp = new();

    public void OnPointerEnter() => pointerEnter?.Invoke();
    public void OnPointerExit() => pointerExit?.Invoke();
    public void OnPointerDown() => pointerDown?.Invoke();
    public void OnPointerUp() => pointerUp?.Invoke();
}
