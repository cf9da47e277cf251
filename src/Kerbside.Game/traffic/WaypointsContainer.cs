using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// An ordered list of points. As a walking path (<see cref="ForAnimation"/>) its points carry
/// <see cref="TriggerNext"/> nodes linked one to the next, and it rides on a kinematic body of its own.
/// </summary>
public sealed class WaypointsContainer : Behaviour
{
    private sealed class Registry
    {
        public readonly List<WaypointsContainer> Enabled = new();
    }

    public static readonly Color OverlayPointColor = new(0f, 1f, 1f, 0.3f);
    public static readonly Color OverlayLineColor = new(0f, 1f, 0f, 1f);

    public List<Transform> waypoints = new();
    public bool ForAnimation;

    /// <summary>The containers enabled in the running game, which the debug overlay draws.</summary>
    public static IReadOnlyList<WaypointsContainer> Showing => SceneInstance<Registry>.Current?.Enabled ?? (IReadOnlyList<WaypointsContainer>)[];

    protected override void OnEnable()
    {
        var registry = SceneInstance<Registry>.Current;
        if (registry is null) SceneInstance<Registry>.Set(registry = new Registry());
        registry.Enabled.Add(this);
    }

    protected override void OnDisable() => SceneInstance<Registry>.Current?.Enabled.Remove(this);

    protected override void Start()
    {
        if (!ForAnimation || GetComponent<Rigidbody>() is not null) return;
        SceneObject.AddComponent<Rigidbody>(rb =>
        {
            rb.IsKinematic = true;
            rb.UseGravity = false;
        });
    }

    /// <summary>
    /// Links each point's <see cref="TriggerNext.Next"/> to the point after it; the last point's link
    /// is left as it is. Scene builders call this once, where an editor would have stored the links.
    /// </summary>
    public void LinkPoints()
    {
        if (!ForAnimation) return;
        for (int i = 0; i + 1 < waypoints.Count; i++)
        {
            if (waypoints[i]?.GetComponent<TriggerNext>() is { } node && waypoints[i + 1] is { } next) node.Next = next.SceneObject;
        }
    }

    /// <summary>The debug picture of the path: a small solid and a large wire sphere per point, links, and a closing link for loops.</summary>
    public void DrawOverlay(IWaypointPainter painter)
    {
        for (int i = 0; i < waypoints.Count; i++)
        {
            if (waypoints[i] is not { } point) continue;
            painter.Sphere(point.Position, 0.5f, OverlayPointColor, solid: true);
            painter.Sphere(point.Position, 2f, OverlayPointColor, solid: false);
        }
        for (int i = 0; i + 1 < waypoints.Count; i++)
        {
            if (waypoints[i] is { } a && waypoints[i + 1] is { } b) painter.Line(a.Position, b.Position, OverlayLineColor);
        }
        if (waypoints.Count >= 3 && waypoints[^1] is { } last && waypoints[0] is { } first)
            painter.Line(last.Position, first.Position, OverlayLineColor);
    }
}
