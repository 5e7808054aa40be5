namespace Cellbound.Engine.InputActions;

/// One row of an action's binding list: a control path, or a composite ("1DAxis") followed by
/// its parts ("negative", "positive"). Its index within the action's own list is how saved
/// overrides and prompts address it, so that order is part of the bindings text.
public sealed class InputBinding
{
    public const string OneDimensionalAxis = "1DAxis";

    private InputControlPath control;
    private string? overridePath;

    public string Name { get; }
    public string Id { get; }
    public string Path { get; }
    /// Binding groups separated by ';' ("PC", "Xbox"); empty when it belongs to none.
    public string Groups { get; }
    public string ActionName { get; }
    public bool IsComposite { get; }
    public bool IsPartOfComposite { get; }
    /// Position within the action's binding list.
    public int Index { get; internal set; }

    internal InputBinding(string name, string id, string path, string groups, string actionName, bool isComposite, bool isPartOfComposite)
    {
        Name = name;
        Id = id;
        Path = path;
        Groups = groups;
        ActionName = actionName;
        IsComposite = isComposite;
        IsPartOfComposite = isPartOfComposite;
        Resolve();
    }

    /// The path applied over `Path`, or null when there is none. An empty override switches the
    /// binding off.
    public string? OverridePath
    {
        get => overridePath;
        internal set
        {
            overridePath = value;
            Resolve();
        }
    }

    /// The path in effect: the override when there is one, else the authored path.
    public string EffectivePath => overridePath ?? Path;

    internal InputControlPath Control => control;

    public bool InGroup(string group)
    {
        if (group.Length == 0) return true;
        foreach (string g in Groups.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (g.Equals(group, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private void Resolve()
    {
        control = default;
        if (IsComposite) return;
        string path = EffectivePath;
        if (path.Length == 0) return;
        if (!InputControlPath.TryParse(path, out control))
            Diagnostics.Log.Error("a binding of action " + ActionName + " has the unknown control path '" + path + "'; it reads 0");
    }

    public override string ToString() => ActionName + "[" + Index + "] " + (IsComposite ? Name + " " : "") + EffectivePath;
}
