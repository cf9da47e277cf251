using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>A gate trigger: opens its barrier or door tween as the bus drives in and closes it as it leaves.</summary>
public sealed class TriggerTag : Behaviour
{
    public Tweener? Target;
    public bool DoorOn;
    public bool DoorActive = true;

    protected override void Start() => DoorOn = false;

    protected override void OnEnable()
    {
        if (Prefs.GetInt(StoredKeys.FreeModeOn) == 1) DoorActive = true;
    }

    public void PlayAnime()
    {
        if (Target is null) return;
        if (DoorOn) Target.PlayForward();
        else Target.PlayBackwards();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info(other.SceneObject.Name);
        if (!DoorActive || !other.CompareTag(GameTags.Bus)) return;
        DoorOn = true;
        PlayAnime();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!DoorActive || !other.CompareTag(GameTags.Bus)) return;
        DoorOn = false;
        PlayAnime();
    }
}
