using System.Text;

namespace Cellbound.Engine.Platform;

/// A small HTTP client for the game's outside services: a form POST or a GET with a text reply,
/// a time-out and a cap on the reply size. Requests run on the thread pool; their replies are
/// handed back through `Poll`, which the game calls on its main thread, so every callback runs
/// there, exactly once, and the runner outlives scene loads.
public sealed class HttpServiceClient : IDisposable
{
    /// Milliseconds a request may take, connection and reply together.
    public int timeoutMs = 10000;

    /// Largest reply read, in bytes; a longer one fails.
    public int maxReplyBytes = 8 * 1024 * 1024;

    /// The runner the game polls every frame.
    public static HttpServiceClient Shared { get; } = new();

    private readonly HttpClient http = new(new SocketsHttpHandler { UseProxy = false })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly List<Pending> pending = new();

    private sealed record Pending(Task<HttpReply> Task, Action<HttpReply> Callback);

    /// Requests still waiting for `Poll` to hand their reply back.
    public int PendingCount
    {
        get { lock (pending) return pending.Count; }
    }

    /// POSTs `fields` as a URL-encoded form, in their order.
    public void PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, Action<HttpReply> callback)
    {
        Start(url, () => new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(fields) }, callback);
    }

    /// GETs `url` as text.
    public void GetText(string url, Action<HttpReply> callback)
    {
        Start(url, () => new HttpRequestMessage(HttpMethod.Get, url), callback);
    }

    /// Runs `action` from `Poll` once `delayMs` real milliseconds have passed.
    public void After(int delayMs, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Task<HttpReply> task = Task.Delay(Math.Max(0, delayMs)).ContinueWith(_ => HttpReply.Failure("timer"), TaskScheduler.Default);
        lock (pending) pending.Add(new Pending(task, _ => action()));
    }

    /// Hands every finished reply to its callback, on the calling thread.
    public void Poll()
    {
        List<Pending>? done = null;
        lock (pending)
        {
            for (int i = pending.Count - 1; i >= 0; i--)
            {
                if (!pending[i].Task.IsCompleted) continue;
                (done ??= new()).Add(pending[i]);
                pending.RemoveAt(i);
            }
        }
        if (done == null) return;
        for (int i = done.Count - 1; i >= 0; i--) done[i].Callback(done[i].Task.Result);
    }

    /// Polls until nothing is pending or `maxMs` have passed; for tools and tests without a frame loop.
    public void PollUntilIdle(int maxMs)
    {
        DateTime end = DateTime.UtcNow.AddMilliseconds(maxMs);
        while (PendingCount > 0 && DateTime.UtcNow < end)
        {
            Poll();
            Thread.Sleep(5);
        }
        Poll();
    }

    private void Start(string url, Func<HttpRequestMessage> make, Action<HttpReply> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Task<HttpReply> task = ServiceAddress.IsAllowed(url, out string reason)
            ? Send(make, timeoutMs, maxReplyBytes)
            : Task.FromResult(HttpReply.Failure("refused address: " + reason));
        lock (pending) pending.Add(new Pending(task, callback));
    }

    private async Task<HttpReply> Send(Func<HttpRequestMessage> make, int timeout, int cap)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using HttpRequestMessage request = make();
            using HttpResponseMessage response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            await using Stream body = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var buffer = new MemoryStream();
            byte[] chunk = new byte[16384];
            int read;
            while ((read = await body.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > cap) return HttpReply.Failure("reply longer than " + cap + " bytes");
                buffer.Write(chunk, 0, read);
            }
            string text = Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
            int status = (int)response.StatusCode;
            return new HttpReply(false, status, text, response.IsSuccessStatusCode ? "" : "HTTP " + status);
        }
        catch (OperationCanceledException)
        {
            return HttpReply.Failure("timed out after " + timeout + " ms");
        }
        catch (HttpRequestException e)
        {
            return HttpReply.Failure(e.Message);
        }
        catch (IOException e)
        {
            return HttpReply.Failure(e.Message);
        }
    }

    public void Dispose() => http.Dispose();
}
