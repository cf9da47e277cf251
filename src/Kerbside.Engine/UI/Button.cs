namespace Kerbside.Engine;

/// <summary>
/// A push button. <see cref="OnClick"/> fires when a pointer that went down on it comes up over it;
/// <see cref="PointerDown"/> and <see cref="PointerUp"/> bracket the hold (for hold-to-press pedals,
/// read <see cref="Selectable.IsHeld"/> or listen to both).
/// </summary>
public class Button : Selectable
{
    public UiEvent OnClick { get; private set; } = new();
    public UiEvent PointerDown { get; private set; } = new();
    public UiEvent PointerUp { get; private set; } = new();

    protected override void OnPointerDown(PointerEvent pointer) => PointerDown.Invoke();
    protected override void OnPointerUp(PointerEvent pointer) => PointerUp.Invoke();
    protected override void OnPointerClick(PointerEvent pointer) => OnClick.Invoke();

    // A key press is a whole press: down, up, click, so click sounds and hold listeners hear it too.
    protected override void OnSubmit()
    {
        PointerDown.Invoke();
        PointerUp.Invoke();
        if (IsActiveAndEnabled && IsInteractable()) OnClick.Invoke();
    }
}
