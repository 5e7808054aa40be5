/*
 * Tests network time from the bytes upward. Hand-built replies go into SntpExchange.ParseReply,
 * then NetworkTime asks a one-shot UDP thread on loopback, and where chronyd is installed a real
 * server answers. InitTime is expected to have its result when it returns, so the tests read
 * isSync straight after it. The last tests cover the holiday table NetworkTime also keeps, which
 * decides whether today is a rest day.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Cellbound.Engine.Platform;
using Cellbound.Game.Services.Network;

namespace Cellbound.Game.Tests.Services.Network;

/// The SNTP exchange: reply checks, the fallback, and a real server (chrony) on 127.0.0.1.
public sealed class NetworkTimeTests
{
    /// <summary>
    /// Builds a reply that passes the checks unless an argument spoils it. The first byte 0x24 is
    /// binary 00 100 100: no leap warning, version 4, mode 4 for a server. The transmit time sits
    /// at byte 40 as big-endian seconds since 1900, followed at byte 44 by a fraction in units of
    /// 1/2^32 second.
    /// </summary>
    private static byte[] Reply(byte first = 0x24, byte stratum = 2, uint seconds = 0xEC000000u, uint fraction = 0)
    {
        var r = new byte[48];
        r[0] = first;
        r[1] = stratum;
        BinaryPrimitives.WriteUInt32BigEndian(r.AsSpan(40), seconds);
        BinaryPrimitives.WriteUInt32BigEndian(r.AsSpan(44), fraction);
        return r;
    }

    [Fact]
    public void A_fraction_of_two_to_the_31_adds_exactly_500_ms()
    {
        DateTime whole = SntpExchange.ParseReply(Reply());
        // 0x80000000 is 2^31, and 2^31 / 2^32 is half a second. The comparison is exact, so no
        // rounding may creep into the conversion.
        DateTime half = SntpExchange.ParseReply(Reply(fraction: 0x80000000u));
        Assert.Equal(500, (half - whole).TotalMilliseconds);
    }

    [Theory]
    [InlineData("short", "a reply of 47 bytes")]
    [InlineData("client mode", "a reply in mode 3")]
    [InlineData("unsynchronised", "not synchronised")]
    [InlineData("kiss of death", "kiss-of-death reply (RATE)")]
    [InlineData("zero transmit", "a zero transmit time")]
    public void Replies_that_cannot_be_trusted_are_refused(string kind, string reason)
    {
        // Each case spoils one thing. 0x1B is binary 00 011 011, whose last three bits are mode 3,
        // a client. 0xE4 is 11 100 100, whose two leading bits mean the server's clock is not
        // synchronised. The short reply lacks just its last byte.
        byte[] r = kind switch
        {
            "short" => Reply()[..47],
            "client mode" => Reply(first: 0x1B),
            "unsynchronised" => Reply(first: 0xE4),
            "kiss of death" => KissOfDeath(),
            _ => Reply(seconds: 0),
        };
        var e = Assert.Throws<TimeServerReplyException>(() => SntpExchange.ParseReply(r));
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// Stratum 0 marks a kiss-of-death packet, and the four bytes from 12 then carry a code in
    /// ASCII, which the error message must repeat.
    /// </summary>
    private static byte[] KissOfDeath()
    {
        byte[] r = Reply(stratum: 0);
        "RATE"u8.CopyTo(r.AsSpan(12));
        return r;
    }

    /// Answers each request once with `answer`, or not at all when it is null.
    private static (int Port, Thread Thread) Responder(byte[]? answer)
    {
        // Bound before the thread starts, so the port is known to the caller and a request that
        // comes early waits in the socket's buffer.
        var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        int port = ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
        var thread = new Thread(() =>
        {
            using (socket)
            {
                // Without a request the receive gives up after 3 seconds, so a test that joins
                // this thread cannot hang on it.
                socket.Client.ReceiveTimeout = 3000;
                try
                {
                    IPEndPoint? from = null;
                    socket.Receive(ref from);
                    // With a null answer the request is still received, so the client meets
                    // silence and its own time-out rather than a closed port.
                    if (answer != null) socket.Send(answer, answer.Length, from);
                }
                catch (SocketException) { }
            }
        }) { IsBackground = true };
        thread.Start();
        return (port, thread);
    }

    /// <summary>
    /// Primary and fallback share one port. The interval of 0 leaves no waiting time between syncs;
    /// the throttling test sets 3600 instead.
    /// </summary>
    private static NetworkTime Clock(string primary, string fallback, int port, int timeout = 300) =>
        new(() => new ServiceSettings { timeServer = primary, timeServer2 = fallback, timeServerPort = port, timeServerTimeoutMs = timeout, timeResyncIntervalSeconds = 0f });

    [Fact]
    public void Silence_from_the_primary_falls_back_and_a_bad_fallback_leaves_the_device_clock()
    {
        (int port, Thread t) = Responder(null);
        // Names under .invalid are reserved and do not resolve, so the fallback fails without any
        // server being asked.
        NetworkTime clock = Clock("127.0.0.1", "localhost-does-not-resolve.invalid", port);
        clock.InitTime();
        t.Join();
        Assert.False(clock.isSync);
        Assert.True(Math.Abs((clock.GetCurrentTime() - DateTime.Now).TotalSeconds) < 5);
    }

    [Fact]
    public void A_good_reply_sets_now_from_the_network_and_a_throttled_call_keeps_the_sync()
    {
        // Gives 4113270489, which still fits the 32-bit seconds field; that field runs over in
        // 2036.
        uint seconds = (uint)((new DateTime(2030, 5, 6, 7, 8, 9, DateTimeKind.Utc) - new DateTime(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc)).TotalSeconds);
        (int port, Thread t) = Responder(Reply(seconds: seconds));
        var settings = new ServiceSettings { timeServer = "127.0.0.1", timeServerPort = port, timeServerTimeoutMs = 2000, timeResyncIntervalSeconds = 3600f };
        var clock = new NetworkTime(() => settings);
        clock.InitTime();
        t.Join();
        Assert.True(clock.isSync);
        // The clock has run on since the reply, hence the tolerance of 2 seconds.
        Assert.Equal(new DateTime(2030, 5, 6, 7, 8, 9, DateTimeKind.Utc), clock.GetCurrentTime().ToUniversalTime(), TimeSpan.FromSeconds(2));
        // The responder has answered once and closed its socket, so a new exchange would get no
        // reply. The call falls within the 3600-second interval and must leave the earlier sync
        // standing.
        clock.InitTime();
        Assert.True(clock.isSync);
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Against_chrony_on_loopback_a_local_stratum_server_syncs_and_an_unsynchronised_one_is_refused(bool localStratum)
    {
        string chronyd = File.Exists("/usr/sbin/chronyd") ? "/usr/sbin/chronyd" : "";
        Skip.If(chronyd == "", "chronyd is not installed (apt-get install -y chrony; .ci/run installs it)");
        int port;
        // chronyd needs a port number in its configuration, so a probe socket gets a free one from
        // the system and releases it before the server starts.
        using (var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0))) port = ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
        string dir = Path.Combine(Path.GetTempPath(), "cellbound-chrony-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string conf = Path.Combine(dir, "chrony.conf");
        // The pid and drift files go into the temporary folder and the command port is off, which
        // keeps this server apart from one the system may run. "local stratum 10" makes it present
        // itself as synchronised although it has no time source; without that line it reports
        // itself unsynchronised.
        File.WriteAllLines(conf,
        [
            "port " + port, "bindaddress 127.0.0.1", "allow 127.0.0.1", "cmdport 0",
            "pidfile " + Path.Combine(dir, "chronyd.pid"), "driftfile " + Path.Combine(dir, "drift"),
            localStratum ? "local stratum 10" : "",
        ]);
        // With -x the server leaves the system clock alone, -d keeps it in the foreground so that
        // the Process object is the server itself, and -t 20 ends it after 20 seconds. -U drops
        // the check for root, while a root user is kept with -u root.
        string user = Environment.UserName == "root" ? "-u root" : "-U";
        using Process server = Process.Start(new ProcessStartInfo(chronyd, "-x -d " + user + " -t 20 -f " + conf)
        { RedirectStandardError = true, RedirectStandardOutput = true })!;
        try
        {
            NetworkTime clock = Clock("127.0.0.1", "", port, 500);
            bool synced = false;
            string last = "";
            // The server needs a moment to start, so the exchange is tried up to 20 times with a
            // pause of 250 ms after a failure.
            for (int i = 0; i < 20 && !synced; i++)
            {
                try
                {
                    SntpExchange.Exchange("127.0.0.1", port, 500);
                    synced = true;
                }
                catch (Exception e) when (e is SocketException or TimeServerReplyException)
                {
                    last = e.Message;
                    // Without the local stratum a refused reply is the expected result and proves
                    // the server is up, so trying again would add nothing. With it, a refusal may
                    // just come too early and is retried.
                    if (e is TimeServerReplyException && !localStratum) break;
                    Thread.Sleep(250);
                }
            }
            Assert.Equal(localStratum, synced);
            if (!localStratum) Assert.Contains("not synchronised", last);
            // InitTime is called once and not retried here, so it comes after the loop has shown
            // that the server answers.
            clock.InitTime();
            Assert.Equal(localStratum, clock.isSync);
        }
        finally
        {
            // The server is stopped before the folder with its configuration, pid and drift files
            // is removed.
            if (!server.HasExited) server.Kill();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_holiday_table_keeps_the_first_entry_of_a_date_and_reads_odd_members_as_0()
    {
        var clock = new NetworkTime(() => new ServiceSettings());
        clock.AddHolidays("{\"data\":{\"list\":[{\"date\":20270101,\"workday\":2},{\"date\":20270101,\"workday\":1},{\"date\":20270102,\"workday\":\"2\"}]}}");
        // A date's value is true when its workday is the number 2. The second entry for 20270101
        // has 1 and is ignored, and the text "2" reads as 0, which gives false.
        Assert.True(clock.holidyMap[20270101]);
        Assert.False(clock.holidyMap[20270102]);
    }

    /// Table entries as "days from today:workday", apart by spaces, on a clock without a time
    /// server (so today is the device's). Only "workday" 2 is a rest day; a date the table does
    /// not list counts as one too.
    [Theory]
    [InlineData("", true)]
    [InlineData("-1:1 1:1", true)]
    [InlineData("0:2", true)]
    [InlineData("0:1", false)]
    [InlineData("0:0 -1:2", false)]
    public void Today_is_a_rest_day_unless_the_table_lists_it_as_a_working_day(string entries, bool rest)
    {
        // A run that straddles midnight is done again on the new date.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            // Each attempt needs a new clock, because the first entry of a date wins and would
            // outlast a change of day.
            var clock = new NetworkTime(() => new ServiceSettings { timeServer = "" });
            DateTime today = clock.GetCurrentTime().Date;
            IEnumerable<string> list = entries.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(e =>
            {
                string[] parts = e.Split(':');
                // The offset is added to a real date so that month and year ends carry over: one
                // day before 1 January is 31 December of the year before.
                DateTime day = today.AddDays(int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture));
                // 9 January 2027 becomes 2027 * 10000 + 1 * 100 + 9 = 20270109, the table's form
                // of a date.
                int date = day.Year * 10000 + day.Month * 100 + day.Day;
                return "{\"date\":" + date + ",\"workday\":" + parts[1] + "}";
            });
            clock.AddHolidays("{\"data\":{\"list\":[" + string.Join(",", list) + "]}}");

            bool answer = clock.IsHoliday();

            if (clock.GetCurrentTime().Date != today) continue;
            Assert.Equal(rest, answer);
            return;
        }
    }
}
