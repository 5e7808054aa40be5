using System.Net;

namespace Cellbound.Engine.Platform;

/// Which service addresses may be used. Replies from these services grant logins, replace saves
/// and credit currency, so plain http is only allowed to this machine; anything else needs https.
public static class ServiceAddress
{
    /// True when `url` is an absolute https address, or an http one to a loopback host.
    public static bool IsAllowed(string url, out string reason)
    {
        reason = "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
        {
            reason = "not an absolute address";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        if (uri.Scheme != Uri.UriSchemeHttp)
        {
            reason = "only http and https addresses are used";
            return false;
        }
        if (IsLoopback(uri.Host)) return true;
        reason = "plain http is only allowed to this machine (127.0.0.1, ::1, localhost); use https";
        return false;
    }

    /// Joins a base address and a path with exactly one "/" between them; empty when the base is.
    public static string Join(string baseUrl, string path)
    {
        if (baseUrl.Length == 0) return "";
        return baseUrl.TrimEnd('/') + "/" + path.TrimStart('/');
    }

    private static bool IsLoopback(string host)
    {
        if (string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase)) return true;
        return IPAddress.TryParse(host.Trim('[', ']'), out IPAddress? ip) && IPAddress.IsLoopback(ip);
    }
}
