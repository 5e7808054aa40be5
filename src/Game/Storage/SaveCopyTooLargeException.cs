namespace Cellbound.Game.Storage;

/// A stored copy larger than the store ever reads: it is damaged, not loaded.
public sealed class SaveCopyTooLargeException(string message) : IOException(message);
