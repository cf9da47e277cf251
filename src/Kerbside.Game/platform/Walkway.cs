namespace Kerbside.Game;

/// <summary>A straight walkway between two points of a <see cref="WalkGraph"/>; a crossing takes it over a road.</summary>
public readonly record struct Walkway(int A, int B, float HalfWidth, bool IsCrossing);
