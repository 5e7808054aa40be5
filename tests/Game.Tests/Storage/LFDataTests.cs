/*
 * Pins down how an LFData value chooses its kind, converts to other types and manages its members.
 * Each test builds its values in memory and checks them through the public members, without going
 * through the byte or text encoding. A value starts as null and becomes an array, table or index
 * table on the first call that needs one, and several tests depend on that change of kind. The
 * exact exception messages are asserted too, so rewording one in the codec breaks these tests.
 */
using Cellbound.Game.Storage;

namespace Cellbound.Game.Tests.Storage;

public sealed class LFDataTests
{
    /// <summary>
    /// Values that are not negative take the smallest unsigned kind, even from a signed source:
    /// 65535L becomes u16. Negative ones take the smallest signed kind, so -32769, one below the
    /// 16-bit range, becomes s32. An sbyte stays s8 even when it is positive.
    /// </summary>
    [Fact]
    public void Integers_take_the_smallest_kind_their_value_and_source_select()
    {
        Assert.Equal(LFDataType.u8, new LFData(200).type);
        Assert.Equal(LFDataType.s16, new LFData(-200).type);
        Assert.Equal(LFDataType.s8, new LFData((sbyte)5).type);
        Assert.Equal(LFDataType.u16, new LFData(65535L).type);
        Assert.Equal(LFDataType.u32, new LFData(65536u).type);
        Assert.Equal(LFDataType.u64, new LFData(ulong.MaxValue).type);
        Assert.Equal(LFDataType.s32, new LFData(-32769).type);
        Assert.Equal(LFDataType.s64, new LFData(long.MinValue).type);
    }

    [Fact]
    public void Empty_lists_and_maps_leave_the_value_null()
    {
        Assert.True(new LFData(new List<LFData>()).IsNull);
        Assert.True(new LFData(new Dictionary<string, LFData>()).IsNull);
        var list = new List<LFData> { 1 };
        // A list that has members is kept by reference, so later changes to the caller's list show
        // in the value.
        Assert.Same(list, new LFData(list).array_members);
    }

    [Fact]
    public void Null_counts_zero_but_cannot_be_enumerated()
    {
        var value = new LFData();
        Assert.Equal(0, value.Count);
        LFDataException e = Assert.Throws<LFDataException>(() => value.GetEnumerator());
        Assert.Equal("枚举器获得错误，不是可枚举的类型", e.Message);
        Assert.Equal("容量获得错误，不是可枚举的类型", Assert.Throws<LFDataException>(() => new LFData(1).Count).Message);
    }

    [Fact]
    public void Removing_the_last_member_turns_a_table_back_into_null()
    {
        var table = new LFData();
        Assert.True(table.Add("a", 1));
        // Add refuses a key that is present and keeps the old value, while Set replaces it.
        Assert.False(table.Add("a", 2));
        Assert.Equal(1, (int)table["a"]!);
        table.Set("a", 3);
        Assert.Equal(3, (int)table["a"]!);

        Assert.True(table.Remove("a"));
        Assert.True(table.IsNull);
        // Dropping the dictionary with its last member leaves the value without a kind, so the Add
        // below can start a table afresh, and Exists answers false instead of throwing.
        Assert.Null(table.table_members);
        Assert.False(table.Exists("a"));
        Assert.True(table.Add("b", true));
        Assert.True(table.IsTable);
    }

    /// <summary>
    /// The conversion asks whether a value is present, not whether it is truthy: a null LFData
    /// object and the number 0 both give true. Use asBool to read a stored boolean strictly.
    /// </summary>
    [Fact]
    public void Bool_conversion_is_false_only_for_missing_values_and_false()
    {
        LFData? missing = null;
        Assert.False(missing);
        Assert.True(new LFData());
        Assert.False(new LFData(false));
        Assert.True(new LFData(0));
    }

    [Theory]
    [InlineData(true, "true")]
    [InlineData(false, "false")]
    public void Booleans_have_a_text(bool value, string text) => Assert.Equal(text, new LFData(value).asString);

    [Fact]
    public void Conversions_refuse_other_kinds_with_their_messages()
    {
        var array = new LFData();
        array.Add(1);
        Assert.Equal("类型转换错误，不属于可转换到文字的类型", Assert.Throws<LFDataException>(() => array.asString).Message);
        Assert.Equal("类型转换错误，不是布尔类型", Assert.Throws<LFDataException>(() => new LFData(1).asBool).Message);
        Assert.Equal("类型转换错误，不是键值表类型", Assert.Throws<LFDataException>(() => array.Add("k", 1)).Message);
        Assert.Equal("类型转换错误，不可转换一个null引用。", Assert.Throws<LFDataException>(() => (int)new LFData()).Message);
        Assert.Equal("you can't set null to binary.", Assert.Throws<LFDataException>(() => new LFData().SetLFData((byte[])null!)).Message);
        // NaN has no integer value and 1e30 lies beyond the range of long (about 9.2e18), so both
        // are refused instead of being clamped.
        Assert.Throws<LFDataException>(() => new LFData(double.NaN).asLong);
        Assert.Throws<LFDataException>(() => new LFData(1e30).asLong);
    }

    [Fact]
    public void Numbers_convert_across_kinds()
    {
        // The fraction is cut off toward zero; rounding would give -4.
        Assert.Equal(-3L, new LFData(-3.9).asLong);
        Assert.Equal(2.5, new LFData("2.5").asDouble);
        Assert.Equal(42L, new LFData("42").asLong);
        // The 64 bits of -1 are reinterpreted, giving the largest ulong, and no exception is
        // thrown.
        Assert.Equal(ulong.MaxValue, new LFData(-1).asULong);
        Assert.Equal("0.100000001490116", new LFData(0.1f).asDouble.ToString("G15", System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void SetIndex_never_appends()
    {
        var value = new LFData();
        // The null value becomes an empty array before the index is checked, so it stays an array
        // after the exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => value.SetIndex(0, 1));
        Assert.True(value.IsArray);
        value.Add(1);
        value[0] = 5;
        Assert.Equal(5, (int)value[0]!);
    }

    [Fact]
    public void A_clone_shares_byte_arrays_but_no_container_member()
    {
        var bytes = new byte[] { 1, 2 };
        var binary = new LFData(bytes);
        // Cloning copies the wrapper but not the bytes, so writing into the array changes both
        // values.
        Assert.Same(bytes, binary.Clone().b);

        var table = new LFData();
        table.Add("inner", new LFData(bytes));
        var child = new LFData();
        child.Add(1);
        table.Add("list", child);
        LFData copy = table.Clone();
        Assert.NotSame(table["list"], copy["list"]);
        Assert.NotSame(table["inner"], copy["inner"]);
        // Add stores a clone of the child, so editing the child afterwards does not touch the
        // table. Add_NotClone below stores the object itself.
        Assert.NotSame(child, table["list"]);

        var kept = new LFData();
        kept.Add_NotClone(child);
        Assert.Same(child, kept[0]);
    }

    [Fact]
    public void Index_tables_take_integer_keys()
    {
        var index = new LFData();
        Assert.True(index.Add(new LFIndex(-1), true));
        Assert.True(index.Exists(new LFIndex(-1)));
        // The LFIndex is built anew for each call, so lookup has to go by the key's value and not
        // by object identity.
        Assert.True(index[new LFIndex(-1)]!.asBool);
        Assert.Equal("类型转换错误，不是索引表类型", Assert.Throws<LFDataException>(() => new LFData(1).Exists(new LFIndex(1))).Message);
    }
}
