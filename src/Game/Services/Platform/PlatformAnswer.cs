namespace Cellbound.Game.Services.Platform;

/// The outcome of one waitable operation of the login service: a value (a token or a profile's
/// union id, both secrets, never logged) or the failure.
public sealed record PlatformAnswer(string Value, Exception? Error)
{
    public bool Ok => Error == null;

    public static PlatformAnswer Success(string value) => new(value, null);

    public static PlatformAnswer Failure(Exception error) => new("", error);
}
