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

    /// Redirects followed for one request; one more fails it.
    public const int MaxRedirects = 5;

    /// The runner the game polls every frame.
    public static HttpServiceClient Shared { get; } = new();

    // Redirects are followed here, each new address checked as the first one was: a service
    // must not send the game on to a plain-http host elsewhere.
    private readonly HttpClient http = new(new SocketsHttpHandler { UseProxy = false, AllowAutoRedirect = false })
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
        Start(url, HttpMethod.Post, () => new FormUrlEncodedContent(fields), callback);
    }

    /// GETs `url` as text.
    public void GetText(string url, Action<HttpReply> callback)
    {
        Start(url, HttpMethod.Get, null, callback);
    }

    /// GETs `url` as text, failing when the reply is longer than `maxBytes`.
    public void GetText(string url, int maxBytes, Action<HttpReply> callback)
    {
        Start(url, HttpMethod.Get, null, callback, maxBytes, keepBytes: false);
    }

    /// GETs `url` as bytes (pictures, files), failing when the reply is longer than `maxBytes`.
    public void GetBytes(string url, int maxBytes, Action<HttpReply> callback)
    {
        Start(url, HttpMethod.Get, null, callback, maxBytes, keepBytes: true);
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

    private void Start(string url, HttpMethod method, Func<HttpContent>? content, Action<HttpReply> callback, int cap = -1, bool keepBytes = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Task<HttpReply> task = ServiceAddress.IsAllowed(url, out string reason)
            ? Send(new Uri(url), method, content, timeoutMs, cap > 0 ? Math.Min(cap, maxReplyBytes) : maxReplyBytes, keepBytes)
            : Task.FromResult(HttpReply.Failure("refused address: " + reason));
        lock (pending) pending.Add(new Pending(task, callback));
    }

    private async Task<HttpReply> Send(Uri url, HttpMethod method, Func<HttpContent>? content, int timeout, int cap, bool keepBytes = false)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            HttpResponseMessage response;
            for (int redirects = 0; ; redirects++)
            {
                using var request = new HttpRequestMessage(method, url) { Content = content?.Invoke() };
                response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                int code = (int)response.StatusCode;
                if (code is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location == null) break;
                Uri next = response.Headers.Location.IsAbsoluteUri ? response.Headers.Location : new Uri(url, response.Headers.Location);
                response.Dispose();
                if (redirects == MaxRedirects) return HttpReply.Failure("more than " + MaxRedirects + " redirects");
                if (!ServiceAddress.IsAllowed(next.AbsoluteUri, out string reason))
                    return HttpReply.Failure("refused redirect to " + next.AbsoluteUri + ": " + reason);
                // As browsers do: 301, 302 and 303 go on as a GET without a body, 307 and 308 as sent.
                if (code is 301 or 302 or 303 && method != HttpMethod.Head)
                {
                    method = HttpMethod.Get;
                    content = null;
                }
                url = next;
            }
            using HttpResponseMessage reply = response;
            await using Stream body = await reply.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var buffer = new MemoryStream();
            byte[] chunk = new byte[16384];
            int read;
            while ((read = await body.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > cap) return HttpReply.Failure("reply longer than " + cap + " bytes");
                buffer.Write(chunk, 0, read);
            }
            int status = (int)reply.StatusCode;
            string error = reply.IsSuccessStatusCode ? "" : "HTTP " + status;
            if (keepBytes) return new HttpReply(false, status, "", error) { Bytes = buffer.ToArray() };
            string text = Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
            return new HttpReply(false, status, text, error);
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
