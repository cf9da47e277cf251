/*
 * Lets a test attach a recorder to a scene object and read afterwards what the engine told it.
 * Each callback appends to one of two lists, so their order is the order of arrival, and Count
 * looks through both. Two switches make the enter callbacks throw, for tests of fault handling.
 */
namespace Kerbside.Engine.Tests.PhysicsTests;

/// <summary>Records every trigger and collision callback it receives, with the fixed time it came at.</summary>
public class ContactProbe : Behaviour
{
    public readonly List<(string Kind, Collider Other, float At)> Triggers = new();
    public readonly List<(string Kind, string OtherTag, SceneObject Other, Rigidbody? Rigidbody, float At)> Collisions = new();
    /// <summary>
    /// Overwritten by enter, stay and exit alike, so after a contact ends it is the exit's
    /// collision.
    /// </summary>
    public Collision? LastCollision;
    public bool ThrowOnTriggerEnter;
    public bool ThrowOnCollisionEnter;

    /// <summary>
    /// Kinds are matched exactly, and an unknown name simply counts as 0.
    /// </summary>
    public int Count(string kind) =>
        Triggers.Count(t => t.Kind == kind) + Collisions.Count(c => c.Kind == kind);

    protected internal override void OnTriggerEnter(Collider other)
    {
        // Recorded before the throw, so a faulting callback is still counted.
        Triggers.Add(("TriggerEnter", other, Time.FixedTime));
        if (ThrowOnTriggerEnter) throw new InvalidOperationException("probe fault");
    }

    protected internal override void OnTriggerStay(Collider other) => Triggers.Add(("TriggerStay", other, Time.FixedTime));

    protected internal override void OnTriggerExit(Collider other) => Triggers.Add(("TriggerExit", other, Time.FixedTime));

    protected internal override void OnCollisionEnter(Collision collision)
    {
        RecordCollision("CollisionEnter", collision);
        if (ThrowOnCollisionEnter) throw new InvalidOperationException("probe fault");
    }

    protected internal override void OnCollisionStay(Collision collision) => RecordCollision("CollisionStay", collision);

    protected internal override void OnCollisionExit(Collision collision) => RecordCollision("CollisionExit", collision);

    private void RecordCollision(string kind, Collision collision)
    {
        LastCollision = collision;
        // The tag is read at callback time, so retagging the object later does not change the
        // record.
        Collisions.Add((kind, collision.SceneObject.Tag, collision.SceneObject, collision.Rigidbody, Time.FixedTime));
    }
}
