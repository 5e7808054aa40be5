namespace Cellbound.Game.Storage;

/// An access outside the memory block of a raw memory stream.
public sealed class IPCException : IOException
{
    public IPCException(string message) : base(message) { }
}
