using System.Numerics;

namespace Kerbside.Game;

/// <summary>A point on a walkway: the edge, how far along it (0..1), where, and how far from the point asked about.</summary>
public readonly record struct WalkPoint(int Edge, float T, Vector3 Position, float Distance);
