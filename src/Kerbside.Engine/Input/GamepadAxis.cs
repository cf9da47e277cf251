/*
 * Values serve as indexes into RawInput.GamepadAxes, sized by member count.
 */
namespace Kerbside.Engine;

public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
