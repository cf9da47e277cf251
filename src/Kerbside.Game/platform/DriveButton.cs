using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// One on-screen driving button (gas, brake, handbrake, left, right, boost). It is held while a
/// finger or the mouse presses it, or while one of its keys is down; writing false releases it
/// until the next press.
/// </summary>
public sealed class DriveButton : Behaviour
{
    public bool held;
    public Key[] Keys = [];
    public GamepadButton[] PadButtons = [];

    [NotCopied] private Button? button;
    [NotCopied] private bool padHolding;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        button?.PointerDown.AddListener(Press);
        button?.PointerUp.AddListener(Release);
    }

    protected override void OnDestroy()
    {
        button?.PointerDown.RemoveListener(Press);
        button?.PointerUp.RemoveListener(Release);
    }

    private void Press() => held = true;

    private void Release() => held = false;

    protected override void Update()
    {
        for (int i = 0; i < Keys.Length; i++)
        {
            if (Input.GetKeyDown(Keys[i])) held = true;
            else if (Input.GetKeyUp(Keys[i])) held = false;
        }
        bool padDown = false;
        for (int i = 0; i < PadButtons.Length; i++)
        {
            if (Input.GetGamepadButtonDown(PadButtons[i])) held = padHolding = true;
            padDown |= Input.GetGamepadButton(PadButtons[i]);
        }
        if (padHolding && !padDown)
        {
            padHolding = false;
            held = false;
        }
    }
}
