namespace Lumora.Engine.UI;

/// <summary>
/// An on/off control: a click flips it. In a <see cref="ToggleGroup"/> turning one on turns the others off,
/// and, unless the group allows it, the last one on cannot be turned off.
/// </summary>
public sealed class Toggle : Control
{
    private bool isOn;
    private ToggleGroup? group;
    private Graphic? checkmark;

    /// <summary>Runs with the new state whenever it changes (not when it is set to what it already is).</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Shown (enabled) exactly while the toggle is on.</summary>
    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            UpdateCheckmark();
        }
    }

    /// <summary>The group this toggle belongs to. Joining while on turns the group's other toggles off.</summary>
    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Remove(this);
            group = value;
            if (group is null) return;
            group.Add(this);
            if (isOn) group.TurnOthersOff(this, notify: true);
        }
    }

    /// <summary>Changes the state without running <see cref="OnValueChanged"/> (group rules still apply).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    internal override bool HandlesPress => true;

    internal override void Click() => IsOn = !isOn;

    internal void Set(bool value, bool notify, bool force = false)
    {
        if (!value && isOn && !force && group is { AllowSwitchOff: false } && !group.AnyOtherOn(this)) return;
        if (value == isOn) return;
        isOn = value;
        UpdateCheckmark();
        // The others go off first, so a handler of this toggle already sees the group's final state.
        if (value) group?.TurnOthersOff(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    private void UpdateCheckmark()
    {
        if (checkmark.IsAlive()) checkmark!.Enabled = isOn;
    }
}
