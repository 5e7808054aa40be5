using Cellbound.Game.Framework;

namespace Cellbound.Game.Levels;

/// One room of the level layout.
public sealed class RoomInfo
{
    public RoomFunctionType functionType;
    public Vector2Int mapPoint;
}
