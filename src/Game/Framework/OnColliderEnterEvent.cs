using Cellbound.Engine.Physics;

namespace Cellbound.Game.Framework;

/// A multicast callback receiving the record of a solid contact.
public delegate void OnColliderEnterEvent(Contact contact);
