using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// One row of the controls table: an action, the keys and gamepad inputs that do it, and the HUD
/// control (object name and caption) that does it on screen; <c>KeysText</c> names a long list of keys in short.
/// </summary>
public sealed record ControlBinding(
    ControlAction Action,
    string Description,
    Key[] Keys,
    GamepadButton[] PadButtons,
    GamepadAxis? PadAxis = null,
    float AxisSign = 1f,
    string? OnScreen = null,
    string? Caption = null,
    string? KeysText = null);
