/*
 * Drives HttpServiceClient over real loopback sockets and checks which replies count as success,
 * as an HTTP error or as a transport failure. A test starts a request with a list's Add as
 * callback, polls the client, and then expects exactly one reply in that list. Form posts go to
 * LocalServicePeer, while redirects need the small nested server, which controls the Location
 * header. The last test asks ServiceAddress directly which addresses may be used.
 */
using Cellbound.Engine.Platform;
using Cellbound.LocalServices;

namespace Cellbound.Game.Tests.Services.Network;

public sealed class HttpServiceClientTests : IDisposable
{
    private readonly LocalServicePeer peer = new();
    private readonly HttpServiceClient client = new() { timeoutMs = 3000 };

    public void Dispose()
    {
        // The client goes first, so none of its requests is still talking to the peer when that
        // closes.
        client.Dispose();
        peer.Dispose();
    }

    /// <summary>
    /// Returns the very list the callback adds to. A reply that arrives after the return would
    /// still appear in it, which the stall test relies on when it polls again.
    /// </summary>
    private List<HttpReply> PostSave(string uid, string data)
    {
        var replies = new List<HttpReply>();
        client.PostForm(peer.BaseUrl + LocalServicePeer.SavePath,
            [new("uid", uid), new("data", data)], replies.Add);
        client.PollUntilIdle(10000);
        return replies;
    }

    [Fact]
    public void A_form_keeps_plus_slash_equals_blanks_and_chinese_on_the_way()
    {
        // In a form body a bare plus means a blank, and "&" and "=" separate fields, so this text
        // arrives whole only if it is percent-encoded as UTF-8. The uid "u 1+" tests the same for
        // the key.
        const string data = "ab+/= c&d=中文";
        List<HttpReply> replies = PostSave("u 1+", data);
        Assert.Equal("O:O:", Assert.Single(replies).Text);
        Assert.Equal(data, peer.StoredSave("u 1+"));
    }

    [Fact]
    public void An_http_error_status_is_not_a_transport_failure()
    {
        peer.FailNext(1);
        HttpReply reply = Assert.Single(PostSave("u", "x"));
        // A 500 is an answer from a server that was reached: Ok is false, but TransportFailed
        // stays false and Status can be read.
        Assert.False(reply.Ok);
        Assert.False(reply.TransportFailed);
        Assert.Equal(500, reply.Status);
    }

    [Fact]
    public void A_stalled_request_calls_back_once_at_the_time_out()
    {
        peer.StallNext(1);
        // Far below the 10 seconds PostSave polls for, so the client's own time-out is what ends
        // the request.
        client.timeoutMs = 300;
        var replies = PostSave("u", "x");
        HttpReply reply = Assert.Single(replies);
        Assert.True(reply.TransportFailed);
        Assert.Contains("timed out", reply.Error);
        client.PollUntilIdle(200);
        Assert.Single(replies);
    }

    /// A loopback server that answers "/go" with a redirect to `location` and anything else with
    /// the path it was asked for, one connection at a time.
    private sealed class RedirectingPeer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port.
        /// </summary>
        private readonly System.Net.Sockets.TcpListener listener = new(System.Net.IPAddress.Loopback, 0);
        /// <summary>
        /// Filled by the server task and read by the test, so both sides lock the list.
        /// </summary>
        public readonly List<string> Paths = [];

        /// <summary>
        /// The location is a function because the peer's own address, which it may contain, is not
        /// known until the listener has started.
        /// </summary>
        public RedirectingPeer(Func<string, string> location, int status = 302)
        {
            listener.Start();
            // Nothing awaits this task. Stopping the listener makes the pending accept throw, and
            // the catch then ends the loop.
            _ = Task.Run(async () =>
            {
                while (true)
                {
                    System.Net.Sockets.TcpClient c;
                    try { c = await listener.AcceptTcpClientAsync(); }
                    catch (Exception e) when (e is ObjectDisposedException or System.Net.Sockets.SocketException) { return; }
                    using (c)
                    {
                        var reader = new StreamReader(c.GetStream());
                        // From "GET /go HTTP/1.1" the second word is the path; a connection closed
                        // without a request gives an empty path.
                        string path = (await reader.ReadLineAsync() ?? "").Split(' ').ElementAtOrDefault(1) ?? "";
                        // Reads the headers up to the blank line, since closing a socket with
                        // unread input can reset the connection and lose the answer.
                        while (!string.IsNullOrEmpty(await reader.ReadLineAsync())) { }
                        lock (Paths) Paths.Add(path);
                        // The path's length in characters serves as Content-Length because an
                        // ASCII path has one byte per character. "Connection: close" tells the
                        // client to open a new connection for the next hop.
                        string answer = path == "/go"
                            ? "HTTP/1.1 " + status + " Moved\r\nLocation: " + location(BaseUrl) + "\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"
                            : "HTTP/1.1 200 OK\r\nContent-Length: " + path.Length + "\r\nConnection: close\r\n\r\n" + path;
                        await c.GetStream().WriteAsync(System.Text.Encoding.ASCII.GetBytes(answer));
                    }
                }
            });
        }

        public string BaseUrl => "http://127.0.0.1:" + ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;

        public void Dispose() => listener.Stop();
    }

    /// <summary>
    /// Another host and another scheme are refused even though the first address was fine. An
    /// absolute and a relative target on the same peer are followed, and a redirect to itself must
    /// end in an error instead of running on.
    /// </summary>
    [Theory]
    [InlineData("http://10.0.0.8/save", 302, "refused redirect")]
    [InlineData("ftp://127.0.0.1/save", 307, "refused redirect")]
    [InlineData("{base}/landed", 302, "")]
    [InlineData("/landed", 308, "")]
    [InlineData("{base}/go", 302, "redirects")]
    public void A_redirect_is_checked_like_the_first_address(string location, int status, string failure)
    {
        using var redirecting = new RedirectingPeer(b => location.Replace("{base}", b, StringComparison.Ordinal), status);
        var replies = new List<HttpReply>();
        client.GetText(redirecting.BaseUrl + "/go", replies.Add);
        client.PollUntilIdle(10000);
        HttpReply reply = Assert.Single(replies);
        if (failure.Length == 0)
        {
            Assert.True(reply.Ok, reply.Error);
            Assert.Equal("/landed", reply.Text);
            return;
        }
        Assert.True(reply.TransportFailed);
        Assert.Contains(failure, reply.Error);
        // A refusal must also show at the server: the target page was not requested.
        lock (redirecting.Paths) Assert.DoesNotContain("/landed", redirecting.Paths);
    }

    [Theory]
    [InlineData("http://10.0.0.8/save", "plain http")]
    [InlineData("file:///etc/passwd", "only http and https")]
    [InlineData("", "not an absolute address")]
    public void A_refused_address_fails_without_sending(string url, string reason)
    {
        var replies = new List<HttpReply>();
        client.GetText(url, replies.Add);
        // A single poll is enough, because a refused address has no network answer to wait for.
        client.Poll();
        HttpReply reply = Assert.Single(replies);
        Assert.True(reply.TransportFailed);
        Assert.Contains(reason, reply.Error);
        Assert.Empty(peer.RequestLog);
    }

    /// <summary>
    /// Loopback counts by IPv4, by IPv6 and by name in any case. The host 127.0.0.1.example.org
    /// merely begins like a loopback address, so comparing prefixes would wrongly let it through.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:9/x", true)]
    [InlineData("http://[::1]:9/x", true)]
    [InlineData("http://LOCALHOST/x", true)]
    [InlineData("https://saves.example.org/x", true)]
    [InlineData("http://127.0.0.1.example.org/x", false)]
    [InlineData("http://192.168.1.2/x", false)]
    public void Plain_http_is_allowed_only_to_this_machine(string url, bool allowed) =>
        Assert.Equal(allowed, ServiceAddress.IsAllowed(url, out _));
}
