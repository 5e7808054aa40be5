using Cellbound.Game.Levels;

namespace Cellbound.Game.Framework;

/// A multicast callback receiving a room of the layout.
public delegate void VoidRoomInfoFunction(RoomInfo roomInfo);
