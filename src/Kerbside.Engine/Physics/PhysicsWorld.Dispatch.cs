namespace Kerbside.Engine;

// Contact callbacks delivered to the behaviours of both sides.
internal sealed partial class PhysicsWorld
{
    private void SendTrigger(Collider receiver, Collider other, ContactEventKind kind)
    {
        var obj = receiver.owner;
        SendTriggerTo(obj, other, kind);
        var rbObject = receiver.attached?.owner;
        if (rbObject is not null && !ReferenceEquals(rbObject, obj)) SendTriggerTo(rbObject, other, kind);
    }

    private void SendTriggerTo(SceneObject obj, Collider other, ContactEventKind kind)
    {
        if (obj.destroyed || !obj.activeInHierarchy) return;
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
        {
            var component = list[i];
            if (component is Transform || component.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case ContactEventKind.Enter: component.OnTriggerEnter(other); break;
                    case ContactEventKind.Stay: component.OnTriggerStay(other); break;
                    default: component.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                runtime.ReportException(e, component, TriggerName(kind));
            }
        }
    }

    private void SendCollision(Collider receiver, Collision collision, ContactEventKind kind)
    {
        var obj = receiver.owner;
        SendCollisionTo(obj, collision, kind);
        var rbObject = receiver.attached?.owner;
        if (rbObject is not null && !ReferenceEquals(rbObject, obj)) SendCollisionTo(rbObject, collision, kind);
    }

    private void SendCollisionTo(SceneObject obj, Collision collision, ContactEventKind kind)
    {
        if (obj.destroyed || !obj.activeInHierarchy) return;
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
        {
            var component = list[i];
            if (component is Transform || component.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case ContactEventKind.Enter: component.OnCollisionEnter(collision); break;
                    case ContactEventKind.Stay: component.OnCollisionStay(collision); break;
                    default: component.OnCollisionExit(collision); break;
                }
            }
            catch (Exception e)
            {
                runtime.ReportException(e, component, CollisionName(kind));
            }
        }
    }

    private static string TriggerName(ContactEventKind kind) => kind switch
    {
        ContactEventKind.Enter => "OnTriggerEnter",
        ContactEventKind.Stay => "OnTriggerStay",
        _ => "OnTriggerExit",
    };

    private static string CollisionName(ContactEventKind kind) => kind switch
    {
        ContactEventKind.Enter => "OnCollisionEnter",
        ContactEventKind.Stay => "OnCollisionStay",
        _ => "OnCollisionExit",
    };
}
