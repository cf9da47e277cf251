using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// Two colliders that touch or overlap, tracked from step to step. Pooled: per-step work reuses
/// pairs and their two <see cref="Collision"/> views.
/// </summary>
internal sealed class ContactPair
{
    public const int MaxPoints = 4;

    public Collider A = null!;
    public Collider B = null!;
    public long Key;
    public int Stamp;
    public bool IsNew;
    public bool Dead;
    public bool IsTrigger;
    public int Missed;

    // Contact data of the step, with the normal pointing from A toward B.
    public readonly Vector3[] Points = new Vector3[MaxPoints];
    public readonly Vector3[] Normals = new Vector3[MaxPoints];
    public readonly float[] Separations = new float[MaxPoints];
    public int Count;
    public Vector3 RelativeVelocity;
    public ulong ShapeA;
    public ulong ShapeB;

    public readonly Collision ForA = new();
    public readonly Collision ForB = new();

    public void Init(Collider a, Collider b, long key, bool trigger)
    {
        A = a;
        B = b;
        Key = key;
        IsTrigger = trigger;
        IsNew = true;
        Dead = false;
        Count = 0;
        Stamp = 0;
        Missed = 0;
        RelativeVelocity = Vector3.Zero;
    }

    public void Clear()
    {
        A = null!;
        B = null!;
        Count = 0;
        ForA.Clear();
        ForB.Clear();
    }

    public void AddPoint(Vector3 point, Vector3 normal, float separation)
    {
        for (int i = 0; i < Count; i++)
        {
            if (Vector3.DistanceSquared(Points[i], point) < 1e-4f)
            {
                if (separation < Separations[i])
                {
                    Normals[i] = normal;
                    Separations[i] = separation;
                }
                return;
            }
        }
        if (Count < MaxPoints)
        {
            Points[Count] = point;
            Normals[Count] = normal;
            Separations[Count] = separation;
            Count++;
        }
    }
}
