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

    /// <summary>
    /// The copies are passengers: made once, the first time the spawner wakes, and each level
    /// reset sends them back here for the next spawn instead of destroying them.
    /// </summary>
    public bool ReuseCopies;

    // One copy per template, kept under a switched-off holder while not out in the town.
    [NotCopied] private SceneNode? pool;
    [NotCopied] private List<SceneNode>? copies;
    [NotCopied] private WaitForSeconds? spawnWait;

    protected override void Awake()
    {
        if (!ReuseCopies || GetList is null) return;
        pool = new SceneNode(Name + " Pool");
        pool.SetActive(false);
        var group = GetList.Transform;
        copies = new List<SceneNode>(group.ChildCount);
        for (int i = 0; i < group.ChildCount; i++) copies.Add(MakeCopy(group.GetChild(i)));
    }

    protected override void OnDestroy()
    {
        if (pool is not null) Destroy(pool);
    }

    protected override void Start()
    {
        var box = GetComponent<BoxCollider>();
        if (box is { IsTrigger: false }) box.IsTrigger = true;
        // Each copy wakes once now, at the level's start, so its first time out only switches it on.
        if (copies is null) return;
        foreach (var copy in copies)
        {
            copy.Transform.SetParent(null, true);
            copy.Transform.SetParent(pool!.Transform, true);
        }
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
        if (spawnWait is null || spawnWait.Seconds != SpawnTime) spawnWait = new WaitForSeconds(SpawnTime);
        for (int i = 0; i < group.ChildCount; i++)
        {
            yield return spawnWait;
            var template = group.GetChild(i);
            if (copies is null) Instantiate(template.SceneObject, template.Position, template.Rotation);
            else SendOut(i, template);
        }
    }

    private SceneNode MakeCopy(Transform template)
    {
        var copy = Instantiate(template.SceneObject, template.Position, template.Rotation, pool!.Transform);
        if (copy.GetComponent<SObjController>() is { } walker) walker.Home = pool.Transform;
        return copy;
    }

    // A copy is out while it is not under the holder; one still out (a reset that missed it) is
    // left where it is and a new copy made in its place.
    private void SendOut(int index, Transform template)
    {
        var copy = copies![index];
        if (copy.IsDestroyed || copy.Transform.Parent != pool!.Transform)
        {
            copy = MakeCopy(template);
            copies[index] = copy;
        }
        var source = template.SceneObject;
        copy.GetComponent<SObjController>()?.StartFrom(source.GetComponent<SObjController>());
        copy.GetComponent<SinglePlayer>()?.StartFrom(source.GetComponent<SinglePlayer>());
        copy.GetComponent<FigureAnimator>()?.Restart();
        copy.Transform.SetPositionAndRotation(template.Position, template.Rotation);
        copy.Transform.SetParent(null, true);
    }
}
