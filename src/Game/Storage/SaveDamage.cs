namespace Cellbound.Game.Storage;

/// What loading did about a name some of whose stored copies were damaged or unreadable.
public enum SaveDamageKind
{
    /// A whole copy was found and used; the damaged ones were passed over.
    OlderCopyUsed = 0,

    /// No copy could be used: the name starts empty.
    Lost = 1,
}

/// One name whose copies were damaged at the last start: the file (or the index), what was
/// done, and whether a damaged copy was kept aside as "&lt;storage name&gt;.corrupt".
public readonly record struct SaveDamage(string file, SaveDamageKind kind, bool setAside);
