using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// A contact between two solid colliders, as one side sees it: the other object, its collider and
/// rigid body, and the contact points. The instance is reused from step to step: copy what you keep.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] contacts = new ContactPoint[ContactPair.MaxPoints];
    private int contactCount;

    /// <summary>The other object: its rigid body's object, else its collider's.</summary>
    public SceneObject SceneObject { get; private set; } = null!;

    public Collider Collider { get; private set; } = null!;

    public Rigidbody? Rigidbody { get; private set; }

    public Transform Transform => SceneObject.Transform;

    /// <summary>This side's velocity minus the other's at the contact, as the step began.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>The impulse the solver applied to this side in the last step (newton-seconds).</summary>
    public Vector3 Impulse { get; private set; }

    public int ContactCount => contactCount;

    public ReadOnlySpan<ContactPoint> Contacts => contacts.AsSpan(0, contactCount);

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)contactCount ? contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Copies the contact points into a buffer; returns how many were copied.</summary>
    public int GetContacts(ContactPoint[] buffer)
    {
        int n = Math.Min(buffer.Length, contactCount);
        Array.Copy(contacts, buffer, n);
        return n;
    }

    internal void Fill(ContactPair pair, bool sideA, bool withContacts, Vector3 impulse)
    {
        var self = sideA ? pair.A : pair.B;
        var other = sideA ? pair.B : pair.A;
        Collider = other;
        Rigidbody = other.attached;
        SceneObject = other.attached?.SceneObject ?? other.SceneObject;
        float sign = sideA ? -1f : 1f;
        RelativeVelocity = pair.RelativeVelocity * -sign;
        Impulse = impulse;
        contactCount = withContacts ? pair.Count : 0;
        for (int i = 0; i < contactCount; i++)
        {
            contacts[i] = new ContactPoint(pair.Points[i], pair.Normals[i] * sign, pair.Separations[i], self, other);
        }
    }

    internal void Clear()
    {
        Array.Clear(contacts);
        contactCount = 0;
        SceneObject = null!;
        Collider = null!;
        Rigidbody = null;
    }
}
