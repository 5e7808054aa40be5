/*
 * Runs a small HTTP server on the loopback address. The constructor loads the saves, starts the
 * listener and leaves Serve accepting; Serve hands each request to its own Answer task, which
 * reads the form, applies the stall and fail switches, and sends what Route returns through Reply.
 * Requests overlap, so saves, orders and login outcomes sit in concurrent collections and the
 * counters change through Interlocked. A login goes through /login/start, /login/choose and
 * /login/poll, tied together by the session id.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Web;

namespace Cellbound.LocalServices;

/// The local services peer on 127.0.0.1: the save server's forms and rankings, the order
/// endpoint, the holiday lookup and a login page for both login paths. Saves live in memory and,
/// when a folder is given, one file per key in it. Fault switches make the next replies fail or
/// stall so callers can be tried against them.
public sealed class LocalServicePeer : IDisposable
{
    public const string LoadPath = "/QZ_Server/load_data.php";
    public const string SavePath = "/QZ_Server/save_data.php";
    public const string OrderPath = "/QZ_Server/pay_order.php";
    public const string HolidayPath = "/api/holiday.php";

    /// Milliseconds a stalled request waits before it is answered.
    public int stallMs = 60000;

    private readonly HttpListener listener = new();
    private readonly ConcurrentDictionary<string, string> saves = new();
    /// <summary>
    /// Keyed by uid. An entry hides the stored save on every later load, as nothing here removes
    /// it.
    /// </summary>
    private readonly ConcurrentDictionary<string, string> rawReplies = new();
    /// <summary>
    /// Session id to what a poll answers: "pending", "cancel" or the "ok|..." text from Outcome.
    /// </summary>
    private readonly ConcurrentDictionary<string, string> loginOutcomes = new();
    private readonly ConcurrentQueue<string> orders = new();
    private readonly string? dataFolder;
    private int failNext;
    private int stallNext;
    private int loginCounter;

    public int Port { get; }
    public string BaseUrl => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);

    /// The account every login chooses at once, without the page; null waits for the page.
    public string? AutoLogin { get; set; }

    /// Dates (yyyyMMdd) the holiday lookup answers as rest days.
    public HashSet<string> Holidays { get; } = new();

    public IReadOnlyList<PeerAccount> Accounts { get; }

    /// Every request's path and form, in arrival order; for tests.
    public ConcurrentQueue<string> RequestLog { get; } = new();

    /// <summary>
    /// Port 0 picks a free port. Saves are read before the listener starts, so the first request
    /// already sees them.
    /// </summary>
    public LocalServicePeer(int port = 0, string? dataFolder = null, IReadOnlyList<PeerAccount>? accounts = null)
    {
        Port = port == 0 ? FreePort() : port;
        this.dataFolder = dataFolder;
        Accounts = accounts ?? PeerAccount.Defaults;
        if (dataFolder != null)
        {
            // A file is named by its escaped key, because a key may hold characters a file name
            // cannot: "a/b" is kept as "a%2Fb.save" and unescaped here.
            Directory.CreateDirectory(dataFolder);
            foreach (string file in Directory.GetFiles(dataFolder, "*.save"))
                saves[Uri.UnescapeDataString(Path.GetFileNameWithoutExtension(file))] = File.ReadAllText(file, Encoding.UTF8);
        }
        // HttpListener accepts only prefixes that end in a slash.
        listener.Prefixes.Add(BaseUrl + "/");
        listener.Start();
        _ = Task.Run(Serve);
    }

    /// The next `count` requests answer HTTP 500.
    public void FailNext(int count) => Interlocked.Exchange(ref failNext, count);

    /// The next `count` requests wait `stallMs` before they are answered.
    public void StallNext(int count) => Interlocked.Exchange(ref stallNext, count);

    /// The load request for `uid` answers `reply` as it stands.
    public void SetRawReply(string uid, string reply) => rawReplies[uid] = reply;

    /// The stored text for a save key, or null.
    public string? StoredSave(string uid) => saves.TryGetValue(uid, out string? v) ? v : null;

    /// <summary>
    /// A copy taken at the call; orders that arrive later do not show in it.
    /// </summary>
    public IReadOnlyCollection<string> Orders => orders.ToArray();

    /// <summary>
    /// Binding to port 0 makes the system choose a port. The probe is stopped before returning so
    /// that the listener can bind the same number.
    /// </summary>
    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// Accepts until the listener is stopped or closed; the pending wait then throws one of the two
    /// exceptions below, which is the normal way out.
    /// </summary>
    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (HttpListenerException)
            {
                return;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            // Not awaited, so a stalled request does not hold up the next one.
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        try
        {
            string path = context.Request.Url?.AbsolutePath ?? "/";
            Dictionary<string, string> form = ReadForm(context.Request);
            // Only field names are logged, not their values: a load gives
            // "/QZ_Server/load_data.php?uid". Logging comes before the faults, so failed requests
            // are listed too.
            RequestLog.Enqueue(path + "?" + string.Join("&", form.Keys));
            // Each request takes one off the counter, and only a result of 0 or more triggers the
            // fault. After StallNext(2) the results are 1, 0, -1: two requests wait and the third
            // passes. The fail counter below works alike and is taken after the wait, so one
            // request can both stall and fail.
            if (Interlocked.Decrement(ref stallNext) >= 0) await Task.Delay(stallMs).ConfigureAwait(false);
            if (Interlocked.Decrement(ref failNext) >= 0)
            {
                Reply(context, 500, "text/plain", "peer fault");
                return;
            }
            (int status, string type, string body) = Route(path, form);
            Reply(context, status, type, body);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("peer: request failed: " + e.Message);
            // The first reply may have failed half sent, in which case this one can throw as well;
            // that is only logged.
            try
            {
                Reply(context, 500, "text/plain", "peer error");
            }
            catch (Exception inner)
            {
                Console.Error.WriteLine("peer: could not answer: " + inner.Message);
            }
        }
    }

    /// <summary>
    /// Game-level errors travel in the body, "O:" for success and "E:" for failure, under HTTP 200.
    /// A missing field reads as the empty string.
    /// </summary>
    private (int, string, string) Route(string path, Dictionary<string, string> form)
    {
        string Get(string key) => form.TryGetValue(key, out string? v) ? v : "";
        switch (path)
        {
            // Must stand before the plain load case, which would otherwise take ranking requests
            // too.
            case LoadPath when form.ContainsKey("ranking"):
                return (200, "text/plain", Ranking(Get("ranking")));
            case LoadPath:
            {
                string uid = Get("uid");
                if (rawReplies.TryGetValue(uid, out string? raw)) return (200, "text/plain", raw);
                // The stored text goes back behind an inner status, so the caller keeps all of it.
                return saves.TryGetValue(uid, out string? data)
                    ? (200, "text/plain", "O:O:" + data)
                    : (200, "text/plain", "E:data not exist");
            }
            case SavePath:
            {
                string uid = Get("uid");
                if (uid.Length == 0) return (200, "text/plain", "E:no uid");
                // Replaces the whole save; a request without "data" stores an empty text.
                saves[uid] = Get("data");
                if (dataFolder != null)
                    File.WriteAllText(Path.Combine(dataFolder, Uri.EscapeDataString(uid) + ".save"), Get("data"), Encoding.UTF8);
                return (200, "text/plain", "O:O:");
            }
            case OrderPath:
            {
                // The game sends its order text URL-encoded under "inf"; the form reading decodes it.
                string order = Get("inf");
                if (order.Length == 0) return (200, "text/plain", "E:no order");
                orders.Enqueue(order);
                return (200, "text/plain", "O:" + order);
            }
            case HolidayPath:
            {
                string d = Get("d");
                // One JSON property named after the date asked for: "2" when it is in Holidays,
                // otherwise "0".
                return (200, "application/json", JsonSerializer.Serialize(new Dictionary<string, string> { [d] = Holidays.Contains(d) ? "2" : "0" }));
            }
            case "/login":
                return (200, "text/html; charset=utf-8", LoginPage(Get("session")));
            case "/login/start":
            {
                string session = "s" + Interlocked.Increment(ref loginCounter).ToString(CultureInfo.InvariantCulture);
                // With AutoLogin set, the first poll already gets the final answer; a name that
                // matches no account gives "cancel".
                loginOutcomes[session] = AutoLogin != null ? Outcome(AutoLogin) : "pending";
                return (200, "text/plain", session);
            }
            case "/login/choose":
                // The page's Cancel link sends an empty account.
                loginOutcomes[Get("session")] = Get("account") == "" ? "cancel" : Outcome(Get("account"));
                return (200, "text/html; charset=utf-8", "<p>You can go back to the game.</p>");
            case "/login/poll":
                // Reading does not remove the outcome, so repeated polls get the same answer.
                return (200, "text/plain", loginOutcomes.TryGetValue(Get("session"), out string? o) ? o : "unknown");
            case "/kit/start":
            {
                // Matched by UnionId, not Name. That id ends in "+", which a form decodes to a
                // space, so callers must URL-encode it.
                PeerAccount? a = Accounts.FirstOrDefault(x => x.UnionId == Get("user"));
                // Our own rule: adults may play; minors and the unverified are refused by the kit.
                return a == null ? (200, "text/plain", "404|unknown player")
                    : a.ChildMode == 2 ? (200, "text/plain", "500|ok")
                    : (200, "text/plain", "1030|minors may not play now");
            }
            default:
                return (404, "text/plain", "not found");
        }
    }

    /// <summary>
    /// Builds three fields split by bars, such as "ok|Uo0=ada/+|{...}", the last being the
    /// publisher's reply as JSON.
    /// </summary>
    private string Outcome(string account)
    {
        PeerAccount? a = Accounts.FirstOrDefault(x => x.Name == account);
        if (a == null) return "cancel";
        string publisher = JsonSerializer.Serialize(new Dictionary<string, object> { ["sdk_result"] = 0, ["sdk_token"] = a.PublisherToken });
        return "ok|" + a.UnionId + "|" + publisher;
    }

    private string LoginPage(string session)
    {
        var html = new StringBuilder("<!doctype html><meta charset=utf-8><title>Local login</title><h1>Choose an account</h1><ul>");
        // Link values need URL encoding, while the visible name below needs HTML encoding.
        string s = HttpUtility.UrlEncode(session);
        foreach (PeerAccount a in Accounts)
            html.Append("<li><a href=\"/login/choose?session=").Append(s).Append("&account=").Append(HttpUtility.UrlEncode(a.Name)).Append("\">")
                .Append(HttpUtility.HtmlEncode(a.Name)).Append("</a></li>");
        html.Append("</ul><p><a href=\"/login/choose?session=").Append(s).Append("&account=\">Cancel</a></p>");
        return html.ToString();
    }

    private string Ranking(string name)
    {
        // A fixed list per name, so the client's table reading has something to walk.
        if (name.Length == 0) return "O:null";
        return "O:{\"first\":{\"s\":12.5,\"d\":\"" + name + "\"},\"second\":{\"s\":3,\"d\":\"\"}}";
    }

    /// <summary>
    /// The body is read after the query, so it wins when both carry a name. Text without "=" has a
    /// null key and is skipped; a name repeated within one source comes out joined by commas.
    /// </summary>
    private static Dictionary<string, string> ReadForm(HttpListenerRequest request)
    {
        var form = new Dictionary<string, string>();
        foreach (string? key in request.QueryString.AllKeys)
            if (key != null) form[key] = request.QueryString[key] ?? "";
        if (request.HasEntityBody)
        {
            using var reader = new StreamReader(request.InputStream, Encoding.UTF8);
            var parsed = HttpUtility.ParseQueryString(reader.ReadToEnd(), Encoding.UTF8);
            foreach (string? key in parsed.AllKeys)
                if (key != null) form[key] = parsed[key] ?? "";
        }
        return form;
    }

    private static void Reply(HttpListenerContext context, int status, string type, string body)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        context.Response.ContentType = type;
        // Counts UTF-8 bytes, not characters, and must be set before the first write sends the
        // headers.
        context.Response.ContentLength64 = bytes.Length;
        context.Response.OutputStream.Write(bytes);
        context.Response.Close();
    }

    /// <summary>
    /// Stopping breaks the wait in Serve, which then returns. Saves in memory go with the peer;
    /// files in the data folder stay.
    /// </summary>
    public void Dispose()
    {
        listener.Stop();
        listener.Close();
    }
}
