/*
 * Delivers one contact event as a method call on each live component of the objects concerned.
 * Send picks the objects, SendTo walks the components of one object, and Invoke picks the method
 * from the event kind and from whether a collision was passed. An exception from one component is
 * reported to the runtime, and the walk goes on with the next.
 */
namespace Kerbside.Engine;

// Contact callbacks delivered to the behaviours of both sides.
internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Indexed by the numeric value of ContactEventKind, so the order here must follow that enum.
    /// </summary>
    private static readonly string[] TriggerNames = ["OnTriggerEnter", "OnTriggerStay", "OnTriggerExit"];
    private static readonly string[] CollisionNames = ["OnCollisionEnter", "OnCollisionStay", "OnCollisionExit"];

    /// <summary>
    /// One callback to the receiver's object and, when that is another object, to its rigid body's
    /// object. A trigger contact passes the other collider; a solid one passes the collision.
    /// </summary>
    private void Send(Collider receiver, ContactEventKind kind, Collider? other, Collision? collision)
    {
        var obj = receiver.owner;
        SendTo(obj, kind, other, collision);
        var rbObject = receiver.attached?.owner;
        if (rbObject is not null && !ReferenceEquals(rbObject, obj)) SendTo(rbObject, kind, other, collision);
    }

    private void SendTo(SceneObject obj, ContactEventKind kind, Collider? other, Collision? collision)
    {
        // Checked once per object, before the walk; the destroyed test below runs again for each
        // component, since an earlier callback may have destroyed it.
        if (obj.destroyed || !obj.activeInHierarchy) return;
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
        {
            var component = list[i];
            if (component is Transform || component.IsDestroyed) continue;
            try
            {
                Invoke(component, kind, other, collision);
            }
            catch (Exception e)
            {
                runtime.ReportException(e, component, (collision is null ? TriggerNames : CollisionNames)[(int)kind]);
            }
        }
    }

    private static void Invoke(Component component, ContactEventKind kind, Collider? other, Collision? collision)
    {
        // A null collision marks a trigger contact, so other must be set then; for solid contacts
        // other is not read.
        if (collision is null)
        {
            switch (kind)
            {
                case ContactEventKind.Enter: component.OnTriggerEnter(other!); break;
                case ContactEventKind.Stay: component.OnTriggerStay(other!); break;
                default: component.OnTriggerExit(other!); break;
            }
        }
        else
        {
            switch (kind)
            {
                case ContactEventKind.Enter: component.OnCollisionEnter(collision); break;
                case ContactEventKind.Stay: component.OnCollisionStay(collision); break;
                default: component.OnCollisionExit(collision); break;
            }
        }
    }
}
