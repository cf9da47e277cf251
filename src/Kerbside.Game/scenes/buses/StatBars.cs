namespace Kerbside.Game;

/// <summary>The four bars the garage shows for a bus, each 0 to 1. Display values, not read from the handling.</summary>
public readonly record struct StatBars(float Power, float Torque, float Grip, float Suspension);
