namespace Cellbound.Game.Services.Platform;

/// A failure the game-platform login reports: a code and a message. 80002 means the player cancelled.
public sealed class PlatformLoginException : Exception
{
    public const int CancelledCode = 80002;

    public int Code { get; }

    public PlatformLoginException(int code, string message) : base(message) => Code = code;
}
