using System.Collections;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;

namespace Kerbside.Game;

/// <summary>
/// A zone: a crash zone ends the run when the bus enters, a spawner brings a template group to
/// life when the bus passes, a clean-up zone removes "Finish" debris passing through.
/// </summary>
public sealed class LoadUnLoad : Behaviour
{
    public enum TriggerType
    {
        Enter = 0,
        Stay = 1,
        Exit = 2,
    }

    public TriggerType ActiveTrigger = TriggerType.Enter;
    public SceneNode? GetList;
    public bool SpawnActive;
    public bool SpawnContinue;
    public float SpawnTime = 0.2f;
    public bool DestroyActive;

    protected override void Start()
    {
        var box = GetComponent<BoxCollider>();
        if (box is { IsTrigger: false }) box.IsTrigger = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.Name == "body")
        {
            Log.Info("坠毁结束游戏");
            AdEmpty.ADShowChaPing_Static();
        }
        if (ActiveTrigger != TriggerType.Enter) return;
        if (obj.CompareTag(GameTags.Bus))
        {
            Time.TimeScale = 0f;
            if (MissionManager.instance is { } game) game.MissionActive = false;
            UIManager.Instance?.SetPanel("Crashed");
        }
        if (DestroyActive && obj.CompareTag(GameTags.Debris)) Destroy(obj, 0.2f);
        if (SpawnActive && obj.CompareTag(GameTags.Bus))
        {
            SpawnContinue = true;
            StartCoroutine(SpawnRun());
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (ActiveTrigger != TriggerType.Exit) return;
        var obj = other.SceneObject;
        if (obj.CompareTag(GameTags.Bus)) StartCoroutine(SpawnRun());
        if (DestroyActive && obj.CompareTag(GameTags.Debris)) Destroy(obj, 0.2f);
        if (SpawnActive && obj.CompareTag(GameTags.Bus)) SpawnContinue = false;
    }

    private IEnumerator SpawnRun()
    {
        if (!SpawnContinue || GetList is null) yield break;
        var group = GetList.Transform;
        for (int i = 0; i < group.ChildCount; i++)
        {
            yield return new WaitForSeconds(SpawnTime);
            var template = group.GetChild(i);
            Instantiate(template.SceneObject, template.Position, template.Rotation);
        }
    }
}
