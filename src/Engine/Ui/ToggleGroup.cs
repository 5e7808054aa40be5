using Cellbound.Engine.Core;

namespace Cellbound.Engine.Ui;

/// At most one toggle of the group is on.
public sealed class ToggleGroup : Component
{
    private List<Toggle> toggles = new();

    /// True: the player may turn the one toggle that is on off, leaving none on.
    public bool AllowSwitchOff;

    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle)) toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    internal void NotifyOn(Toggle on)
    {
        foreach (Toggle t in toggles.ToArray())
            if (t != on && t.IsOn) t.IsOn = false;
    }

    public bool AnyTogglesOn() => toggles.Exists(t => t.IsOn);

    public Toggle? ActiveToggle() => toggles.Find(t => t.IsOn);

    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (Toggle t in toggles.ToArray()) t.Set(false, notify);
    }
}
