using Cellbound.Engine.Input;

namespace Cellbound.Engine.InputActions;

/// A named input of a map, read once a frame from its bindings.
///
/// Value rule: every binding that is not a composite part gives one reading (a composite: its
/// positive parts minus its negative parts); the action's value is the reading of largest
/// magnitude, and on a tie the binding listed first wins. So a stick held at −1 and a key at +1
/// give −1 when the stick's binding comes first. In a button action every control reads exactly
/// 0 or 1 (analogue controls count from half way), so its value is 0 or 1, or −1, 0 or 1 through
/// a composite.
public sealed class InputAction
{
    /// How far an analogue control must move before a button action counts it as pressed.
    public const float PressPoint = 0.5f;

    private readonly List<InputBinding> bindings = new();
    private bool enabled;
    private float value;
    private bool pressed;
    private bool wasPressed;

    public string Name { get; }
    public string Id { get; }
    public InputActionType Type { get; }
    public string ExpectedControlType { get; }
    public bool InitialStateCheck { get; }
    public InputActionMap Map { get; internal set; } = null!;
    public IReadOnlyList<InputBinding> Bindings => bindings;

    internal InputAction(string name, string id, InputActionType type, string expectedControlType, bool initialStateCheck)
    {
        Name = name;
        Id = id;
        Type = type;
        ExpectedControlType = expectedControlType;
        InitialStateCheck = initialStateCheck;
    }

    internal void AddBinding(InputBinding binding)
    {
        binding.Index = bindings.Count;
        bindings.Add(binding);
    }

    public bool Enabled => enabled && Map.Enabled;

    public void Enable() { enabled = true; Map.EnableSelf(); }
    public void Disable() { enabled = false; Clear(); }
    internal void SetEnabledQuietly(bool on) { enabled = on; if (!on) Clear(); }

    /// This frame's value (0 while disabled).
    public float ReadValue() => Enabled ? value : 0f;

    /// True while the value's magnitude is at least the press point.
    public bool IsPressed() => Enabled && pressed;
    public bool WasPressedThisFrame() => Enabled && pressed && !wasPressed;
    public bool WasReleasedThisFrame() => Enabled && !pressed && wasPressed;

    // ---- overrides ---------------------------------------------------------------------------

    /// Puts `path` over the binding at `bindingIndex`; null removes the override. An index out of
    /// range is logged and ignored.
    public void ApplyBindingOverride(int bindingIndex, string? path)
    {
        if (!CheckIndex(bindingIndex, "ApplyBindingOverride")) return;
        bindings[bindingIndex].OverridePath = path;
    }

    public void RemoveBindingOverride(int bindingIndex)
    {
        if (CheckIndex(bindingIndex, "RemoveBindingOverride")) bindings[bindingIndex].OverridePath = null;
    }

    public void RemoveAllBindingOverrides()
    {
        foreach (InputBinding b in bindings)
            if (b.OverridePath != null) b.OverridePath = null;
    }

    /// The override of that binding, or null when it has none (or the index is out of range).
    public string? GetOverridePath(int bindingIndex) =>
        bindingIndex >= 0 && bindingIndex < bindings.Count ? bindings[bindingIndex].OverridePath : null;

    /// What a prompt shows for a binding: its control ("A", "Space"), for a composite its parts
    /// joined by '/' ("A/D"); the path itself when it names no known control.
    public string GetBindingDisplayString(int bindingIndex)
    {
        if (!CheckIndex(bindingIndex, "GetBindingDisplayString")) return "";
        InputBinding b = bindings[bindingIndex];
        if (!b.IsComposite) return DisplayOf(b);
        var parts = new List<string>();
        for (int i = bindingIndex + 1; i < bindings.Count && bindings[i].IsPartOfComposite; i++) parts.Add(DisplayOf(bindings[i]));
        return string.Join("/", parts);
    }

    private static string DisplayOf(InputBinding b) => b.Control.IsValid ? b.Control.DisplayName : b.EffectivePath;

    /// Starts building an interactive rebinding of this action. With `bindingIndex` −1 no
    /// binding is targeted; see RebindingOperation for which one the result overrides.
    public RebindingOperation PerformInteractiveRebinding(int bindingIndex = -1) => new(this, bindingIndex);

    private bool CheckIndex(int index, string operation)
    {
        if (index >= 0 && index < bindings.Count) return true;
        Diagnostics.Log.Error(operation + ": action " + Name + " has no binding " + index + " (it has " + bindings.Count + ")");
        return false;
    }

    // ---- sampling ----------------------------------------------------------------------------

    internal void Clear()
    {
        value = 0f;
        pressed = false;
        wasPressed = false;
    }

    internal void Update(RawInput input, string groupMask)
    {
        wasPressed = pressed;
        if (!Enabled)
        {
            value = 0f;
            pressed = false;
            return;
        }
        float best = 0f;
        for (int i = 0; i < bindings.Count; i++)
        {
            InputBinding b = bindings[i];
            if (b.IsPartOfComposite) continue;
            float reading;
            if (b.IsComposite)
            {
                if (!b.InGroup(groupMask) && b.Groups.Length > 0) continue;
                reading = ReadComposite(i, input, groupMask);
            }
            else
            {
                if (!b.InGroup(groupMask)) continue;
                reading = ReadControl(b, input);
            }
            if (MathF.Abs(reading) > MathF.Abs(best)) best = reading;
        }
        value = best;
        pressed = MathF.Abs(best) >= PressPoint;
    }

    private float ReadControl(InputBinding b, RawInput input)
    {
        if (!b.Control.IsValid) return 0f;
        float v = b.Control.Read(input);
        if (Type == InputActionType.Button) return v >= PressPoint ? 1f : 0f;
        return v;
    }

    private float ReadComposite(int head, RawInput input, string groupMask)
    {
        if (!bindings[head].Path.Equals(InputBinding.OneDimensionalAxis, StringComparison.OrdinalIgnoreCase)) return 0f;
        float negative = 0f, positive = 0f;
        for (int i = head + 1; i < bindings.Count && bindings[i].IsPartOfComposite; i++)
        {
            InputBinding part = bindings[i];
            if (!part.InGroup(groupMask)) continue;
            float v = ReadControl(part, input);
            if (part.Name.Equals("negative", StringComparison.OrdinalIgnoreCase)) negative = MathF.Max(negative, v);
            else if (part.Name.Equals("positive", StringComparison.OrdinalIgnoreCase)) positive = MathF.Max(positive, v);
        }
        return positive - negative;
    }

    public override string ToString() => Map.Name + "/" + Name;
}
