using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// One of the debug overlays F3 shows: the waypoint picture of every path container in the scene
/// (walking paths and any other), and of the lanes the traffic drives, the same way without the
/// closing link: a small solid and a large wire sphere at each point, a line along each link.
/// Hidden, it costs one test a frame.
/// </summary>
public sealed class WaypointOverlay : Behaviour
{
    [NotCopied] private readonly WaypointGuiPainter painter = new();
    [NotCopied] private TrafficLanes? lanes;
    [NotCopied] private bool lanesLooked;

    /// <summary>Set once the overlay has drawn a frame, for tests.</summary>
    public int Drawn { get; private set; }

    protected override void OnGUI()
    {
        if (!DebugOverlay.Visible || !painter.Begin(Camera.Main)) return;
        var containers = WaypointsContainer.Showing;
        for (int i = 0; i < containers.Count; i++) containers[i].DrawOverlay(painter);
        if (!lanesLooked)
        {
            lanes = SceneObject.FindComponent<TrafficWatch>()?.Lanes;
            lanesLooked = true;
        }
        if (lanes is not null) DrawLanes(lanes);
        Drawn++;
    }

    private void DrawLanes(TrafficLanes traffic)
    {
        var points = traffic.Points;
        for (int i = 0; i < points.Length; i++)
        {
            painter.Sphere(points[i], 0.5f, WaypointsContainer.OverlayPointColor, solid: true);
            painter.Sphere(points[i], 2f, WaypointsContainer.OverlayPointColor, solid: false);
        }
        var paths = traffic.Paths;
        for (int i = 0; i < paths.Length; i++)
        {
            var path = paths[i];
            for (int k = 0; k + 1 < path.Length; k++) painter.Line(path[k], path[k + 1], WaypointsContainer.OverlayLineColor);
        }
    }
}
