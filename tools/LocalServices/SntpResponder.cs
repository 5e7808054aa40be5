using System.Net;
using System.Net.Sockets;
using Cellbound.Engine.Platform;

namespace Cellbound.LocalServices;

/// A time server on 127.0.0.1 for play: every request gets this machine's time moved by
/// `Offset`, at stratum 10, so a game started with --time-server has a synchronised clock.
public sealed class SntpResponder : IDisposable
{
    public const int Stratum = 10;

    private readonly UdpClient socket;
    private readonly Thread thread;
    private volatile bool stopped;
    private long offsetTicks;

    public int Port { get; }

    /// Added to this machine's time in every answer.
    public TimeSpan Offset
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref offsetTicks));
        set => Interlocked.Exchange(ref offsetTicks, value.Ticks);
    }

    public SntpResponder(int port = 0)
    {
        socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, port));
        Port = ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
        socket.Client.ReceiveTimeout = 200;
        thread = new Thread(Serve) { IsBackground = true, Name = "sntp" };
        thread.Start();
    }

    private void Serve()
    {
        while (!stopped)
        {
            try
            {
                IPEndPoint? from = null;
                byte[] request = socket.Receive(ref from);
                // Only client requests (mode 3) are answered.
                if (request.Length < SntpExchange.PacketSize || (request[0] & 7) != 3) continue;
                byte[] reply = SntpExchange.MakeReply(DateTime.UtcNow + Offset, Stratum);
                socket.Send(reply, reply.Length, from);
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
