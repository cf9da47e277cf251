using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// The state of the devices at the start of a frame, as a host fills it. Positions are screen
/// pixels with the origin at the bottom left. Edges and touch phases are worked out from it.
/// </summary>
public sealed class RawInput
{
    public const int KeyCount = 512;
    public const int MouseButtonCount = 3;

    public bool[] Keys { get; } = new bool[KeyCount];
    public bool[] MouseButtons { get; } = new bool[MouseButtonCount];
    public Vector2 MousePosition { get; set; }

    /// <summary>Wheel notches turned this frame.</summary>
    public float Scroll { get; set; }

    public List<RawTouch> Touches { get; } = new();

    /// <summary>A device with a touch screen; without one the left mouse button acts as finger 0.</summary>
    public bool HasTouchScreen { get; set; }

    public bool GamepadConnected { get; set; }
    public float[] GamepadAxes { get; } = new float[Enum.GetValues<GamepadAxis>().Length];
    public bool[] GamepadButtons { get; } = new bool[Enum.GetValues<GamepadButton>().Length];

    public void Set(Key key, bool down) => Keys[(int)key] = down;

    public void CopyTo(RawInput other)
    {
        Array.Copy(Keys, other.Keys, KeyCount);
        Array.Copy(MouseButtons, other.MouseButtons, MouseButtonCount);
        other.MousePosition = MousePosition;
        other.Scroll = Scroll;
        other.Touches.Clear();
        other.Touches.AddRange(Touches);
        other.HasTouchScreen = HasTouchScreen;
        other.GamepadConnected = GamepadConnected;
        Array.Copy(GamepadAxes, other.GamepadAxes, GamepadAxes.Length);
        Array.Copy(GamepadButtons, other.GamepadButtons, GamepadButtons.Length);
    }
}
