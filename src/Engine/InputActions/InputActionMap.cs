namespace Cellbound.Engine.InputActions;

/// A named group of actions that are switched on and off together.
public sealed class InputActionMap
{
    private readonly List<InputAction> actions = new();
    private bool enabled;

    public string Name { get; }
    public string Id { get; }
    public InputActionAsset Asset { get; internal set; } = null!;
    public IReadOnlyList<InputAction> Actions => actions;

    internal InputActionMap(string name, string id)
    {
        Name = name;
        Id = id;
    }

    internal void Add(InputAction action)
    {
        action.Map = this;
        actions.Add(action);
    }

    public bool Enabled => enabled;

    /// Enables the map and every action in it.
    public void Enable()
    {
        enabled = true;
        foreach (InputAction a in actions) a.SetEnabledQuietly(true);
        Asset.EnsureSampling();
    }

    internal void EnableSelf()
    {
        enabled = true;
        Asset.EnsureSampling();
    }

    public void Disable()
    {
        enabled = false;
        foreach (InputAction a in actions) a.SetEnabledQuietly(false);
    }

    /// The action of that name (case-insensitive) or id. Missing: an error naming it, or null
    /// when `throwIfNotFound` is false.
    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        foreach (InputAction a in actions)
            if (a.Name.Equals(nameOrId, StringComparison.OrdinalIgnoreCase) || a.Id == nameOrId) return a;
        if (throwIfNotFound)
            throw new InvalidOperationException("Cannot find action '" + nameOrId + "' in map '" + Name + "'");
        return null;
    }

    public void RemoveAllBindingOverrides()
    {
        foreach (InputAction a in actions) a.RemoveAllBindingOverrides();
    }

    public override string ToString() => Name;
}
