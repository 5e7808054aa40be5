using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Levels.Saves;

/// A grid point as saved in the run record: [x, y].
public sealed class MapPoint
{
    public int[] pos = [0, 0];

    public MapPoint() { }

    public MapPoint(Vector2Int point) => pos = [point.x, point.y];

    public Vector2Int GetPosition() => pos.Length >= 2 ? new Vector2Int(pos[0], pos[1]) : Vector2Int.zero;

    /// Against a grid point compares x and y; against anything else it is identity. The hash
    /// stays the identity's, so points live in lists, never as hash keys.
    public override bool Equals(object? obj) => obj is Vector2Int p ? GetPosition() == p : ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
