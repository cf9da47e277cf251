using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// A turn zone of a traffic car: counts what is inside its trigger volume and raises
/// <see cref="TriggerOn"/> while anything counted is there. The drivers read only the flag.
/// </summary>
public sealed class AIEventTrigger : Behaviour
{
    public enum TriggerType
    {
        Enter = 0,
        Stay = 1,
        Exit = 2,
    }

    /// <summary>Layers not counted: an object is skipped when its layer's bit is set here.</summary>
    public LayerMask IgnoreLayer;

    /// <summary>Objects with this tag are not counted when they enter.</summary>
    public string TagNameIgnore = "";

    public int ObjCount;
    public bool TriggerOn;

    /// <summary>Scene data only: the zone counts the same way whatever it says.</summary>
    public TriggerType ActiveTrigger = TriggerType.Enter;

    protected override void OnEnable() => Clear();

    protected override void OnDisable() => Clear();

    private void Clear()
    {
        ObjCount = 0;
        TriggerOn = false;
    }

    private bool PassesLayer(SceneObject obj) => (IgnoreLayer.Value & (1 << obj.Layer)) == 0;

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        Log.Info(obj.Name);
        if (PassesLayer(obj) && !obj.CompareTag(TagNameIgnore) && obj.GetComponent<LoadUnLoad>() is null) ObjCount++;
        if (ObjCount >= 1) TriggerOn = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        var obj = other.SceneObject;
        // Kept on purpose: the tag is not tested on the way out, so an ignored tag leaving still
        // lowers the count.
        if (PassesLayer(obj) && obj.GetComponent<LoadUnLoad>() is null) ObjCount--;
        if (ObjCount <= 0)
        {
            ObjCount = 0;
            TriggerOn = false;
        }
    }
}
