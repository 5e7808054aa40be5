/*
 * Sends requests through the HTTP client to a service peer on this machine and checks what the
 * caller gets back. Replies are delivered while the client is polled, so each test starts a
 * request, polls, and then looks at the collected list. The peer can be told to fail or stall the
 * next request, and it keeps the saves and a request log for comparison.
 */
using Cellbound.Engine.Platform;
using Cellbound.LocalServices;

namespace Cellbound.Game.Tests.Services;

public sealed class HttpServiceClientTests : IDisposable
{
    private readonly LocalServicePeer peer = new();
    private readonly HttpServiceClient client = new() { timeoutMs = 3000 };

    public void Dispose()
    {
        client.Dispose();
        peer.Dispose();
    }

    private List<HttpReply> PostSave(string uid, string data)
    {
        var replies = new List<HttpReply>();
        client.PostForm(peer.BaseUrl + LocalServicePeer.SavePath,
            [new("uid", uid), new("data", data)], replies.Add);
        // The limit of ten seconds is above the client's own time-out of three, so a stalled
        // request is reported by the client before polling gives up.
        client.PollUntilIdle(10000);
        return replies;
    }

    [Fact]
    public void A_form_keeps_plus_slash_equals_blanks_and_chinese_on_the_way()
    {
        // Each of these means something in a form body: a bare plus reads as a blank, and & and =
        // divide the fields. They arrive whole only if both sides encode and decode them alike.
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
        // The server did answer, with status 500, so the reply is not Ok, yet the transport
        // worked. Callers can tell the two kinds of failure apart.
        Assert.False(reply.Ok);
        Assert.False(reply.TransportFailed);
        Assert.Equal(500, reply.Status);
    }

    [Fact]
    public void A_stalled_request_calls_back_once_at_the_time_out()
    {
        peer.StallNext(1);
        client.timeoutMs = 300;
        var replies = PostSave("u", "x");
        HttpReply reply = Assert.Single(replies);
        Assert.True(reply.TransportFailed);
        Assert.Contains("timed out", reply.Error);
        // Polling on after the time-out would bring out a second callback for the same request.
        client.PollUntilIdle(200);
        Assert.Single(replies);
    }

    [Theory]
    [InlineData("http://10.0.0.8/save", "plain http")]
    [InlineData("file:///etc/passwd", "only http and https")]
    [InlineData("", "not an absolute address")]
    public void A_refused_address_fails_without_sending(string url, string reason)
    {
        var replies = new List<HttpReply>();
        client.GetText(url, replies.Add);
        // A single poll is enough, as a refusal waits for no network; it still comes through the
        // callback and not as an exception.
        client.Poll();
        HttpReply reply = Assert.Single(replies);
        Assert.True(reply.TransportFailed);
        Assert.Contains(reason, reply.Error);
        Assert.Empty(peer.RequestLog);
    }

    /// <summary>
    /// The whole host name counts, not its beginning: 127.0.0.1.example.org starts like the
    /// loopback address but names another machine.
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
