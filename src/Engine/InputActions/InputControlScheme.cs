namespace Cellbound.Engine.InputActions;

/// A named set of bindings (by binding group) and the devices it needs.
public sealed class InputControlScheme
{
    public string Name { get; }
    public string BindingGroup { get; }
    public IReadOnlyList<string> Devices { get; }

    internal InputControlScheme(string name, string bindingGroup, IReadOnlyList<string> devices)
    {
        Name = name;
        BindingGroup = bindingGroup;
        Devices = devices;
    }

    public override string ToString() => Name;
}
