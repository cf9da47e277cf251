using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// At start makes a copy of <see cref="StaticPref"/> in the scene and marks it and its direct
/// children as static scenery, so the renderer merges them with the rest of the still world.
/// </summary>
public sealed class StaticObject : Behaviour
{
    public SceneObject? StaticPref;
    public SceneObject? PrefRef;

    protected override void Start() => MakeStatic();

    public void MakeStatic()
    {
        if (StaticPref is null) return;
        PrefRef = Instantiate(StaticPref);
        if (!PrefRef.IsStatic) PrefRef.IsStatic = true;
        Log.Info("Static = " + (PrefRef.IsStatic ? "True" : "False"));
        var copy = PrefRef.Transform;
        for (int i = 0; i < copy.ChildCount; i++) copy.GetChild(i).SceneObject.IsStatic = true;
    }
}
