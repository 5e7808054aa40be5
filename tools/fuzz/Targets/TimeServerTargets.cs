using System.Buffers.Binary;
using Cellbound.Engine.Platform;

namespace Cellbound.Fuzz.Targets;

/// The time server's reply: the clock takes its time from whatever datagram comes back.
public static class TimeServerTargets
{
    public static IEnumerable<FuzzTarget> All()
    {
        yield return new FuzzTarget
        {
            Name = "sntp",
            Summary = "SntpExchange.ParseReply(datagram): a UTC time or TimeServerReplyException; the clock can turn the time into local time",
            Shape = InputShape.Binary,
            Seeds = Seeds,
            Open = () => new FuzzSession(input =>
            {
                DateTime utc = SntpExchange.ParseReply(input);
                if (utc.Kind != DateTimeKind.Utc) throw new FuzzCheckException("reply time not in UTC", utc.Kind.ToString());
                _ = utc.ToLocalTime();
                _ = (utc + TimeSpan.FromDays(365)).ToLocalTime();
            }),
            IsOwnError = e => e is TimeServerReplyException,
        };
    }

    /// Server replies as a server sends them: this era and the next, the edges of the time
    /// stamp, a leap warning, and the refusals (kiss-of-death, unsynchronised, client mode).
    private static IReadOnlyList<byte[]> Seeds() =>
    [
        Reply(0x24, 2, 3_944_000_000u, 0x8000_0000u),
        Reply(0x24, 1, 0x7FFF_FFFFu, 0xFFFF_FFFFu),
        Reply(0x1C, 15, 0x8000_0000u, 0),
        Reply(0x64, 3, 0xFFFF_FFFFu, 0xFFFF_FFFFu),
        Reply(0x24, 2, 1, 0),
        Reply(0x24, 0, 3_944_000_000u, 0),
        Reply(0xE4, 2, 3_944_000_000u, 0),
        Reply(0x23, 2, 3_944_000_000u, 0),
    ];

    private static byte[] Reply(byte mode, byte stratum, uint seconds, uint fraction)
    {
        var reply = new byte[SntpExchange.PacketSize];
        reply[0] = mode;
        reply[1] = stratum;
        reply[2] = 6;
        reply[3] = 0xEC;
        "RATE"u8.CopyTo(reply.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(32), seconds - 1);
        BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(40), seconds);
        BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(44), fraction);
        return reply;
    }
}
