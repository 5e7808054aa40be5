/*
 * Compares the door-set helpers of RoomInfo, RoomContentController and RoomDataManager with one
 * another, for named sets and for values that stand for no set. Masks and side indexes share the
 * order top, left, down, right. The compatibility test works out its expected rows from the masks,
 * so it relies on the mask test holding.
 */
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Tests.Levels.Generation;

/// The door masks, door counts and side lookups are all read from the one table of door sets.
public class RoomDoorSetsTests
{
    /// <summary>
    /// Read from the enum, so a new member joins the compatibility test by itself, while the mask
    /// cases below are listed by hand. NULL is left out because it has no mask.
    /// </summary>
    private static readonly RoomDoorType[] Sets = [.. Enum.GetValues<RoomDoorType>().Where(d => d != RoomDoorType.NULL)];

    // Sides in mask order; '.' for no door.
    [Theory]
    [InlineData(RoomDoorType.TLDR, "TLDR")]
    [InlineData(RoomDoorType.TLD, "TLD.")]
    [InlineData(RoomDoorType.LDR, ".LDR")]
    [InlineData(RoomDoorType.DRT, "T.DR")]
    [InlineData(RoomDoorType.RTL, "TL.R")]
    [InlineData(RoomDoorType.TL, "TL..")]
    [InlineData(RoomDoorType.LD, ".LD.")]
    [InlineData(RoomDoorType.DR, "..DR")]
    [InlineData(RoomDoorType.RT, "T..R")]
    [InlineData(RoomDoorType.TD, "T.D.")]
    [InlineData(RoomDoorType.LR, ".L.R")]
    [InlineData(RoomDoorType.T, "T...")]
    [InlineData(RoomDoorType.L, ".L..")]
    [InlineData(RoomDoorType.D, "..D.")]
    [InlineData(RoomDoorType.R, "...R")]
    public void A_door_set_has_a_door_on_exactly_the_sides_its_name_lists(RoomDoorType type, string sides)
    {
        // Only the dots count: "T.DR" becomes true, false, true, true. The type's own name may
        // list its sides in another order, as DRT does.
        bool[] expected = [.. sides.Select(c => c != '.')];
        Assert.Equal(expected, new RoomContentController().GetDoorIsExist(type));
        Assert.Equal(expected.Count(d => d), RoomInfo.HaveDoorCount(type));
        Assert.Equal(type, RoomInfo.GetRoomType(expected[0], expected[1], expected[2], expected[3]));
        for (int side = 0; side < 4; side++) Assert.Equal(expected[side], RoomInfo.HasDoor(type, side));
    }

    [Theory]
    [InlineData(RoomDoorType.NULL)]
    [InlineData((RoomDoorType)99)]
    public void No_door_set_has_no_mask_no_doors_and_no_rows(RoomDoorType type)
    {
        // An undefined value such as 99 must be answered like NULL and not throw.
        Assert.Null(new RoomContentController().GetDoorIsExist(type));
        Assert.Null(new RoomDataManager().GetCompatibilityDoorType(type));
        Assert.Equal(0, RoomInfo.HaveDoorCount(type));
        for (int side = 0; side < 4; side++) Assert.False(RoomInfo.HasDoor(type, side));
        Assert.Equal(RoomDoorType.NULL, RoomInfo.GetRoomType(false, false, false, false));
    }

    [Fact]
    public void A_template_serves_itself_first_and_then_exactly_the_door_sets_whose_doors_it_has()
    {
        var controller = new RoomContentController();
        var library = new RoomDataManager();
        foreach (RoomDoorType template in Sets)
        {
            bool[] has = controller.GetDoorIsExist(template)!;
            RoomDoorType[] row = library.GetCompatibilityDoorType(template)!;
            Assert.Equal(template, row[0]);
            // A needed set fits when each of its doors is also in the template. For TL these are
            // TL, T and L. Sorting both sides ignores the order after the first entry but still
            // catches a missing, extra or repeated set.
            RoomDoorType[] within = [.. Sets.Where(need => controller.GetDoorIsExist(need)!.Select((d, side) => !d || has[side]).All(ok => ok))];
            Assert.Equal(within.Order(), row.Order());
        }
    }
}
