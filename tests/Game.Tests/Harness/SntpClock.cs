using System.Net;
using System.Net.Sockets;
using Cellbound.Engine.Platform;
using Cellbound.Game.Services.Network;

namespace Cellbound.Game.Tests.Harness;

/// A time server on 127.0.0.1 that answers every request with the time it is set to, and a
/// network clock synchronised against it. `Set` moves the time and synchronises again.
internal sealed class SntpClock : IDisposable
{
    private readonly UdpClient socket = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly Thread thread;
    private volatile bool stopped;
    private long nowUtcTicks;

    public NetworkTime Clock { get; private set; } = null!;

    public SntpClock(DateTime localNow)
    {
        thread = new Thread(Serve) { IsBackground = true };
        thread.Start();
        Set(localNow);
    }

    /// Makes the network time `localNow` (the machine's local reckoning) and synchronises a new clock.
    public void Set(DateTime localNow)
    {
        Interlocked.Exchange(ref nowUtcTicks, DateTime.SpecifyKind(localNow, DateTimeKind.Local).ToUniversalTime().Ticks);
        int port = ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
        var settings = new ServiceSettings { timeServer = "127.0.0.1", timeServerPort = port, timeServerTimeoutMs = 2000, timeResyncIntervalSeconds = 3600f };
        Clock = new NetworkTime(() => settings);
        Clock.InitTime();
        if (!Clock.isSync) throw new InvalidOperationException("the test time server did not answer");
    }

    private void Serve()
    {
        socket.Client.ReceiveTimeout = 200;
        while (!stopped)
        {
            try
            {
                IPEndPoint? from = null;
                socket.Receive(ref from);
                byte[] r = SntpExchange.MakeReply(new DateTime(Interlocked.Read(ref nowUtcTicks), DateTimeKind.Utc), 2);
                socket.Send(r, r.Length, from);
            }
            catch (SocketException) when (!stopped)
            {
                // The receive time-out: look at the stop flag and listen again.
            }
            catch (SocketException)
            {
                return;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
        }
    }

    public void Dispose()
    {
        stopped = true;
        thread.Join();
        socket.Dispose();
    }
}
