namespace Cellbound.Game.Storage;

/// Where the save store keeps each copy: one text under one storage name (a file name plus its
/// slot suffix). Called on the main thread only.
public interface ISave
{
    /// Stores the text under the name, replacing what was there.
    void Save(string name, string text);

    /// The stored text, or null when nothing is stored under the name.
    string? Load(string name);

    /// Removes one stored copy; a missing one is logged and ignored.
    void Delete(string name);

    /// Moves a damaged copy out of its slot to "&lt;name&gt;.corrupt" (numbered when that is
    /// taken), where the store never reads it; gives where it went, or null when nothing was
    /// stored under the name.
    string? SetAside(string name);

    /// Removes every copy the save store keeps here, and nothing else.
    void DeletAll();
}
