using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Cellbound.Engine.Platform;

/// One SNTP exchange and the checks on its reply, shared by every clock that asks a time server,
/// and the reply a small server writes.
public static class SntpExchange
{
    public const int PacketSize = 48;

    private static readonly DateTime NtpEpoch = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// One request and its checked reply, over IPv4 to the first IPv4 address of `host`; blocks
    /// the caller for at most `timeoutMs` while it waits.
    public static DateTime Exchange(string host, int port, int timeoutMs)
    {
        IPAddress address = IPAddress.TryParse(host, out IPAddress? literal) ? literal
            : Dns.GetHostAddresses(host).FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork)
              ?? throw new TimeServerReplyException(host + " has no IPv4 address");
        var request = new byte[PacketSize];
        request[0] = 0x1B; // leap indicator 0, version 3, mode 3 (client)
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.ReceiveTimeout = Math.Max(1, timeoutMs);
        socket.Connect(new IPEndPoint(address, port));
        socket.Send(request);
        // Room for more than a reply, so a long datagram is seen as long rather than cut short.
        var reply = new byte[PacketSize * 2];
        int length = socket.Receive(reply);
        return ParseReply(reply.AsSpan(0, length));
    }

    /// The transmit time of a server reply, in UTC. Only a whole, synchronised server answer
    /// counts: 48 bytes, mode 4, leap indicator not 3, stratum not 0 (a kiss-of-death) and a
    /// transmit time stamp that is not zero.
    public static DateTime ParseReply(ReadOnlySpan<byte> reply)
    {
        if (reply.Length != PacketSize) throw new TimeServerReplyException("a reply of " + reply.Length + " bytes");
        int leap = reply[0] >> 6, mode = reply[0] & 7, stratum = reply[1];
        if (mode != 4) throw new TimeServerReplyException("a reply in mode " + mode);
        if (leap == 3) throw new TimeServerReplyException("the server's clock is not synchronised");
        if (stratum == 0) throw new TimeServerReplyException("a kiss-of-death reply (" + KissCode(reply) + ")");
        uint seconds = BinaryPrimitives.ReadUInt32BigEndian(reply[40..]);
        uint fraction = BinaryPrimitives.ReadUInt32BigEndian(reply[44..]);
        if (seconds == 0 && fraction == 0) throw new TimeServerReplyException("a zero transmit time");
        return NtpEpoch.AddMilliseconds(ToMilliseconds(seconds, fraction));
    }

    /// Milliseconds since 1900 of a time stamp; seconds with the top bit clear belong to the era
    /// that starts in 2036. The fraction's share is truncated.
    public static long ToMilliseconds(uint seconds, uint fraction)
    {
        long whole = seconds;
        if ((seconds & 0x80000000u) == 0) whole += 1L << 32;
        return whole * 1000 + (long)(((ulong)fraction * 1000) >> 32);
    }

    /// A server reply (mode 4, version 4) carrying `utc` as its transmit time, at `stratum`.
    public static byte[] MakeReply(DateTime utc, int stratum)
    {
        var reply = new byte[PacketSize];
        reply[0] = 0x24; // leap indicator 0, version 4, mode 4 (server)
        reply[1] = (byte)Math.Clamp(stratum, 1, 15);
        long ms = (long)(utc.ToUniversalTime() - NtpEpoch).TotalMilliseconds;
        long seconds = ms / 1000;
        BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(40), (uint)seconds);
        BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(44), (uint)(((ulong)(ms % 1000) << 32) / 1000));
        return reply;
    }

    private static string KissCode(ReadOnlySpan<byte> reply)
    {
        Span<char> code = stackalloc char[4];
        for (int i = 0; i < 4; i++) code[i] = reply[12 + i] is >= 32 and < 127 ? (char)reply[12 + i] : '?';
        return new string(code);
    }
}
