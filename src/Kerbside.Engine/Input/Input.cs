using System.Numerics;

namespace Kerbside.Engine;

/// <summary>Keys, mouse, touches and gamepad for this frame.</summary>
public static class Input
{
    private static InputState State => Runtime.Current.Input;

    public static bool GetKey(Key key) => State.Key(key);
    public static bool GetKeyDown(Key key) => State.KeyDown(key);
    public static bool GetKeyUp(Key key) => State.KeyUp(key);
    public static bool AnyKey => State.AnyKey();

    public static bool GetMouseButton(int button) => State.Mouse(button);
    public static bool GetMouseButtonDown(int button) => State.MouseDown(button);
    public static bool GetMouseButtonUp(int button) => State.MouseUp(button);

    /// <summary>Pixels, origin at the bottom left.</summary>
    public static Vector2 MousePosition => State.MousePosition;

    /// <summary>Wheel notches turned this frame.</summary>
    public static float MouseScrollDelta => State.Scroll;

    public static int TouchCount => State.TouchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static bool TouchSupported => State.HasTouchScreen;

    public static bool GamepadConnected => State.GamepadConnected;
    public static float GetGamepadAxis(GamepadAxis axis) => State.GamepadAxisValue(axis);
    public static bool GetGamepadButton(GamepadButton button) => State.GamepadButtonHeld(button);
    public static bool GetGamepadButtonDown(GamepadButton button) => State.GamepadButtonDown(button);

    /// <summary>
    /// Named axes: "Mouse X" and "Mouse Y" are the mouse motion (0.1 per pixel), "Mouse ScrollWheel"
    /// 0.1 per notch, "Horizontal" and "Vertical" the arrow and WASD keys with the left stick.
    /// </summary>
    public static float GetAxis(string name)
    {
        var s = State;
        switch (name)
        {
            case "Mouse X": return s.MouseDelta.X * 0.1f;
            case "Mouse Y": return s.MouseDelta.Y * 0.1f;
            case "Mouse ScrollWheel": return s.Scroll * 0.1f;
            case "Horizontal":
                return Math.Clamp(Axis(s, Key.RightArrow, Key.D) - Axis(s, Key.LeftArrow, Key.A) +
                                  s.GamepadAxisValue(GamepadAxis.LeftX), -1f, 1f);
            case "Vertical":
                return Math.Clamp(Axis(s, Key.UpArrow, Key.W) - Axis(s, Key.DownArrow, Key.S) -
                                  s.GamepadAxisValue(GamepadAxis.LeftY), -1f, 1f);
            default: return 0f;
        }
    }

    private static float Axis(InputState s, Key a, Key b) => s.Key(a) || s.Key(b) ? 1f : 0f;
}
