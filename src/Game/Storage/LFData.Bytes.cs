using System.Buffers.Binary;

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
            case LFDataType.u8 or LFDataType.u16 or LFDataType.u32 or LFDataType.u64: PutUint(ref sink, u); break;
            case LFDataType.s8 or LFDataType.s16 or LFDataType.s32 or LFDataType.s64: PutInt(ref sink, l); break;
            case LFDataType.f32:
            {
                Span<byte> bytes = stackalloc byte[5];
                bytes[0] = 0x94;
                BinaryPrimitives.WriteSingleLittleEndian(bytes[1..], (float)d);
                sink.Put(bytes);
                break;
            }
            case LFDataType.f64:
            {
                Span<byte> bytes = stackalloc byte[9];
                bytes[0] = 0x98;
                BinaryPrimitives.WriteDoubleLittleEndian(bytes[1..], d);
                sink.Put(bytes);
                break;
            }
            case LFDataType.String: PutString(ref sink, s!); break;
            case LFDataType.Binary:
                PutHead(ref sink, 0xB0, b!.Length);
                sink.Put(b);
                break;
            case LFDataType.Array:
                PutHead(ref sink, 0xC0, array_members!.Count);
                foreach (LFData member in array_members) member.Encode(ref sink, depth + 1);
                break;
            case LFDataType.Table:
                PutHead(ref sink, 0xD0, table_members!.Count);
                foreach (KeyValuePair<string, LFData> member in table_members)
                {
                    PutString(ref sink, member.Key);
                    member.Value.Encode(ref sink, depth + 1);
                }
                break;
            case LFDataType.Index:
                PutHead(ref sink, 0xE0, index_members!.Count);
                foreach (KeyValuePair<long, LFData> member in index_members)
                {
                    PutInt(ref sink, member.Key);
                    member.Value.Encode(ref sink, depth + 1);
                }
                break;
            default:
                throw new LFDataException(UnknownTag + ((byte)type).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private static void PutUint(ref ArraySink sink, ulong u)
    {
        if (u < 128)
        {
            sink.Put((byte)u);
            return;
        }
        Span<byte> bytes = stackalloc byte[9];
        int n = LFByteInt.Write(u, bytes[1..]);
        bytes[0] = (byte)(0x7F + n);
        sink.Put(bytes[..(n + 1)]);
    }

    private static void PutInt(ref ArraySink sink, long i)
    {
        if (i >= -16 && i < 0)
        {
            sink.Put(unchecked((byte)i));
            return;
        }
        if (i >= 0)
        {
            PutUint(ref sink, (ulong)i);
            return;
        }
        Span<byte> bytes = stackalloc byte[9];
        int n = LFByteInt.Write(unchecked((ulong)(-1 - i)), bytes[1..]);
        bytes[0] = (byte)(0x87 + n);
        sink.Put(bytes[..(n + 1)]);
    }

    /// A length or count: in the tag below 12 (smallBase + n), otherwise after it
    /// (smallBase + 11 + k, then k bytes).
    private static void PutHead(ref ArraySink sink, byte smallBase, int count)
    {
        if (count < SmallLimit)
        {
            sink.Put((byte)(smallBase + count));
            return;
        }
        Span<byte> bytes = stackalloc byte[9];
        int k = LFByteInt.Write((ulong)count, bytes[1..]);
        bytes[0] = (byte)(smallBase + SmallLimit - 1 + k);
        sink.Put(bytes[..(k + 1)]);
    }

    private static void PutString(ref ArraySink sink, string text) => sink.PutText(text);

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
        return src.TakeUtf8(ReadLength(ref src, tag, 0xA0, 1));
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
        byte[] TakeArray(int length);

        /// Throws the path's own end-of-data failure.
        void Overflow();
    }

    /// The encoder's output: a growable buffer kept per thread, so encoding allocates nothing
    /// but the result.
    private struct ArraySink
    {
        /// A buffer grown beyond this is not kept for the next encoding.
        private const int KeepLimit = 1 << 20;

        [ThreadStatic] private static byte[]? spare;

        private byte[] buffer;
        private int length;

        public static ArraySink Rent()
        {
            byte[] buffer = spare ?? new byte[4096];
            spare = null;
            return new ArraySink { buffer = buffer, length = 0 };
        }

        /// The bytes written so far.
        public readonly ReadOnlySpan<byte> Written => buffer.AsSpan(0, length);

        /// Keeps the buffer for the next encoding on this thread; Written is valid until then.
        public readonly void Return()
        {
            if (buffer.Length <= KeepLimit) spare = buffer;
        }

        public void Put(byte value)
        {
            if (length == buffer.Length) Grow(1);
            buffer[length++] = value;
        }

        public void Put(ReadOnlySpan<byte> bytes)
        {
            if (buffer.Length - length < bytes.Length) Grow(bytes.Length);
            bytes.CopyTo(buffer.AsSpan(length));
            length += bytes.Length;
        }

        /// The text's head and UTF-8 bytes. The bytes are written first, behind room for a
        /// one-byte head, and moved only when the text turns out to need a longer head.
        public void PutText(string text)
        {
            int most = StrEncode.GetMaxByteCount(text.Length);
            if (buffer.Length - length < most + 5) Grow(most + 5);
            int n = StrEncode.GetBytes(text, buffer.AsSpan(length + 1));
            if (n < SmallLimit)
            {
                buffer[length] = (byte)(0xA0 + n);
                length += 1 + n;
                return;
            }
            int k = LFByteInt.ByteCount((ulong)n);
            buffer.AsSpan(length + 1, n).CopyTo(buffer.AsSpan(length + 1 + k));
            buffer[length] = (byte)(0xA0 + SmallLimit - 1 + k);
            LFByteInt.Write((ulong)n, buffer.AsSpan(length + 1, k));
            length += 1 + k + n;
        }

        private void Grow(int extra)
        {
            long needed = (long)length + extra;
            if (needed > Array.MaxLength) throw new LFDataException(WriteTooLong);
            Array.Resize(ref buffer, (int)Math.Clamp(2L * buffer.Length, needed, Array.MaxLength));
        }
    }

    private struct ArraySource(byte[] buffer) : IByteSource
    {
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

        public string TakeUtf8(int length)
        {
            if (buffer.Length - position < length) Overflow();
            string text = StrEncode.GetString(buffer, position, length);
            position += length;
            return text;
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

        public byte[] TakeArray(int length) => r.ReadBytes(length);

        public void Overflow() => throw new IPCException("IPCReader exception: read overflow.");
    }
}
