namespace Cellbound.Game.Framework.Events;

/// A flag several independent causes can hold at once: on while at least one owner holds it, so
/// one cause letting go does not cancel another. Callers use themselves as owner.
public sealed class MultiBool
{
    /// The current owners, each at most once (compared by equality).
    public readonly List<object> objcts = new();

    /// Raised after every change of the owner set, also when Value stays the same.
    public VoidNullFunction? OnValueChange;

    public bool Value => objcts.Count > 0;

    public void Add(object obj)
    {
        if (objcts.Contains(obj)) return;
        objcts.Add(obj);
        OnValueChange?.Invoke();
    }

    public void Remove(object obj)
    {
        if (!objcts.Remove(obj)) return;
        OnValueChange?.Invoke();
    }
}
