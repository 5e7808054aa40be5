/*
 * Holds one tagged value per object: type names the kind, and one payload field carries the
 * contents, while Null and the booleans need none. Constructors and incoming implicit operators
 * funnel into SetLFData, which picks the kind; the as-properties and outgoing operators read it
 * back by testing type. A Null value turns into a container on its first Make, Add or Set call,
 * and while it is one it refuses calls meant for another container kind. The fields are public, so
 * code that writes type directly must also fill the payload that goes with it.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace Cellbound.Game.Storage;

/// A self-describing value: null, a boolean, one of eight integer kinds, two floating kinds, a
/// text, a byte string, or a container (array, table keyed by text, index table keyed by 64-bit
/// integers) of further values, so one value is a whole tree. Encodings: bytes (LFData.Bytes.cs)
/// and an extended JSON text (LFData.Text.cs).
///
/// Ownership: a container owns its members. Adding or storing a value stores a deep copy unless
/// the operation's name says NotClone; constructors and setters from a list, a map or a byte
/// array keep that very object. Lookups and enumeration hand out the stored members themselves.
/// A value is used by one thread at a time.
public sealed partial class LFData : IEnumerable
{
    /// <summary>
    /// IsNumber is a plain range test from begin to end, both included, so a numeric kind must have
    /// a code from 32 to 65 and no other kind may be placed in between.
    /// </summary>
    public const LFDataType numberable_begin = LFDataType.u8;
    public const LFDataType numberable_RealStart = LFDataType.f32;
    public const LFDataType numberable_end = LFDataType.f64;

    private const string NotBool = "类型转换错误，不是布尔类型";
    /// <summary>
    /// Also opens the message for a floating value outside the integer range, where a suffix is
    /// added.
    /// </summary>
    private const string NotNumber = "类型转换错误，不属于可转换到数字的类型";
    private const string NotText = "类型转换错误，不属于可转换到文字的类型";
    private const string NotBinary = "类型转换错误，不是二进制类型";
    private const string NotArray = "类型转换错误，不是数组类型";
    private const string NotTable = "类型转换错误，不是键值表类型";
    private const string NotIndex = "类型转换错误，不是索引表类型";
    private const string NullReference = "类型转换错误，不可转换一个null引用。";
    private const string NotCountable = "容量获得错误，不是可枚举的类型";
    private const string NotEnumerable = "枚举器获得错误，不是可枚举的类型";
    private const string NullBinary = "you can't set null to binary.";

    /// The text encoding of texts in both encodings.
    public static readonly Encoding StrEncode = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Decides which payload field below is live. The scalar setters write type and their own field
    /// only, so the other fields can hold leftovers and must not be read without checking type
    /// first.
    /// </summary>
    public LFDataType type;
    /// <summary>
    /// Live for s8 to s64. SetLFData(long) puts only negative numbers here; a non-negative signed
    /// byte is the one case where a setter stores a value of zero or more.
    /// </summary>
    public long l;
    /// <summary>
    /// Live for u8 to u64, which includes non-negative numbers that arrived as short, int or long.
    /// </summary>
    public ulong u;
    public double d;
    public string? s;
    public byte[]? b;
    /// <summary>
    /// Not null while type is Array. MakeArray and the list setter keep that rule, and the lookups
    /// rely on it without a check; the same holds for the two maps below and their kinds.
    /// </summary>
    public List<LFData>? array_members;
    public Dictionary<string, LFData>? table_members;
    public Dictionary<long, LFData>? index_members;

    // ---- construction ----

    public LFData() { }
    public LFData(bool v) => SetLFData(v);
    public LFData(byte v) => SetLFData(v);
    public LFData(sbyte v) => SetLFData(v);
    public LFData(short v) => SetLFData(v);
    public LFData(ushort v) => SetLFData(v);
    public LFData(int v) => SetLFData(v);
    public LFData(uint v) => SetLFData(v);
    public LFData(long v) => SetLFData(v);
    public LFData(ulong v) => SetLFData(v);
    public LFData(float v) => SetLFData(v);
    public LFData(double v) => SetLFData(v);
    /// <summary>
    /// A null text throws; an absent value is expressed by the parameterless constructor, which
    /// leaves the kind at Null.
    /// </summary>
    public LFData(string v) => SetLFData(v);
    public LFData(byte[] v) => SetLFData(v);
    public LFData(LFData v) => SetLFData(v);
    /// <summary>
    /// A null or empty list leaves the new value Null rather than an empty array. Call MakeArray on
    /// a new value to get an empty one; the map constructor below behaves alike with MakeTable.
    /// </summary>
    public LFData(List<LFData> v) => SetLFData(v);
    public LFData(Dictionary<string, LFData> v) => SetLFData(v);

    /// <summary>
    /// A boolean has no payload: the kind itself is the value.
    /// </summary>
    public void SetLFData(bool v) => type = v ? LFDataType.b_true : LFDataType.b_false;

    public void SetLFData(byte v) { type = LFDataType.u8; u = v; }
    /// <summary>
    /// Widening first means the kind follows the number and not the declared type: a ushort of 200
    /// becomes u8.
    /// </summary>
    public void SetLFData(ushort v) => SetLFData((ulong)v);
    public void SetLFData(uint v) => SetLFData((ulong)v);

    public void SetLFData(ulong v)
    {
        u = v;
        // Picks the narrowest unsigned kind that holds v: 255 gives u8, 256 and 65535 give u16,
        // 65536 gives u32, and 4294967296 gives u64.
        type = v < 256 ? LFDataType.u8 : v <= ushort.MaxValue ? LFDataType.u16 : v <= uint.MaxValue ? LFDataType.u32 : LFDataType.u64;
    }

    /// Every signed byte is `s8`, the non-negative ones included.
    public void SetLFData(sbyte v) { type = LFDataType.s8; l = v; }
    public void SetLFData(short v) => SetLFData((long)v);
    public void SetLFData(int v) => SetLFData((long)v);

    public void SetLFData(long v)
    {
        // Non-negative numbers take the unsigned path, so 300 is stored in u as u16. The kind
        // therefore does not tell whether the caller passed a signed type.
        if (v >= 0)
        {
            SetLFData((ulong)v);
            return;
        }
        l = v;
        // Only negatives get here, so the lower bounds are enough: -128 gives s8, -129 gives s16,
        // -32769 gives s32.
        type = v >= sbyte.MinValue ? LFDataType.s8 : v >= short.MinValue ? LFDataType.s16 : v >= int.MinValue ? LFDataType.s32 : LFDataType.s64;
    }

    /// Kept widened in `d`.
    public void SetLFData(float v) { type = LFDataType.f32; d = v; }
    /// <summary>
    /// A whole number stays floating: 3.0 is f64 and is not narrowed to an integer kind.
    /// </summary>
    public void SetLFData(double v) { type = LFDataType.f64; d = v; }

    public void SetLFData(string v)
    {
        ArgumentNullException.ThrowIfNull(v);
        type = LFDataType.String;
        s = v;
    }

    /// Holds that very array.
    public void SetLFData(byte[] v)
    {
        // Null bytes raise LFDataException, whereas a null text raises ArgumentNullException;
        // callers that catch must allow for both.
        if (v == null) throw new LFDataException(NullBinary);
        type = LFDataType.Binary;
        b = v;
    }

    /// Holds a new array of the length bytes from start.
    public void SetLFData(byte[] v, int start, int length)
    {
        if (v == null) throw new LFDataException(NullBinary);
        // Subtracting keeps the test free of overflow: with start at int.MaxValue and length 1,
        // start + length would wrap to a negative number and pass. Length 0 at start == v.Length
        // is allowed and gives an empty array.
        if (start < 0 || length < 0 || start > v.Length - length) throw new ArgumentOutOfRangeException(nameof(start));
        type = LFDataType.Binary;
        b = v.AsSpan(start, length).ToArray();
    }

    /// A deep copy of the value's kind and contents.
    public void SetLFData(LFData v)
    {
        ArgumentNullException.ThrowIfNull(v);
        // Copying before any field is overwritten lets v be this value itself or one of its own
        // members. As in Clone, the byte array remains shared with v.
        LFData copy = v.Clone();
        type = copy.type;
        l = copy.l;
        u = copy.u;
        d = copy.d;
        s = copy.s;
        b = copy.b;
        array_members = copy.array_members;
        table_members = copy.table_members;
        index_members = copy.index_members;
    }

    /// Holds that very list; a missing or empty list changes nothing.
    public void SetLFData(List<LFData>? v)
    {
        if (v == null || v.Count == 0) return;
        type = LFDataType.Array;
        // The list then belongs to this value: what the caller adds to it later shows up here. The
        // elements are not copied either.
        array_members = v;
    }

    /// Holds that very map; a missing or empty map changes nothing.
    public void SetLFData(Dictionary<string, LFData>? v)
    {
        if (v == null || v.Count == 0) return;
        type = LFDataType.Table;
        // The map keeps the comparer it was built with, so key matching follows the caller's
        // choice here, while MakeTable and Clone build ordinal maps.
        table_members = v;
    }

    /// <summary>
    /// These conversions let a plain value be assigned through an indexer, as in data["hp"] = 5,
    /// which builds a u8 value and passes it to Set.
    /// </summary>
    public static implicit operator LFData(bool v) => new(v);
    public static implicit operator LFData(byte v) => new(v);
    public static implicit operator LFData(sbyte v) => new(v);
    public static implicit operator LFData(short v) => new(v);
    public static implicit operator LFData(ushort v) => new(v);
    public static implicit operator LFData(int v) => new(v);
    public static implicit operator LFData(uint v) => new(v);
    public static implicit operator LFData(long v) => new(v);
    public static implicit operator LFData(ulong v) => new(v);
    public static implicit operator LFData(float v) => new(v);
    public static implicit operator LFData(double v) => new(v);
    /// <summary>
    /// Assigning a null string through an indexer throws here, while assigning a null LFData stores
    /// a Null member.
    /// </summary>
    public static implicit operator LFData(string v) => new(v);
    /// <summary>
    /// The array stays shared with the caller even when the value is then stored through Set,
    /// because Clone does not copy bytes.
    /// </summary>
    public static implicit operator LFData(byte[] v) => new(v);

    // ---- kind tests ----

    public LFDataType GetDataType() => type;
    public bool IsNull => type == LFDataType.Null;
    public bool IsBool => type is LFDataType.b_false or LFDataType.b_true;
    /// <summary>
    /// The mask keeps the top three bits: u8 (0x20) to s64 (0x33) all give 0x20, while f32 (0x40)
    /// gives 0x40.
    /// </summary>
    public bool IsInteger => ((byte)type & 0xE0) == 0x20;
    public bool IsNumber => type >= numberable_begin && type <= numberable_end;
    /// <summary>
    /// A text passes when it parses as a double, so "1.5" is accepted here and by asDouble although
    /// asLong rejects it.
    /// </summary>
    public bool IsNumberAble => IsNumber || (type == LFDataType.String && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out _));
    public bool IsString => type == LFDataType.String;
    /// <summary>
    /// Relies on each kind without a text form having a code above 80. Null passes, since asString
    /// gives "null" for it.
    /// </summary>
    public bool IsStringAble => (byte)type <= (byte)LFDataType.String;
    public bool IsArray => type == LFDataType.Array;
    /// <summary>
    /// Names the kinds MakeArray accepts; Null counts because it can still become an array. The
    /// table and index variants follow the same idea.
    /// </summary>
    public bool IsArrayAble => type is LFDataType.Array or LFDataType.Null;
    public bool IsTable => type == LFDataType.Table;
    public bool IsTableAble => type is LFDataType.Table or LFDataType.Null;
    public bool IsIndex => type == LFDataType.Index;
    public bool IsIndexAble => type is LFDataType.Index or LFDataType.Null;
    public bool IsBinary => type == LFDataType.Binary;

    /// <summary>
    /// Both integer tests depend on the codes of each family being consecutive, 32 to 35 for
    /// unsigned and 48 to 51 for signed. They decide whether u or l is read.
    /// </summary>
    private bool IsUnsigned => type is >= LFDataType.u8 and <= LFDataType.u64;
    private bool IsSigned => type is >= LFDataType.s8 and <= LFDataType.s64;
    private bool IsReal => type is LFDataType.f32 or LFDataType.f64;

    // ---- conversions ----

    public bool asBool => type switch
    {
        LFDataType.b_true => true,
        LFDataType.b_false => false,
        _ => throw new LFDataException(NotBool),
    };

    /// A text is parsed (invariant culture); a parse failure passes on.
    public double asDouble
    {
        get
        {
            // Integers beyond 2^53 can lose their low digits: 9007199254740993 comes out as
            // 9007199254740992.
            if (IsUnsigned) return u;
            if (IsSigned) return l;
            if (IsReal) return d;
            if (type == LFDataType.String) return double.Parse(s!, NumberStyles.Float, CultureInfo.InvariantCulture);
            throw new LFDataException(NotNumber);
        }
    }

    /// Floating values are truncated toward zero; one that is not finite or outside the signed
    /// 64-bit range fails rather than giving an arbitrary number.
    public long asLong
    {
        get
        {
            // A u64 above long.MaxValue wraps instead of failing: ulong.MaxValue reads as -1.
            if (IsUnsigned) return unchecked((long)u);
            if (IsSigned) return l;
            if (IsReal) return Truncate(d);
            // Accepts whole numbers only, with an optional sign and surrounding blanks: " -3 "
            // works, while "1.5" and "1e3" throw FormatException.
            if (type == LFDataType.String) return long.Parse(s!, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture);
            throw new LFDataException(NotNumber);
        }
    }

    /// <summary>
    /// Negative numbers keep their 64-bit pattern, so a stored -1 reads as ulong.MaxValue; for a
    /// text no sign is accepted and "-1" throws FormatException.
    /// </summary>
    public ulong asULong
    {
        get
        {
            if (IsUnsigned) return u;
            if (IsSigned) return unchecked((ulong)l);
            if (IsReal)
            {
                // A negative real is cut to a long and then reinterpreted, matching the signed
                // kinds: -1.5 becomes -1 and then ulong.MaxValue. NaN fails this comparison and is
                // caught by the next check.
                if (d < 0) return unchecked((ulong)Truncate(d));
                // The bound is 2^64, the first double too large for a ulong, hence >= and not >.
                if (!double.IsFinite(d) || d >= 18446744073709551616.0) throw new LFDataException(NotNumber + "（超出范围）");
                return (ulong)d;
            }
            if (type == LFDataType.String) return ulong.Parse(s!, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture);
            throw new LFDataException(NotNumber);
        }
    }

    public float asFloat => (float)asDouble;
    /// <summary>
    /// Keeps the low 32 bits without a range check: 4294967297 reads as 1.
    /// </summary>
    public int asInt => unchecked((int)asLong);
    public uint asUInt => unchecked((uint)asULong);

    /// <summary>
    /// Containers and binary throw. An f32 is printed from its widened double, so 0.1f gives
    /// "0.10000000149011612".
    /// </summary>
    public string asString => type switch
    {
        LFDataType.Null => "null",
        LFDataType.b_false => "false",
        LFDataType.b_true => "true",
        LFDataType.String => s!,
        _ when IsUnsigned => u.ToString(CultureInfo.InvariantCulture),
        _ when IsSigned => l.ToString(CultureInfo.InvariantCulture),
        _ when IsReal => d.ToString(CultureInfo.InvariantCulture),
        _ => throw new LFDataException(NotText),
    };

    /// The stored array itself.
    public byte[] asBinary => type == LFDataType.Binary ? b! : throw new LFDataException(NotBinary);

    private static long Truncate(double value)
    {
        // The bounds are not symmetric: 2^63 is one past long.MaxValue and is refused, while -2^63
        // is exactly long.MinValue and is allowed.
        if (!double.IsFinite(value) || value >= 9223372036854775808.0 || value < -9223372036854775808.0)
            throw new LFDataException(NotNumber + "（超出范围）");
        return (long)value;
    }

    /// <summary>
    /// Gives the outgoing conversions one failure for both a missing member (a null reference from
    /// Find) and a stored Null, so (int)data["x"] reports it the same way in either case.
    /// </summary>
    private static LFData Present(LFData? v) => v is null || v.type == LFDataType.Null ? throw new LFDataException(NullReference) : v;

    /// <summary>
    /// Narrow targets keep the low bits only: 300 converts to the byte 44, and 200 converts to the
    /// sbyte -56.
    /// </summary>
    public static implicit operator byte(LFData? v) => unchecked((byte)Present(v).asULong);
    public static implicit operator ushort(LFData? v) => unchecked((ushort)Present(v).asULong);
    public static implicit operator uint(LFData? v) => unchecked((uint)Present(v).asULong);
    public static implicit operator ulong(LFData? v) => Present(v).asULong;
    public static implicit operator sbyte(LFData? v) => unchecked((sbyte)Present(v).asLong);
    public static implicit operator short(LFData? v) => unchecked((short)Present(v).asLong);
    public static implicit operator int(LFData? v) => unchecked((int)Present(v).asLong);
    public static implicit operator long(LFData? v) => Present(v).asLong;
    public static implicit operator float(LFData? v) => (float)Present(v).asDouble;
    public static implicit operator double(LFData? v) => Present(v).asDouble;
    /// <summary>
    /// Differs from asString on a Null value: asString gives "null", this conversion throws.
    /// </summary>
    public static implicit operator string(LFData? v) => Present(v).asString;
    public static implicit operator byte[](LFData? v) => Present(v).asBinary;

    /// False for a missing value, the value of a boolean, and true for every other kind, `Null`
    /// included.
    public static implicit operator bool(LFData? v) => v is not null && (v.type != LFDataType.b_false);

    // ---- containers ----

    public List<LFData> MakeArray()
    {
        if (type is not (LFDataType.Null or LFDataType.Array)) throw new LFDataException(NotArray);
        type = LFDataType.Array;
        // An existing list is returned as it is, so repeated calls give the same object and
        // changes made to it are changes to this value.
        return array_members ??= [];
    }

    public Dictionary<string, LFData> MakeTable()
    {
        if (type is not (LFDataType.Null or LFDataType.Table)) throw new LFDataException(NotTable);
        type = LFDataType.Table;
        // Ordinal keys make names differ by case and independent of culture.
        return table_members ??= new Dictionary<string, LFData>(StringComparer.Ordinal);
    }

    public Dictionary<long, LFData> MakeIndex()
    {
        if (type is not (LFDataType.Null or LFDataType.Index)) throw new LFDataException(NotIndex);
        type = LFDataType.Index;
        return index_members ??= new Dictionary<long, LFData>(IndexKeyComparer.Instance);
    }

    /// Index keys hash both their halves through the process's randomly seeded mixer. The plain
    /// hash of a 64-bit integer is its two halves XORed, so forged keys could all land in one
    /// bucket and make decoding an input of a few megabytes take minutes. Member order is
    /// insertion order either way.
    private sealed class IndexKeyComparer : IEqualityComparer<long>
    {
        public static readonly IndexKeyComparer Instance = new();

        public bool Equals(long x, long y) => x == y;
        /// <summary>
        /// Combining the halves separately keeps apart keys whose XOR is equal: 4294967297 (halves
        /// 1 and 1) and 8589934594 (halves 2 and 2) both XOR to 0, like key 0. MakeIndex and Clone
        /// both pass this comparer, and any new code that creates an index map should too.
        /// </summary>
        public int GetHashCode(long key) => HashCode.Combine((int)key, (int)(key >> 32));
    }

    /// <summary>
    /// Together with IEnumerable, the Add overloads enable collection initializers: new LFData { 1,
    /// 2 } builds an array and new LFData { { "hp", 5 } } a table. The first Add fixes the
    /// container kind, and a later one of another shape throws.
    /// </summary>
    public void Add(bool x) => MakeArray().Add(new LFData(x));
    public void Add(byte x) => MakeArray().Add(new LFData(x));
    public void Add(sbyte x) => MakeArray().Add(new LFData(x));
    public void Add(short x) => MakeArray().Add(new LFData(x));
    public void Add(ushort x) => MakeArray().Add(new LFData(x));
    public void Add(int x) => MakeArray().Add(new LFData(x));
    public void Add(uint x) => MakeArray().Add(new LFData(x));
    public void Add(long x) => MakeArray().Add(new LFData(x));
    public void Add(ulong x) => MakeArray().Add(new LFData(x));
    public void Add(float x) => MakeArray().Add(new LFData(x));
    public void Add(double x) => MakeArray().Add(new LFData(x));
    public void Add(string x) => MakeArray().Add(new LFData(x));
    public void Add(byte[] x) => MakeArray().Add(new LFData(x));
    public void Add(LFData v) => MakeArray().Add(CopyOf(v));
    /// <summary>
    /// The caller hands v over: it should not sit in a second container, since a change would show
    /// in both, nor inside itself, since Clone would then recurse without end.
    /// </summary>
    public void Add_NotClone(LFData v) => MakeArray().Add(v ?? new LFData());

    public bool Add(string key, bool x) => AddNew(key, new LFData(x));
    public bool Add(string key, byte x) => AddNew(key, new LFData(x));
    public bool Add(string key, sbyte x) => AddNew(key, new LFData(x));
    public bool Add(string key, short x) => AddNew(key, new LFData(x));
    public bool Add(string key, ushort x) => AddNew(key, new LFData(x));
    public bool Add(string key, int x) => AddNew(key, new LFData(x));
    public bool Add(string key, uint x) => AddNew(key, new LFData(x));
    public bool Add(string key, long x) => AddNew(key, new LFData(x));
    public bool Add(string key, ulong x) => AddNew(key, new LFData(x));
    public bool Add(string key, float x) => AddNew(key, new LFData(x));
    public bool Add(string key, double x) => AddNew(key, new LFData(x));
    public bool Add(string key, string x) => AddNew(key, new LFData(x));
    public bool Add(string key, byte[] x) => AddNew(key, new LFData(x));
    /// <summary>
    /// Testing the key first avoids cloning a whole tree only to discard it; AddNew repeats the
    /// test for its other callers.
    /// </summary>
    public bool Add(string key, LFData v) => !Exists(key) && AddNew(key, CopyOf(v));
    public bool Add_NotClone(string key, LFData v) => AddNew(key, v ?? new LFData());

    public bool Add(LFIndex key, bool x) => AddNew(key, new LFData(x));
    public bool Add(LFIndex key, byte x) => AddNew(key, new LFData(x));
    public bool Add(LFIndex key, sbyte x) => AddNew(key, new LFData(x));
    public bool Add(LFIndex key, short x) => AddNew(key, new LFData(x));
    public bool Add(LFIndex key, ushort x) => AddNew(key, new LFData(x));
    public bool Add(LFIndex key, int x) => AddNew(key, new LFData(x));
    public bool Add(LFIndex key, uint x) => AddNew(key, new LFData(x));
    public bool Add(LFIndex key, long x) => AddNew(key, new LFData(x));
    public bool Add(LFIndex key, ulong x) => AddNew(key, new LFData(x));
    public bool Add(LFIndex key, float x) => AddNew(key, new LFData(x));
    public bool Add(LFIndex key, double x) => AddNew(key, new LFData(x));
    public bool Add(LFIndex key, string x) => AddNew(key, new LFData(x));
    public bool Add(LFIndex key, byte[] x) => AddNew(key, new LFData(x));
    public bool Add(LFIndex key, LFData v) => !Exists(key) && AddNew(key, CopyOf(v));
    public bool Add_NotClone(LFIndex key, LFData v) => AddNew(key, v ?? new LFData());

    private bool AddNew(string key, LFData member)
    {
        // Must come before MakeTable: on a Null value Exists returns false for any key, so a null
        // key would otherwise turn the value into an empty table before failing.
        ArgumentNullException.ThrowIfNull(key);
        // The first value under a key stays and the caller gets false; Set is the call that
        // replaces.
        if (Exists(key)) return false;
        MakeTable().Add(key, member);
        return true;
    }

    private bool AddNew(LFIndex key, LFData member)
    {
        if (Exists(key)) return false;
        MakeIndex().Add(key.val, member);
        return true;
    }

    /// <summary>
    /// A null argument becomes a stored Null value, so the Add and Set paths put no null reference
    /// into a container.
    /// </summary>
    private static LFData CopyOf(LFData? v) => v is null ? new LFData() : v.Clone();

    public void Set(string key, LFData? v)
    {
        ArgumentNullException.ThrowIfNull(key);
        MakeTable()[key] = CopyOf(v);
    }

    public void Set(LFIndex key, LFData? v) => MakeIndex()[key.val] = CopyOf(v);

    /// i must lie within the array; nothing is appended.
    public void SetIndex(int i, LFData? v)
    {
        List<LFData> members = MakeArray();
        if (i < 0 || i >= members.Count) throw new ArgumentOutOfRangeException(nameof(i));
        members[i] = CopyOf(v);
    }

    public bool Exists(string key) => type switch
    {
        LFDataType.Null => false,
        LFDataType.Table => table_members!.ContainsKey(key),
        _ => throw new LFDataException(NotTable),
    };

    public bool Exists(LFIndex key) => type switch
    {
        LFDataType.Null => false,
        LFDataType.Index => index_members!.ContainsKey(key.val),
        _ => throw new LFDataException(NotIndex),
    };

    /// <summary>
    /// Null means the key is absent; a stored Null member comes back as an object whose IsNull is
    /// true. Exists tells the two apart as well.
    /// </summary>
    public LFData? Find(string key) => type switch
    {
        LFDataType.Null => null,
        LFDataType.Table => table_members!.GetValueOrDefault(key),
        _ => throw new LFDataException(NotTable),
    };

    public LFData? Find(LFIndex key) => type switch
    {
        LFDataType.Null => null,
        LFDataType.Index => index_members!.GetValueOrDefault(key.val),
        _ => throw new LFDataException(NotIndex),
    };

    public LFData? FindIndex(int i)
    {
        // A Null value answers null for any i, even a negative one; range checking starts once the
        // value is an array.
        if (type == LFDataType.Null) return null;
        if (type != LFDataType.Array) throw new LFDataException(NotArray);
        if (i < 0 || i >= array_members!.Count) throw new ArgumentOutOfRangeException(nameof(i));
        return array_members[i];
    }

    public LFData? this[string key]
    {
        get => Find(key);
        set => Set(key, value);
    }

    /// <summary>
    /// A long subscript lands here and an int one picks the array indexer below, so data[5L]
    /// addresses an index table and data[5] an array position.
    /// </summary>
    public LFData? this[LFIndex key]
    {
        get => Find(key);
        set => Set(key, value);
    }

    public LFData? this[int i]
    {
        get => FindIndex(i);
        set => SetIndex(i, value);
    }

    /// Removing the last member turns the value into `Null`.
    public bool Remove(string key)
    {
        if (type == LFDataType.Null) return false;
        if (type != LFDataType.Table) throw new LFDataException(NotTable);
        bool removed = table_members!.Remove(key);
        // Also runs when nothing was removed: removing an absent key from an empty table returns
        // false and still turns the value into Null.
        if (table_members.Count == 0) Clear();
        return removed;
    }

    public bool Remove(LFIndex key)
    {
        if (type == LFDataType.Null) return false;
        if (type != LFDataType.Index) throw new LFDataException(NotIndex);
        bool removed = index_members!.Remove(key.val);
        if (index_members.Count == 0) Clear();
        return removed;
    }

    /// <summary>
    /// Defined for containers and Null only; a text or a byte string throws instead of giving its
    /// length.
    /// </summary>
    public int Count => type switch
    {
        LFDataType.Null => 0,
        LFDataType.Array => array_members!.Count,
        LFDataType.Table => table_members!.Count,
        LFDataType.Index => index_members!.Count,
        _ => throw new LFDataException(NotCountable),
    };

    /// Array: its members; Table: KeyValuePair&lt;string, LFData&gt;; Index: KeyValuePair&lt;long,
    /// LFData&gt;. Any other kind, `Null` included, fails.
    public IEnumerator GetEnumerator() => type switch
    {
        LFDataType.Array => array_members!.GetEnumerator(),
        LFDataType.Table => table_members!.GetEnumerator(),
        LFDataType.Index => index_members!.GetEnumerator(),
        _ => throw new LFDataException(NotEnumerable),
    };

    /// Numbers and booleans copied, text and byte array shared, container members cloned.
    public LFData Clone()
    {
        // The member collections are left out here because copying their references would share
        // them; the switch rebuilds the live one and leftovers in the other two are dropped.
        var copy = new LFData { type = type, l = l, u = u, d = d, s = s, b = b };
        switch (type)
        {
            case LFDataType.Array:
                copy.array_members = new List<LFData>(array_members!.Count);
                foreach (LFData member in array_members) copy.array_members.Add(member.Clone());
                break;
            case LFDataType.Table:
                copy.table_members = new Dictionary<string, LFData>(table_members!.Count, StringComparer.Ordinal);
                // Recurses once per nesting level, so the stack depth follows the depth of the
                // tree.
                foreach (KeyValuePair<string, LFData> member in table_members) copy.table_members.Add(member.Key, member.Value.Clone());
                break;
            case LFDataType.Index:
                copy.index_members = new Dictionary<long, LFData>(index_members!.Count, IndexKeyComparer.Instance);
                foreach (KeyValuePair<long, LFData> member in index_members) copy.index_members.Add(member.Key, member.Value.Clone());
                break;
        }
        return copy;
    }

    /// <summary>
    /// Drops the references without emptying the collections, so a list or map obtained earlier
    /// keeps its members but is no longer part of this value.
    /// </summary>
    public void Clear()
    {
        type = LFDataType.Null;
        l = 0;
        u = 0;
        d = 0;
        s = null;
        b = null;
        array_members = null;
        table_members = null;
        index_members = null;
    }
}
