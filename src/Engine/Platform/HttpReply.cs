namespace Cellbound.Engine.Platform;

/// The outcome of one request: the reply text, or why there is none. A transport failure (no
/// connection, a time-out, a refused address) is kept apart from an HTTP error status.
public sealed record HttpReply(bool TransportFailed, int Status, string Text, string Error)
{
    /// The reply body as it came, for byte requests; empty for text requests and failures.
    public byte[] Bytes { get; init; } = [];

    public bool Ok => !TransportFailed && Status >= 200 && Status < 300;

    public static HttpReply Failure(string error) => new(true, 0, "", error);
}
