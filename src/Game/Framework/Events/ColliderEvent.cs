using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;

namespace Cellbound.Game.Framework.Events;

/// Relays the start of each solid contact of its object's colliders to `callBack`.
public sealed class ColliderEvent : Component, IContactHandler
{
    public OnColliderEnterEvent? callBack;

    public void OnContactEnter(in Contact contact) => callBack?.Invoke(contact);
}
