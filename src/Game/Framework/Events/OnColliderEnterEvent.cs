using Cellbound.Engine.Physics;

namespace Cellbound.Game.Framework.Events;

/// A multicast callback receiving the record of a solid contact.
public delegate void OnColliderEnterEvent(Contact contact);
