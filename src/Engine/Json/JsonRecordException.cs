namespace Cellbound.Engine.Json;

/// A record could not be mapped to or from JSON. MemberPath names where, e.g. "settings.volume",
/// "entries[2].count" or "totals[\"daily\"]"; it is empty when the top-level value itself is wrong.
public sealed class JsonRecordException : Exception
{
    public string MemberPath { get; }
    public string Reason { get; }

    public JsonRecordException(string memberPath, string reason, Exception? inner = null)
        : base("JSON record mapping failed at " + (memberPath.Length == 0 ? "(root)" : memberPath) + ": " + reason, inner)
    {
        MemberPath = memberPath;
        Reason = reason;
    }

    /// The same failure seen from one level further out.
    internal JsonRecordException Under(string prefix)
    {
        string path = MemberPath.Length == 0 ? prefix
            : MemberPath[0] == '[' ? prefix + MemberPath
            : prefix + "." + MemberPath;
        return new JsonRecordException(path, Reason, InnerException);
    }
}
