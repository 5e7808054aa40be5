namespace Cellbound.Engine.Platform;

/// The outcome of one request: the reply text, or why there is none. A transport failure (no
/// connection, a time-out, a refused address) is kept apart from an HTTP error status.
public sealed record HttpReply(bool TransportFailed, int Status, string Text, string Error)
{
    public bool Ok => !TransportFailed && Status >= 200 && Status < 300;

    public static HttpReply Failure(string error) => new(true, 0, "", error);
}
