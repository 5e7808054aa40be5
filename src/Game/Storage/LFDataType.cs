namespace Cellbound.Game.Storage;

/// The kind of a tagged value. The codes group by their bits: the integer kinds are exactly the
/// codes whose top three bits are 001, the numbers are 32 to 65, and every scalar with a text
/// form has a code of 80 or less.
public enum LFDataType : byte
{
    Null = 0,
    b_false = 16,
    b_true = 17,
    u8 = 32,
    u16 = 33,
    u32 = 34,
    u64 = 35,
    s8 = 48,
    s16 = 49,
    s32 = 50,
    s64 = 51,
    f32 = 64,
    f64 = 65,
    String = 80,
    Array = 96,
    Table = 112,
    Binary = 128,
    Index = 144,
}
