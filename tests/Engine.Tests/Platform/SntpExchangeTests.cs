using Cellbound.Engine.Platform;

namespace Cellbound.Engine.Tests.Platform;

/// A server's reply written here reads back through the checks every clock uses.
public sealed class SntpExchangeTests
{
    [Theory]
    [InlineData("2027-05-10T12:00:00.250Z")]
    [InlineData("2036-02-07T06:28:17.000Z")] // the first second of the next era
    public void A_written_reply_reads_back_to_its_time(string when)
    {
        DateTime utc = DateTime.Parse(when, null, System.Globalization.DateTimeStyles.AdjustToUniversal);
        DateTime read = SntpExchange.ParseReply(SntpExchange.MakeReply(utc, 10));
        Assert.Equal(DateTimeKind.Utc, read.Kind);
        Assert.InRange((read - utc).TotalMilliseconds, -1, 0);
    }
}
