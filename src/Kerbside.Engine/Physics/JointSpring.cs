namespace Kerbside.Engine;

/// <summary>
/// A spring with a damper. For a wheel, <see cref="TargetPosition"/> is where the suspension rests
/// under its sprung mass: 0 fully extended, 1 fully compressed.
/// </summary>
public record struct JointSpring(float Spring, float Damper, float TargetPosition);
