using System.Numerics;

namespace Kerbside.Engine;

/// <summary>A finger as a device reports it: an id and where it is (pixels, origin bottom left).</summary>
public readonly record struct RawTouch(int Id, Vector2 Position);
