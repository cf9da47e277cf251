using System.Numerics;

namespace Kerbside.Game.Tests.Harness;

/// <summary>
/// Small zone fixtures for a running scene, high above the town's south fields where nothing
/// else is: a zone, kinematic bodies moved in and out of it, and template groups.
/// </summary>
public static class ZoneProbe
{
    public static readonly Vector3 Site = new(0f, 60f, -600f);
    public static readonly Vector3 Outside = Site + new Vector3(0f, 0f, 30f);

    public static LoadUnLoad Zone(LoadUnLoad.TriggerType type, Action<LoadUnLoad>? setup = null, bool trigger = true)
    {
        var obj = new SceneObject("Probe Zone");
        obj.Transform.Position = Site;
        obj.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = trigger;
            c.Size = new Vector3(8f, 4f, 8f);
        });
        return obj.AddComponent<LoadUnLoad>(z =>
        {
            z.ActiveTrigger = type;
            setup?.Invoke(z);
        });
    }

    /// <summary>A kinematic box waiting outside the zone.</summary>
    public static SceneObject Body(string name, string tag = SceneObject.Untagged)
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.Position = Outside;
        obj.AddComponent<Rigidbody>(rb =>
        {
            rb.IsKinematic = true;
            rb.UseGravity = false;
        });
        obj.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 1f, 1f));
        return obj;
    }

    /// <summary>A hidden holder with <paramref name="count"/> children tagged <paramref name="tag"/>, spread out in a row.</summary>
    public static SceneObject Templates(int count, string tag)
    {
        var holder = new SceneObject("Probe Templates");
        holder.Transform.Position = Site + new Vector3(40f, 0f, 0f);
        for (int i = 0; i < count; i++)
        {
            var child = new SceneObject("Probe Template " + i, holder.Transform) { Tag = tag };
            child.Transform.LocalPosition = new Vector3(i * 3f, 0f, 0f);
            child.Transform.LocalRotation = Quat.Euler(0f, i * 30f, 0f);
        }
        holder.SetActive(false);
        return holder;
    }

    /// <summary>Moves a body into the zone and runs long enough for a physics step to see it.</summary>
    public static void Enter(GameHarness h, SceneObject body)
    {
        body.Transform.Position = Site;
        h.Step(3);
    }

    public static void Leave(GameHarness h, SceneObject body)
    {
        body.Transform.Position = Outside;
        h.Step(3);
    }

    public static int CrashLines(GameHarness h) => h.Host.LogLines.Count(l => l.Text == "坠毁结束游戏");
}
