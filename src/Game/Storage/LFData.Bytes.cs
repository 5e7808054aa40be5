using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Text.Unicode;

namespace Cellbound.Game.Storage;

// The byte encoding: one tag byte (LFDataBufferType) and its payload per value; containers are
// followed by their members. Every path (a new byte array, a BinaryWriter/BinaryReader, a raw
// memory block) writes and accepts the same bytes.
public sealed partial class LFData
{
    /// The deepest a value may sit: the root is at depth 0, a container's members one deeper.
    /// Readers refuse anything deeper, as recursion per level would otherwise let a small hostile
    /// input overflow the stack, which ends the process; writers refuse it too, so that nothing
    /// is ever written that no reader takes back.
    public const int MaxDepth = 64;

    private const string WrongLength = "LFData解析失败！错误的解析长度！";
    private const string TooDeep = "LFData解析失败！嵌套层数超过上限！";
    private const string TooLong = "LFData解析失败！长度超出上限！";
    private const string WriteTooDeep = "LFData编码失败！嵌套层数超过上限！";
    private const string WriteTooLong = "LFData编码失败！编码结果超出上限！";
    private const string BadKey = "读取出错！无法解析KEY！";
    private const string BadIndexKey = "读取出错！无法解析INDEX！";
    private const string UnknownTag = "不认识的数据类型: ";

    /// Below this, a length or count sits in the tag itself.
    private const int SmallLimit = 12;

    // Scratch state of the stream paths. Thread-static, so codecs on different threads never
    // share a buffer; the bytes produced are the same either way.
    [ThreadStatic] private static byte[]? buf_Static32;
    [ThreadStatic] private static byte[]? buf_Static64K;

    private static byte[] Scratch32 => buf_Static32 ??= new byte[32];
    private static byte[] Scratch64K => buf_Static64K ??= new byte[65536];

    // ---- writing ----

    /// A tree nested deeper than MaxDepth (or one that holds itself) is refused with an
    /// LFDataException on every path, before any byte reaches the writer or the block.
    public byte[] WriteToBuf()
    {
        var sink = ArraySink.Rent();
        try
        {
            Encode(ref sink, 0);
            return sink.Written.ToArray();
        }
        finally
        {
            sink.Return();
        }
    }

    public void WriteToBuf(BinaryWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        var sink = ArraySink.Rent();
        try
        {
            Encode(ref sink, 0);
            w.Write(sink.Written);
        }
        finally
        {
            sink.Return();
        }
    }

    /// Encodes into the block and gives the bytes written.
    public int WriteToBuf(intptr block, int size)
    {
        var w = new IPCWriter(block, size);
        WriteToBuf(w);
        return (int)w.Position;
    }

    /// A value that does not fit in what is left of the block fails before anything is written.
    public void WriteToBuf(IPCWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        var sink = ArraySink.Rent();
        try
        {
            Encode(ref sink, 0);
            w.Write(sink.Written);
        }
        finally
        {
            sink.Return();
        }
    }

    public static bool WriteUint(BinaryWriter w, ulong u)
    {
        ArgumentNullException.ThrowIfNull(w);
        var sink = ArraySink.Rent();
        try
        {
            PutUint(ref sink, u);
            w.Write(sink.Written);
        }
        finally
        {
            sink.Return();
        }
        return true;
    }

    public static bool WriteUint(IPCWriter w, ulong u)
    {
        ArgumentNullException.ThrowIfNull(w);
        var sink = ArraySink.Rent();
        try
        {
            PutUint(ref sink, u);
            w.Write(sink.Written);
        }
        finally
        {
            sink.Return();
        }
        return true;
    }

    public static bool WriteInt(BinaryWriter w, long i)
    {
        ArgumentNullException.ThrowIfNull(w);
        var sink = ArraySink.Rent();
        try
        {
            PutInt(ref sink, i);
            w.Write(sink.Written);
        }
        finally
        {
            sink.Return();
        }
        return true;
    }

    public static bool WriteInt(IPCWriter w, long i)
    {
        ArgumentNullException.ThrowIfNull(w);
        var sink = ArraySink.Rent();
        try
        {
            PutInt(ref sink, i);
            w.Write(sink.Written);
        }
        finally
        {
            sink.Return();
        }
        return true;
    }

    private void Encode(ref ArraySink sink, int depth)
    {
        if (depth > MaxDepth) throw new LFDataException(WriteTooDeep);
        switch (type)
        {
            case LFDataType.Null: sink.Put(0x99); break;
            case LFDataType.b_false: sink.Put(0x90); break;
            case LFDataType.b_true: sink.Put(0x91); break;
            case LFDataType.u8 or LFDataType.u16 or LFDataType.u32 or LFDataType.u64: sink.PutUint(u); break;
            case LFDataType.s8 or LFDataType.s16 or LFDataType.s32 or LFDataType.s64: sink.PutInt(l); break;
            case LFDataType.f32: sink.PutSingle((float)d); break;
            case LFDataType.f64: sink.PutDouble(d); break;
            case LFDataType.String: sink.PutText(s!); break;
            case LFDataType.Binary:
                sink.PutHead(0xB0, b!.Length);
                sink.Put(b);
                break;
            case LFDataType.Array:
            {
                sink.PutHead(0xC0, array_members!.Count);
                // A span over the list: the members are only read, and the walk is the hot loop.
                foreach (LFData member in CollectionsMarshal.AsSpan(array_members)) member.Encode(ref sink, depth + 1);
                break;
            }
            case LFDataType.Table:
                sink.PutHead(0xD0, table_members!.Count);
                foreach (KeyValuePair<string, LFData> member in table_members)
                {
                    sink.PutKey(member.Key);
                    member.Value.Encode(ref sink, depth + 1);
                }
                break;
            case LFDataType.Index:
                sink.PutHead(0xE0, index_members!.Count);
                foreach (KeyValuePair<long, LFData> member in index_members)
                {
                    sink.PutInt(member.Key);
                    member.Value.Encode(ref sink, depth + 1);
                }
                break;
            default:
                throw new LFDataException(UnknownTag + ((byte)type).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private static void PutUint(ref ArraySink sink, ulong u) => sink.PutUint(u);

    private static void PutInt(ref ArraySink sink, long i) => sink.PutInt(i);

    // ---- reading ----

    /// Decodes one value that must fill the whole buffer.
    public void ReadFromBuf(byte[] buf)
    {
        ArgumentNullException.ThrowIfNull(buf);
        var source = new ArraySource(buf);
        Clear();
        Decode(ref source, this, 0);
        if (source.Remaining != 0) throw new LFDataException(WrongLength);
    }

    public void ReadFromBuf(BinaryReader r)
    {
        ArgumentNullException.ThrowIfNull(r);
        var source = new BinarySource(r);
        Clear();
        Decode(ref source, this, 0);
    }

    /// Decodes one value that must fill the whole block.
    public void ReadFromBuf(intptr block, int size)
    {
        var r = new IPCReader(block, size);
        ReadFromBuf(r);
        if (r.Remaining != 0) throw new LFDataException(WrongLength);
    }

    public void ReadFromBuf(IPCReader r)
    {
        ArgumentNullException.ThrowIfNull(r);
        var source = new IPCSource(r);
        Clear();
        Decode(ref source, this, 0);
    }

    private static void Decode<TSource>(ref TSource src, LFData into, int depth) where TSource : struct, IByteSource
    {
        if (depth > MaxDepth) throw new LFDataException(TooDeep);
        byte tag = src.Take();
        switch (tag)
        {
            case <= 0x8F:
                DecodeInteger(ref src, into, tag);
                return;
            case 0x90: into.type = LFDataType.b_false; return;
            case 0x91: into.type = LFDataType.b_true; return;
            case 0x94:
            {
                Span<byte> bytes = stackalloc byte[4];
                src.Take(bytes);
                into.SetLFData(BinaryPrimitives.ReadSingleLittleEndian(bytes));
                return;
            }
            case 0x98:
            {
                Span<byte> bytes = stackalloc byte[8];
                src.Take(bytes);
                into.SetLFData(BinaryPrimitives.ReadDoubleLittleEndian(bytes));
                return;
            }
            case 0x99: into.type = LFDataType.Null; return;
            case >= 0xA0 and <= 0xAF:
                into.SetLFData(src.TakeUtf8(ReadLength(ref src, tag, 0xA0, 1)));
                return;
            case >= 0xB0 and <= 0xBF:
                into.SetLFData(src.TakeArray(ReadLength(ref src, tag, 0xB0, 1)));
                return;
            case >= 0xC0 and <= 0xCF:
            {
                int count = ReadLength(ref src, tag, 0xC0, 1);
                into.type = LFDataType.Array;
                into.array_members = new List<LFData>(Presize(ref src, count));
                for (int i = 0; i < count; i++)
                {
                    var member = new LFData();
                    into.array_members.Add(member);
                    Decode(ref src, member, depth + 1);
                }
                return;
            }
            case >= 0xD0 and <= 0xDF:
            {
                int count = ReadLength(ref src, tag, 0xD0, 2);
                into.type = LFDataType.Table;
                into.table_members = new Dictionary<string, LFData>(Presize(ref src, count), StringComparer.Ordinal);
                for (int i = 0; i < count; i++)
                {
                    string key = DecodeKey(ref src);
                    var member = new LFData();
                    Decode(ref src, member, depth + 1);
                    into.table_members.TryAdd(key, member);
                }
                return;
            }
            case >= 0xE0 and <= 0xEF:
            {
                int count = ReadLength(ref src, tag, 0xE0, 2);
                into.type = LFDataType.Index;
                into.index_members = new Dictionary<long, LFData>(Presize(ref src, count), IndexKeyComparer.Instance);
                for (int i = 0; i < count; i++)
                {
                    long key = DecodeIndexKey(ref src);
                    var member = new LFData();
                    Decode(ref src, member, depth + 1);
                    into.index_members.TryAdd(key, member);
                }
                return;
            }
            case >= 0xF0:
                into.l = tag - 256;
                into.type = LFDataType.s8;
                return;
            default:
                throw new LFDataException(UnknownTag + tag.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// An integer tag (0x00–0x8F) and its payload; the kind follows the value.
    private static void DecodeInteger<TSource>(ref TSource src, LFData into, byte tag) where TSource : struct, IByteSource
    {
        if (tag <= 0x7F)
        {
            into.SetLFData((ulong)tag);
            return;
        }
        if (tag <= 0x87)
        {
            into.SetLFData(ReadUnsigned(ref src, tag - 0x7F));
            return;
        }
        ulong complement = ReadUnsigned(ref src, tag - 0x87);
        if (complement > long.MaxValue) throw new LFDataException(UnknownTag + tag + "（整数超出范围）");
        into.SetLFData(-1 - (long)complement);
    }

    /// A table key: it must be a text value.
    private static string DecodeKey<TSource>(ref TSource src) where TSource : struct, IByteSource
    {
        byte tag = src.Take();
        if (tag is < 0xA0 or > 0xAF) throw new LFDataException(BadKey);
        return src.TakeKey(ReadLength(ref src, tag, 0xA0, 1));
    }

    /// An index key: it must be an integer value. Judged by its tag, so a key that is a container
    /// is refused before anything of it is read.
    private static long DecodeIndexKey<TSource>(ref TSource src) where TSource : struct, IByteSource
    {
        byte tag = src.Take();
        if (tag is > 0x8F and < 0xF0) throw new LFDataException(BadIndexKey);
        if (tag >= 0xF0) return tag - 256;
        var key = new LFData();
        DecodeInteger(ref src, key, tag);
        return key.IsSigned ? key.l : unchecked((long)key.u);
    }

    private static ulong ReadUnsigned<TSource>(ref TSource src, int n) where TSource : struct, IByteSource
    {
        Span<byte> bytes = stackalloc byte[8];
        bytes.Clear();
        src.Take(bytes[..n]);
        return BinaryPrimitives.ReadUInt64LittleEndian(bytes);
    }

    /// The length or count of a text, byte string or container, checked before anything is
    /// allocated for it: against what is left when the source knows (each item takes at least
    /// minBytes), and against the largest length any value can have, which also keeps lengths of
    /// four bytes from wrapping round to negative numbers.
    private static int ReadLength<TSource>(ref TSource src, byte tag, byte smallBase, int minBytes) where TSource : struct, IByteSource
    {
        int offset = tag - smallBase;
        long length = offset < SmallLimit ? offset : (long)ReadUnsigned(ref src, offset - (SmallLimit - 1));
        long left = src.Remaining;
        if (left >= 0 && length * minBytes > left) src.Overflow();
        if (length > Array.MaxLength) throw new LFDataException(TooLong);
        return (int)length;
    }

    /// The room to reserve for a checked count: all of it when the source knows its length (the
    /// count has been held against the bytes left), none when it does not, so that a forged
    /// count on a stream can only cost what the bytes actually read build.
    private static int Presize<TSource>(ref TSource src, int count) where TSource : struct, IByteSource =>
        src.Remaining >= 0 ? count : 0;

    // ---- byte sinks and sources ----

    private interface IByteSource
    {
        /// Bytes left to read, or −1 when the source cannot tell (a stream that cannot seek).
        long Remaining { get; }
        byte Take();
        void Take(Span<byte> into);
        string TakeUtf8(int length);

        /// A table key's text: TakeUtf8, or a string of the same text handed out before.
        string TakeKey(int length);
        byte[] TakeArray(int length);

        /// Throws the path's own end-of-data failure.
        void Overflow();
    }

    /// The encoder's output: a growable buffer kept per thread, so encoding allocates nothing
    /// but the result. Every write first makes room for its largest form and then stores straight
    /// into the buffer; numbers are stored as whole 8-byte words of which only the significant
    /// bytes are counted, the rest being overwritten by what follows.
    private struct ArraySink
    {
        /// A buffer grown beyond this is not kept for the next encoding.
        private const int KeepLimit = 1 << 20;

        /// Room every scalar write makes: a tag and a whole 8-byte word.
        private const int ScalarRoom = 9;

        [ThreadStatic] private static byte[]? spare;
        [ThreadStatic] private static KeyBytes? keys;

        private byte[] buffer;
        private int length;
        private KeyBytes keyCache;

        public static ArraySink Rent()
        {
            byte[] buffer = spare ?? new byte[4096];
            spare = null;
            return new ArraySink { buffer = buffer, length = 0, keyCache = keys ??= new KeyBytes() };
        }

        /// The bytes written so far.
        public readonly ReadOnlySpan<byte> Written => buffer.AsSpan(0, length);

        /// Keeps the buffer for the next encoding on this thread; Written is valid until then.
        public readonly void Return()
        {
            if (buffer.Length <= KeepLimit) spare = buffer;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private void Room(int bytes)
        {
            if (buffer.Length - length < bytes) Grow(bytes);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Put(byte value)
        {
            if (length == buffer.Length) Grow(1);
            buffer[length++] = value;
        }

        public void Put(ReadOnlySpan<byte> bytes)
        {
            Room(bytes.Length);
            bytes.CopyTo(buffer.AsSpan(length));
            length += bytes.Length;
        }

        /// Below 128 the value is its own tag; above, 0x7F + the byte count, then the bytes.
        public void PutUint(ulong u)
        {
            Room(ScalarRoom);
            if (u < 128)
            {
                buffer[length++] = (byte)u;
                return;
            }
            int n = LFByteInt.ByteCount(u);
            buffer[length] = (byte)(0x7F + n);
            BinaryPrimitives.WriteUInt64LittleEndian(buffer.AsSpan(length + 1, 8), u);
            length += 1 + n;
        }

        /// −16 to −1 are their own tag; below, 0x87 + the byte count, then the bytes of −1 − i.
        public void PutInt(long i)
        {
            if (i >= 0)
            {
                PutUint((ulong)i);
                return;
            }
            Room(ScalarRoom);
            if (i >= -16)
            {
                buffer[length++] = unchecked((byte)i);
                return;
            }
            ulong complement = unchecked((ulong)(-1 - i));
            int n = LFByteInt.ByteCount(complement);
            buffer[length] = (byte)(0x87 + n);
            BinaryPrimitives.WriteUInt64LittleEndian(buffer.AsSpan(length + 1, 8), complement);
            length += 1 + n;
        }

        public void PutSingle(float value)
        {
            Room(5);
            buffer[length] = 0x94;
            BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(length + 1, 4), value);
            length += 5;
        }

        public void PutDouble(double value)
        {
            Room(9);
            buffer[length] = 0x98;
            BinaryPrimitives.WriteDoubleLittleEndian(buffer.AsSpan(length + 1, 8), value);
            length += 9;
        }

        /// A length or count: in the tag below 12 (smallBase + n), otherwise after it
        /// (smallBase + 11 + k, then k bytes).
        public void PutHead(byte smallBase, int count)
        {
            Room(ScalarRoom);
            if (count < SmallLimit)
            {
                buffer[length++] = (byte)(smallBase + count);
                return;
            }
            int k = LFByteInt.ByteCount((ulong)count);
            buffer[length] = (byte)(smallBase + SmallLimit - 1 + k);
            BinaryPrimitives.WriteUInt64LittleEndian(buffer.AsSpan(length + 1, 8), (ulong)count);
            length += 1 + k;
        }

        /// A table key: the same bytes as PutText, copied from the thread's key cache when this
        /// very string was written lately. Keys repeat in every record and every room of one, so
        /// most are encoded once.
        public void PutKey(string key)
        {
            if (keyCache.TryCopy(key, ref this)) return;
            int start = length;
            PutText(key);
            keyCache.Remember(key, buffer.AsSpan(start, length - start));
        }

        /// The text's head and UTF-8 bytes. A text of fewer than 12 UTF-16 units may still fit a
        /// one-byte head, so it is encoded behind room for one and moved on the rare longer head;
        /// a longer text's head size is known from its bounds in most cases and written first.
        public void PutText(string text)
        {
            // Every UTF-16 unit takes one to three bytes; a text too long for that bound to be
            // an array length is measured instead.
            long bound = text.Length * 3L;
            int most = bound <= Array.MaxLength - ScalarRoom ? (int)bound : StrEncode.GetByteCount(text);
            Room(most + ScalarRoom);
            if (text.Length < SmallLimit)
            {
                int n = Utf8Into(text, buffer.AsSpan(length + 1));
                if (n < SmallLimit)
                {
                    buffer[length] = (byte)(0xA0 + n);
                    length += 1 + n;
                    return;
                }
                MoveBehindHead(n);
                return;
            }
            int k = LFByteInt.ByteCount((ulong)text.Length);
            if (k == LFByteInt.ByteCount((ulong)most))
            {
                int n = Utf8Into(text, buffer.AsSpan(length + 1 + k));
                buffer[length] = (byte)(0xA0 + SmallLimit - 1 + k);
                LFByteInt.Write((ulong)n, buffer.AsSpan(length + 1, k));
                length += 1 + k + n;
                return;
            }
            MoveBehindHead(Utf8Into(text, buffer.AsSpan(length + 1)));
        }

        /// The n text bytes written behind a one-byte head get the head their length needs.
        private void MoveBehindHead(int n)
        {
            int k = LFByteInt.ByteCount((ulong)n);
            buffer.AsSpan(length + 1, n).CopyTo(buffer.AsSpan(length + 1 + k));
            buffer[length] = (byte)(0xA0 + SmallLimit - 1 + k);
            LFByteInt.Write((ulong)n, buffer.AsSpan(length + 1, k));
            length += 1 + k + n;
        }

        /// UTF-8 as StrEncode writes it: an unpaired surrogate becomes U+FFFD.
        private static int Utf8Into(ReadOnlySpan<char> text, Span<byte> into)
        {
            Utf8.FromUtf16(text, into, out _, out int written, replaceInvalidSequences: true);
            return written;
        }

        private void Grow(int extra)
        {
            long needed = (long)length + extra;
            if (needed > Array.MaxLength) throw new LFDataException(WriteTooLong);
            Array.Resize(ref buffer, (int)Math.Clamp(2L * buffer.Length, needed, Array.MaxLength));
        }

        /// A small cache of encoded keys, one slot per identity hash: a slot holds the last
        /// string that hashed there and its bytes. Bounded in size and never allocating after it
        /// is made, whatever keys come; a key of another identity but the same text just misses.
        private sealed class KeyBytes
        {
            private const int Slots = 256;
            /// Encoded keys longer than this (head included) are never cached.
            private const int SlotBytes = 32;

            private readonly string?[] names = new string?[Slots];
            private readonly byte[] lengths = new byte[Slots];
            private readonly byte[] bytes = new byte[Slots * SlotBytes];

            [MethodImpl(MethodImplOptions.AggressiveInlining)]
            private static int SlotOf(string key) => RuntimeHelpers.GetHashCode(key) & (Slots - 1);

            public bool TryCopy(string key, ref ArraySink sink)
            {
                int slot = SlotOf(key);
                if (!ReferenceEquals(names[slot], key)) return false;
                // The whole slot in one 32-byte move; only the key's own bytes are counted.
                sink.Room(SlotBytes);
                Vector256.Create<byte>(bytes.AsSpan(slot * SlotBytes, SlotBytes)).CopyTo(sink.buffer.AsSpan(sink.length, SlotBytes));
                sink.length += lengths[slot];
                return true;
            }

            public void Remember(string key, ReadOnlySpan<byte> encoded)
            {
                if (encoded.Length > SlotBytes) return;
                int slot = SlotOf(key);
                encoded.CopyTo(bytes.AsSpan(slot * SlotBytes));
                lengths[slot] = (byte)encoded.Length;
                names[slot] = key;
            }
        }
    }

    [ThreadStatic] private static KeyStrings? keyStrings;

    /// Forgets the keys and short texts decoded lately on this thread: the next read decodes
    /// every one afresh, as the first read of a process does.
    public static void ForgetDecodedKeys() => keyStrings?.Clear();

    /// Recently decoded keys by their bytes, one slot per hash of the bytes: bounded, and a
    /// forged input can only make it miss.
    private sealed class KeyStrings
    {
        private const int SlotBits = 9;
        private const int Slots = 1 << SlotBits;
        /// Longer keys are decoded every time.
        private const int SlotBytes = 32;

        private readonly string?[] strings = new string?[Slots];
        private readonly byte[] lengths = new byte[Slots];
        private readonly byte[] bytes = new byte[Slots * SlotBytes];

        /// A cheap mix of the length and the first and last eight bytes (overlapping for short
        /// keys): only a slot is chosen with it, and the bytes are compared in full.
        private static int SlotOf(ReadOnlySpan<byte> utf8)
        {
            ulong head, tail;
            if (utf8.Length >= 8)
            {
                head = BinaryPrimitives.ReadUInt64LittleEndian(utf8);
                tail = BinaryPrimitives.ReadUInt64LittleEndian(utf8[^8..]);
            }
            else
            {
                head = 0;
                for (int i = 0; i < utf8.Length; i++) head = (head << 8) | utf8[i];
                tail = 0;
            }
            ulong mixed = (head ^ BitOperations.RotateLeft(tail, 29) ^ (ulong)utf8.Length) * 0x9E3779B97F4A7C15UL;
            return (int)(mixed >> (64 - SlotBits));
        }

        public void Clear() => Array.Clear(strings);

        public string Get(ReadOnlySpan<byte> utf8)
        {
            if (utf8.Length > SlotBytes) return StrEncode.GetString(utf8);
            int slot = SlotOf(utf8);
            Span<byte> held = bytes.AsSpan(slot * SlotBytes, SlotBytes);
            string? known = strings[slot];
            if (known != null && lengths[slot] == utf8.Length && held[..utf8.Length].SequenceEqual(utf8)) return known;
            string made = StrEncode.GetString(utf8);
            utf8.CopyTo(held);
            lengths[slot] = (byte)utf8.Length;
            strings[slot] = made;
            return made;
        }
    }

    private struct ArraySource(byte[] buffer) : IByteSource
    {
        private readonly KeyStrings keys = keyStrings ??= new KeyStrings();
        private int position;

        public readonly long Remaining => buffer.Length - position;

        public byte Take()
        {
            if (position >= buffer.Length) Overflow();
            return buffer[position++];
        }

        public void Take(Span<byte> into)
        {
            if (buffer.Length - position < into.Length) Overflow();
            buffer.AsSpan(position, into.Length).CopyTo(into);
            position += into.Length;
        }

        /// Short texts repeat too (names, template paths, ids): they come from the same cache
        /// as the keys.
        public string TakeUtf8(int length) => TakeKey(length);

        /// Keys repeat in every record and every room of one: a short key whose bytes were met
        /// lately on this thread gives the string made then, which also lets a record read back
        /// and written again find its keys' bytes in the writer's cache.
        public string TakeKey(int length)
        {
            if (buffer.Length - position < length) Overflow();
            string key = keys.Get(buffer.AsSpan(position, length));
            position += length;
            return key;
        }

        public byte[] TakeArray(int length)
        {
            if (buffer.Length - position < length) Overflow();
            byte[] bytes = buffer.AsSpan(position, length).ToArray();
            position += length;
            return bytes;
        }

        public readonly void Overflow() => throw new EndOfStreamException("Unable to read beyond the end of the stream.");
    }

    private readonly struct BinarySource(BinaryReader r) : IByteSource
    {
        /// The first piece of a payload read from a stream of unknown length; later pieces double.
        private const int FirstPiece = 8192;

        public long Remaining => r.BaseStream.CanSeek ? Math.Max(0, r.BaseStream.Length - r.BaseStream.Position) : -1;

        public byte Take() => r.ReadByte();

        public void Take(Span<byte> into)
        {
            // BinaryReader.Read may return fewer bytes than asked; only the end gives 0.
            while (into.Length > 0)
            {
                int n = r.Read(into);
                if (n == 0) Overflow();
                into = into[n..];
            }
        }

        public string TakeUtf8(int length)
        {
            if (length <= 65536)
            {
                byte[] scratch = Scratch64K;
                Take(scratch.AsSpan(0, length));
                return StrEncode.GetString(scratch, 0, length);
            }
            return StrEncode.GetString(TakeArray(length));
        }

        public string TakeKey(int length) => TakeUtf8(length);

        /// A stream that knows its length has had the claim checked against it. On one that does
        /// not, the array grows with the bytes that actually arrive, so a forged length costs at
        /// most about twice what was really sent before the end of the data stops it.
        public byte[] TakeArray(int length)
        {
            if (r.BaseStream.CanSeek)
            {
                var exact = new byte[length];
                Take(exact);
                return exact;
            }
            var bytes = new byte[Math.Min(length, FirstPiece)];
            int filled = 0;
            while (filled < length)
            {
                if (filled == bytes.Length) Array.Resize(ref bytes, (int)Math.Min(length, 2L * bytes.Length));
                int n = r.Read(bytes, filled, bytes.Length - filled);
                if (n == 0) Overflow();
                filled += n;
            }
            return bytes;
        }

        public void Overflow() => throw new EndOfStreamException("Unable to read beyond the end of the stream.");
    }

    private readonly struct IPCSource(IPCReader r) : IByteSource
    {
        public long Remaining => r.Remaining;

        public byte Take() => r.ReadByte();

        public void Take(Span<byte> into)
        {
            if (into.Length == 0) return;
            if (into.Length <= 32)
            {
                byte[] scratch = Scratch32;
                r.ReadBytes(scratch, into.Length);
                scratch.AsSpan(0, into.Length).CopyTo(into);
                return;
            }
            r.ReadBytes(into.Length).CopyTo(into);
        }

        /// Texts of up to 65,535 bytes are decoded straight from the scratch buffer.
        public string TakeUtf8(int length)
        {
            if (length < 65536)
            {
                byte[] scratch = Scratch64K;
                r.ReadBytes(scratch, length);
                return StrEncode.GetString(scratch, 0, length);
            }
            return StrEncode.GetString(r.ReadBytes(length));
        }

        public string TakeKey(int length) => TakeUtf8(length);

        public byte[] TakeArray(int length) => r.ReadBytes(length);

        public void Overflow() => throw new IPCException("IPCReader exception: read overflow.");
    }
}
