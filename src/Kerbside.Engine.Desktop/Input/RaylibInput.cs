using System.Numerics;
using Raylib_cs;

namespace Kerbside.Engine.Desktop;

/// <summary>
/// Reads raylib's devices into the engine's raw input once a frame: keys, the mouse with y flipped
/// to the bottom-left origin, the wheel, touches where raylib reports real ones, and pad 0.
/// </summary>
internal static class RaylibInput
{
    private const float StickDeadZone = 0.12f;

    public static void Poll(RawInput raw, int screenHeight)
    {
        foreach (var (rk, key) in KeyMap.Keys) raw.Keys[(int)key] = false;
        foreach (var (rk, key) in KeyMap.Keys)
        {
            if (Raylib.IsKeyDown(rk)) raw.Keys[(int)key] = true;
        }
        // A tap shorter than a frame (slow frames, or a tool that types) still counts: held for this frame.
        for (int pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            if (KeyMap.TryGet((KeyboardKey)pressed, out var key)) raw.Keys[(int)key] = true;
        }

        raw.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        raw.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        raw.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        var mouse = Raylib.GetMousePosition();
        raw.MousePosition = new Vector2(mouse.X, screenHeight - mouse.Y);
        raw.Scroll = Raylib.GetMouseWheelMove();

        // On the desktop raylib mirrors the held left button as touch 0; only other reports are fingers.
        raw.Touches.Clear();
        int touches = Raylib.GetTouchPointCount();
        bool mouseEcho = touches == 1 && raw.MouseButtons[0];
        if (touches > 0 && !mouseEcho)
        {
            for (int i = 0; i < touches && i < 10; i++)
            {
                var p = Raylib.GetTouchPosition(i);
                raw.Touches.Add(new RawTouch(Raylib.GetTouchPointId(i), new Vector2(p.X, screenHeight - p.Y)));
            }
        }
        raw.HasTouchScreen = false;

        raw.GamepadConnected = Raylib.IsGamepadAvailable(0);
        if (raw.GamepadConnected)
        {
            raw.GamepadAxes[(int)GamepadAxis.LeftX] = Stick(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX));
            raw.GamepadAxes[(int)GamepadAxis.LeftY] = Stick(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY));
            raw.GamepadAxes[(int)GamepadAxis.RightX] = Stick(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX));
            raw.GamepadAxes[(int)GamepadAxis.RightY] = Stick(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY));
            // raylib's triggers rest at -1; the engine's at 0.
            raw.GamepadAxes[(int)GamepadAxis.LeftTrigger] = Trigger(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger));
            raw.GamepadAxes[(int)GamepadAxis.RightTrigger] = Trigger(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger));
            foreach (var (rb, b) in KeyMap.Buttons) raw.GamepadButtons[(int)b] = Raylib.IsGamepadButtonDown(0, rb);
        }
        else
        {
            Array.Clear(raw.GamepadAxes);
            Array.Clear(raw.GamepadButtons);
        }
    }

    private static float Stick(float v) => MathF.Abs(v) < StickDeadZone ? 0f : Math.Clamp(v, -1f, 1f);

    private static float Trigger(float v) => Math.Clamp((v + 1f) * 0.5f, 0f, 1f);
}
