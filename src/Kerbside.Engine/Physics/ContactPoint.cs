using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// One point of a contact. The normal points away from the other collider, toward the receiver;
/// the separation is negative while the two overlap.
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider);
