namespace Cellbound.Game.Levels.Generation;

/// What each door set means: which sides have a door, and which door sets a room template of it
/// can stand in for. Sides are indexed 0 up (T), 1 left (L), 2 down (D), 3 right (R). The arrays
/// handed out are shared: callers read them and never change them.
public static class RoomDoorSets
{
    // The door sets a template of each door set can serve, in the order the room library files
    // them: the doors a template has beyond a room's needs are walled up by the room builder.
    private static readonly Dictionary<RoomDoorType, RoomDoorType[]> servedBy = new()
    {
        [RoomDoorType.TLDR] = [RoomDoorType.TLDR, RoomDoorType.TLD, RoomDoorType.LDR, RoomDoorType.DRT, RoomDoorType.RTL, RoomDoorType.TL, RoomDoorType.LD, RoomDoorType.DR, RoomDoorType.RT, RoomDoorType.TD, RoomDoorType.LR, RoomDoorType.T, RoomDoorType.L, RoomDoorType.D, RoomDoorType.R],
        [RoomDoorType.TLD] = [RoomDoorType.TLD, RoomDoorType.TL, RoomDoorType.TD, RoomDoorType.LD, RoomDoorType.T, RoomDoorType.L, RoomDoorType.D],
        [RoomDoorType.LDR] = [RoomDoorType.LDR, RoomDoorType.LD, RoomDoorType.DR, RoomDoorType.LR, RoomDoorType.L, RoomDoorType.D, RoomDoorType.R],
        [RoomDoorType.DRT] = [RoomDoorType.DRT, RoomDoorType.DR, RoomDoorType.RT, RoomDoorType.TD, RoomDoorType.D, RoomDoorType.R, RoomDoorType.T],
        [RoomDoorType.RTL] = [RoomDoorType.RTL, RoomDoorType.RT, RoomDoorType.LR, RoomDoorType.TL, RoomDoorType.R, RoomDoorType.T, RoomDoorType.L],
        [RoomDoorType.TL] = [RoomDoorType.TL, RoomDoorType.T, RoomDoorType.L],
        [RoomDoorType.LD] = [RoomDoorType.LD, RoomDoorType.L, RoomDoorType.D],
        [RoomDoorType.DR] = [RoomDoorType.DR, RoomDoorType.D, RoomDoorType.R],
        [RoomDoorType.RT] = [RoomDoorType.RT, RoomDoorType.R, RoomDoorType.T],
        [RoomDoorType.TD] = [RoomDoorType.TD, RoomDoorType.T, RoomDoorType.D],
        [RoomDoorType.LR] = [RoomDoorType.LR, RoomDoorType.L, RoomDoorType.R],
        [RoomDoorType.T] = [RoomDoorType.T],
        [RoomDoorType.L] = [RoomDoorType.L],
        [RoomDoorType.D] = [RoomDoorType.D],
        [RoomDoorType.R] = [RoomDoorType.R],
    };

    // The one-door set of each side, by side.
    private static readonly RoomDoorType[] oneDoor = [RoomDoorType.T, RoomDoorType.L, RoomDoorType.D, RoomDoorType.R];

    // A door set has a door on a side exactly when its template can serve the room whose only
    // door is on that side.
    private static readonly Dictionary<RoomDoorType, bool[]> masks =
        servedBy.ToDictionary(row => row.Key, row => Array.ConvertAll(oneDoor, row.Value.Contains));

    // The door set of each combination of sides, by the bits up 1, left 2, down 4, right 8.
    private static readonly RoomDoorType[] bySides = BySides();

    /// The door sets a template of `type` can serve; none for NULL or any other value.
    public static RoomDoorType[]? ServedBy(RoomDoorType type) => servedBy.GetValueOrDefault(type);

    /// Which sides of `type` have a door, by side; none for NULL or any other value.
    public static bool[]? DoorMask(RoomDoorType type) => masks.GetValueOrDefault(type);

    /// How many doors `type` has; 0 for NULL or any other value.
    public static int DoorCount(RoomDoorType type)
    {
        int count = 0;
        foreach (bool door in DoorMask(type) ?? []) if (door) count++;
        return count;
    }

    /// The door set whose doors are exactly the true flags; NULL for none.
    public static RoomDoorType FromSides(bool top, bool left, bool down, bool right) =>
        bySides[(top ? 1 : 0) | (left ? 2 : 0) | (down ? 4 : 0) | (right ? 8 : 0)];

    private static RoomDoorType[] BySides()
    {
        var result = new RoomDoorType[16];
        foreach ((RoomDoorType type, bool[] mask) in masks)
        {
            int bits = 0;
            for (int side = 0; side < 4; side++) if (mask[side]) bits |= 1 << side;
            result[bits] = type;
        }
        return result;
    }
}
