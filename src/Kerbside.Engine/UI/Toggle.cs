/*
 * A click assigns IsOn, whose setter ignores an unchanged value, updates the state and checkmark
 * through SetIsOnWithoutNotify, and only then raises OnValueChanged, so listeners find both
 * already in step.
 */
namespace Kerbside.Engine;

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>; <see cref="Checkmark"/> is enabled exactly while on.</summary>
public sealed class Toggle : Selectable
{
    private bool isOn = true;
    private Graphic? checkmark;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            // Brings a newly assigned checkmark in line at once; the one it replaces keeps its
            // last enabled state.
            if (value is not null) value.Enabled = isOn;
        }
    }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        if (checkmark is not null) checkmark.Enabled = value;
    }

    protected override void OnPointerClick(PointerEvent pointer) => IsOn = !IsOn;
}
