namespace Cellbound.Engine.Platform;

/// A time server's answer that cannot be trusted.
public sealed class TimeServerReplyException(string message) : Exception(message);
