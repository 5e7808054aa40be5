namespace Cellbound.Game.Storage;

/// Why saves are not reaching storage, in the classes the player is told about. `None` while
/// every save made so far is on storage (or still on its first try).
public enum SaveTrouble
{
    None = 0,

    /// The disk or the user's quota is full.
    DiskFull = 1,

    /// The folder or file may not be written: permissions, a read-only folder or file system.
    NoPermission = 2,

    /// Another program holds the file open or locked.
    FileInUse = 3,

    /// Any other failure of the file system.
    WriteError = 4,
}
