namespace Cellbound.Engine.Rendering;

/// A named set of screen effects, one of each kind, looked up by type.
public sealed class VolumeProfile
{
    private readonly List<VolumeComponent> components = new();

    public string Name { get; set; }

    public VolumeProfile(string name) => Name = name;

    public IReadOnlyList<VolumeComponent> Components => components;

    /// The effect of type T, made (active) when the profile has none yet.
    public T Add<T>() where T : VolumeComponent, new()
    {
        if (TryGet(out T existing)) return existing;
        var made = new T();
        components.Add(made);
        return made;
    }

    public bool TryGet<T>(out T component) where T : VolumeComponent
    {
        foreach (VolumeComponent c in components)
            if (c is T t) { component = t; return true; }
        component = null!;
        return false;
    }

    public bool Has<T>() where T : VolumeComponent => TryGet<T>(out _);

    public bool Remove<T>() where T : VolumeComponent => components.RemoveAll(c => c is T) > 0;
}
