using Cellbound.Engine.Physics;

namespace Cellbound.Game.Framework.Events;

/// A multicast callback receiving the other collider of a trigger contact.
public delegate void TriggerContactEvent(Collider other);
