namespace Cellbound.Engine.Core;

/// A loaded scene: a name and its root objects in order.
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    public string Name { get; }
    public bool IsLoaded { get; internal set; }
    internal bool IsKeepAcrossLoads { get; }

    internal Scene(string name, bool keepAcrossLoads = false)
    {
        Name = name;
        IsKeepAcrossLoads = keepAcrossLoads;
    }

    public IReadOnlyList<SceneObject> Roots => roots;

    public override string ToString() => Name;
}
