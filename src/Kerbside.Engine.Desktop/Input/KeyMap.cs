/*
 * Pairs raylib's key and pad button codes with the engine's, as tables built once when the class
 * is first used. RaylibInput.Poll walks the key table to clear and then set the held keys, and
 * looks up queued key presses through TryGet, while the button table drives its pad reads. A key
 * missing from the table therefore never reaches the engine's input through Poll, host keys such
 * as full screen included.
 */
using Raylib_cs;

namespace Kerbside.Engine.Desktop;

/// <summary>raylib's keys and pad buttons as the engine names them.</summary>
internal static class KeyMap
{
    public static readonly (KeyboardKey Raylib, Key Key)[] Keys = Build();

    /// <summary>
    /// The analogue triggers are absent because Poll reads them as axes; raylib's LeftTrigger1 and
    /// RightTrigger1 are the shoulder buttons.
    /// </summary>
    public static readonly (Raylib_cs.GamepadButton Raylib, GamepadButton Button)[] Buttons =
    [
        (Raylib_cs.GamepadButton.RightFaceDown, GamepadButton.South),
        (Raylib_cs.GamepadButton.RightFaceRight, GamepadButton.East),
        (Raylib_cs.GamepadButton.RightFaceLeft, GamepadButton.West),
        (Raylib_cs.GamepadButton.RightFaceUp, GamepadButton.North),
        (Raylib_cs.GamepadButton.LeftTrigger1, GamepadButton.LeftShoulder),
        (Raylib_cs.GamepadButton.RightTrigger1, GamepadButton.RightShoulder),
        (Raylib_cs.GamepadButton.MiddleLeft, GamepadButton.Back),
        (Raylib_cs.GamepadButton.MiddleRight, GamepadButton.Start),
        (Raylib_cs.GamepadButton.LeftFaceUp, GamepadButton.DPadUp),
        (Raylib_cs.GamepadButton.LeftFaceDown, GamepadButton.DPadDown),
        (Raylib_cs.GamepadButton.LeftFaceLeft, GamepadButton.DPadLeft),
        (Raylib_cs.GamepadButton.LeftFaceRight, GamepadButton.DPadRight),
        (Raylib_cs.GamepadButton.LeftThumb, GamepadButton.LeftStick),
        (Raylib_cs.GamepadButton.RightThumb, GamepadButton.RightStick),
    ];

    /// <summary>
    /// An unmapped key gives false and Key.None, so Poll drops that press and goes on draining the
    /// queue.
    /// </summary>
    public static bool TryGet(KeyboardKey raylib, out Key key)
    {
        foreach (var (r, engine) in Keys)
        {
            if (r != raylib) continue;
            key = engine;
            return true;
        }
        key = Key.None;
        return false;
    }

    /// <summary>
    /// The first match wins, so order in Build matters: Key.Return gives Enter, not KpEnter. A key
    /// without an entry gives KeyboardKey.Null.
    /// </summary>
    public static KeyboardKey ToRaylib(Key key)
    {
        foreach (var (raylib, engine) in Keys)
        {
            if (engine == key) return raylib;
        }
        return KeyboardKey.Null;
    }

    private static (KeyboardKey, Key)[] Build()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Enter, Key.Return),
            (KeyboardKey.KpEnter, Key.Return),
            (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Up, Key.UpArrow),
            (KeyboardKey.Down, Key.DownArrow),
            (KeyboardKey.Right, Key.RightArrow),
            (KeyboardKey.Left, Key.LeftArrow),
            (KeyboardKey.Insert, Key.Insert),
            (KeyboardKey.Home, Key.Home),
            (KeyboardKey.End, Key.End),
            (KeyboardKey.PageUp, Key.PageUp),
            (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftShift, Key.LeftShift),
            (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftControl, Key.LeftControl),
            (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.LeftAlt, Key.LeftAlt),
        };
        // These loops need both enums to number each run consecutively and in the same order: i =
        // 3 pairs KeyboardKey.Three with Key.Alpha3.
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        // Stops at F12 (i = 11).
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return map.ToArray();
    }
}
