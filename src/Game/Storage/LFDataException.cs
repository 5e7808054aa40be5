namespace Cellbound.Game.Storage;

/// A misuse of a tagged value, or tagged bytes that cannot be decoded.
public sealed class LFDataException : Exception
{
    public LFDataException(string message) : base(message) { }
}
