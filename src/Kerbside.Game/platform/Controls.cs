using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The controls table: every action with its keys, gamepad inputs and on-screen control. The
/// driving component, the HUD's buttons, the shortcuts, the camera switcher and the README's
/// controls table all read this one list.
/// </summary>
public static class Controls
{
    /// <summary>Below this a stick counts as centred.</summary>
    public const float StickDeadZone = 0.12f;

    /// <summary>One row per action, in the order of <see cref="ControlAction"/>.</summary>
    public static IReadOnlyList<ControlBinding> All { get; } =
    [
        new(ControlAction.Gas, "gas", [Key.W, Key.UpArrow], [], GamepadAxis.RightTrigger, OnScreen: "Gas", Caption: "GAS"),
        new(ControlAction.Brake, "brake and reverse", [Key.S, Key.DownArrow], [], GamepadAxis.LeftTrigger, OnScreen: "Brake", Caption: "BRAKE"),
        new(ControlAction.SteerLeft, "steer left", [Key.A, Key.LeftArrow], [], GamepadAxis.LeftX, -1f, OnScreen: "Left", Caption: "<"),
        new(ControlAction.SteerRight, "steer right", [Key.D, Key.RightArrow], [], GamepadAxis.LeftX, OnScreen: "Right", Caption: ">"),
        new(ControlAction.Handbrake, "handbrake", [Key.Space], [GamepadButton.East], OnScreen: "Handbrake", Caption: "HAND"),
        new(ControlAction.Boost, "boost", [Key.LeftShift], [GamepadButton.West], OnScreen: "Boost", Caption: "BOOST"),
        new(ControlAction.Door, "door", [Key.E], [GamepadButton.South], OnScreen: "Door", Caption: "DOOR"),
        new(ControlAction.Horn, "horn", [Key.H], [GamepadButton.North], OnScreen: "Horn", Caption: "HORN"),
        new(ControlAction.Camera, "camera", [Key.C], [GamepadButton.RightShoulder], OnScreen: "Camera", Caption: "CAM"),
        new(ControlAction.LookAround, "look around", [Key.L], [GamepadButton.LeftShoulder], OnScreen: "Look Around", Caption: "LOOK"),
        new(ControlAction.Back, "back, pause", [Key.Escape], [GamepadButton.Start], OnScreen: "Pause", Caption: "II"),
        new(ControlAction.Continue, "continue when loading waits", [Key.Space], [GamepadButton.South]),
        new(ControlAction.Restart, "restart the scene (debug)", [Key.T], []),
        new(ControlAction.PassengersWalk, "passengers stop or walk (debug)", [Key.O], []),
        new(ControlAction.PassengersRetarget, "passengers head for the path again (debug)", [Key.P], []),
        new(ControlAction.FullScreen, "full screen", [Key.F11], []),
        new(ControlAction.Screenshot, "screenshot", [Key.F12], []),
        new(ControlAction.DebugOverlay, "frame rate and debug overlays", [Key.F3], []),
        // The menus' keys are the engine's focus keys.
        new(ControlAction.MenuMove, "menus: move between buttons", FocusNavigator.MoveKeys, FocusNavigator.MoveButtons, GamepadAxis.LeftY,
            KeysText: "arrows or W A S D"),
        new(ControlAction.MenuPress, "menus: press the button", FocusNavigator.SubmitKeys, FocusNavigator.SubmitButtons),
        new(ControlAction.MenuBack, "menus: back one step", [Key.Escape], [GamepadButton.East]),
    ];

    public static ControlBinding Of(ControlAction action) => All[(int)action];

    /// <summary>True while a key or gamepad button of the action is held.</summary>
    public static bool Held(ControlAction action) => Any(action, edge: false);

    /// <summary>True in the frame a key or gamepad button of the action went down.</summary>
    public static bool Pressed(ControlAction action) => Any(action, edge: true);

    private static bool Any(ControlAction action, bool edge)
    {
        var binding = Of(action);
        foreach (var key in binding.Keys)
        {
            if (edge ? Input.GetKeyDown(key) : Input.GetKey(key)) return true;
        }
        foreach (var button in binding.PadButtons)
        {
            if (edge ? Input.GetGamepadButtonDown(button) : Input.GetGamepadButton(button)) return true;
        }
        return false;
    }

    /// <summary>How far the action's gamepad axis is pushed its way, 0 to 1 (0 inside the dead zone).</summary>
    public static float Axis(ControlAction action)
    {
        var binding = Of(action);
        if (binding.PadAxis is not { } axis) return 0f;
        float value = Input.GetGamepadAxis(axis) * binding.AxisSign;
        return value < StickDeadZone && axis is GamepadAxis.LeftX or GamepadAxis.LeftY ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Nothing of the action is held: no key, no button, its axis back in the dead zone.</summary>
    public static bool AtRest(ControlAction action) => !Held(action) && Axis(action) <= 0f;

    /// <summary>Held as a 0..1 amount: a key or button counts in full, a trigger or stick by how far it is pushed.</summary>
    public static float Amount(ControlAction action) => Held(action) ? 1f : Axis(action);

    public static string KeyName(Key key) => key switch
    {
        Key.UpArrow => "Up",
        Key.DownArrow => "Down",
        Key.LeftArrow => "Left",
        Key.RightArrow => "Right",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.Return => "Enter",
        _ => key.ToString(),
    };

    public static string PadName(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.RightShoulder => "right shoulder",
        GamepadButton.LeftShoulder => "left shoulder",
        GamepadButton.Start => "Start button",
        GamepadButton.DPadUp or GamepadButton.DPadDown or GamepadButton.DPadLeft or GamepadButton.DPadRight => "d-pad",
        _ => button.ToString(),
    };

    public static string PadName(GamepadAxis axis, float sign) => axis switch
    {
        GamepadAxis.RightTrigger => "right trigger",
        GamepadAxis.LeftTrigger => "left trigger",
        GamepadAxis.LeftX => sign < 0f ? "left stick left" : "left stick right",
        GamepadAxis.LeftY => "left stick",
        _ => axis.ToString(),
    };

    /// <summary>The keys of an action, joined by <paramref name="or"/> ("—" for none).</summary>
    public static string KeysText(ControlBinding b, string or = " or ") =>
        b.KeysText?.Replace(" or ", or, StringComparison.Ordinal) ?? Join(b.Keys.Select(KeyName), or);

    /// <summary>The gamepad inputs of an action, joined by <paramref name="or"/> ("—" for none).</summary>
    public static string PadText(ControlBinding b, string or = " or ")
    {
        var pad = b.PadButtons.Select(PadName).Distinct().ToList();
        if (b.PadAxis is { } axis) pad.Insert(0, PadName(axis, b.AxisSign));
        return Join(pad, or);
    }

    private static string Join(IEnumerable<string> names, string or) => names.Any() ? string.Join(or, names) : "—";

    /// <summary>The row the README's controls table shows for an action.</summary>
    public static string ReadmeRow(ControlBinding b) =>
        "| " + b.Description + " | " + KeysText(b) + " | " + PadText(b) + " | " + (b.Caption is null ? "—" : b.Caption) + " |";
}
