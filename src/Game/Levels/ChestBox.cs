using Cellbound.Engine.Core;

namespace Cellbound.Game.Levels;

/// A chest in a room.
public class ChestBox : Component
{
}
