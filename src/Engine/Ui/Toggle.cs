namespace Cellbound.Engine.Ui;

/// An on/off control. `OnValueChanged` fires only when the state really changes; a toggle in a
/// group turns the group's others off when it turns on, and the last one on in a group that
/// does not allow all off cannot be turned off by the player.
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool isOn;
    private ToggleGroup? group;

    /// Shown while on (a check mark).
    public Graphic? Checkmark;
    public UiValueEvent<bool> OnValueChanged = new();

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (isOn) group?.NotifyOn(this);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    internal void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        if (Checkmark != null) Checkmark.Enabled = value;
        if (value) group?.NotifyOn(this);
        if (notify) OnValueChanged.Invoke(value);
    }

    private void Flip()
    {
        if (!IsInteractable()) return;
        if (isOn && group != null && !group.AllowSwitchOff) return;
        IsOn = !isOn;
    }

    public void OnPointerClick(PointerEventData pointer) => Flip();
    public void OnSubmit() => Flip();

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        if (Checkmark != null) Checkmark.Enabled = isOn;
        group?.Register(this);
    }
}
