namespace Kerbside.Engine;

/// <summary>A step of keyboard or gamepad focus movement.</summary>
public enum NavigationDirection
{
    Up,
    Down,
    Left,
    Right,
}
