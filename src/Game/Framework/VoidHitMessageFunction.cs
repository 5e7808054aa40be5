using Cellbound.Game.Actors.Combat;

namespace Cellbound.Game.Framework;

/// A multicast callback receiving a copy of a hit.
public delegate void VoidHitMessageFunction(HitMessage hitMessage);
