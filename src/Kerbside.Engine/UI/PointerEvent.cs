using System.Numerics;

namespace Kerbside.Engine;

/// <summary>A pointer as a control sees it: finger id (0 is the mouse), screen pixels with the origin at the bottom left.</summary>
public readonly record struct PointerEvent(int FingerId, Vector2 Position, Vector2 Delta);
