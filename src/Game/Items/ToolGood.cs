using Cellbound.Engine.Core;

namespace Cellbound.Game.Items;

/// An item lying in a room, picked up through its interaction zone.
public class ToolGood : Component
{
}
