namespace Kerbside.Engine;

/// <summary>A set of root objects that is loaded and replaced as a whole.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }

    /// <summary>False while the scene is being built; its objects wake up when it is activated.</summary>
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    public override string ToString() => $"{Name} ({BuildIndex})";
}
