using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;

namespace Kerbside.Game;

/// <summary>
/// The small map in a HUD corner: the whole town north up, its streets, the way to the next stop,
/// the stop and the bus. Streets are laid once; the way is laid again only when it is planned
/// again; each frame moves two markers. A few thin images, so it costs the renderer little.
/// </summary>
public sealed class RouteMap : Behaviour
{
    private const float StreetWidth = 4f;
    private const float WayWidth = 5f;
    private const float SameDirectionCos = 0.99f;
    private const float MarkerStep = 1.5f;
    private const float TurnStep = 4f;

    public RouteGuide? Guide;
    public RectTransform? Area;
    public RectTransform? Bus;
    public RectTransform? Stop;
    public Color StreetColor = Color.FromHex("#64748B");
    public Color WayColor = Color.FromHex("#FCA311");
    public Color PickUpColor = Color.FromHex("#3A86FF");
    public Color DropColor = Color.FromHex("#06D6A0");

    /// <summary>World ground-plane corner (x, z) at the map's lower left, and metres across the map.</summary>
    public Vector2 WorldMin;
    public float WorldSpan = 1f;

    [NotCopied] private readonly List<RectTransform> wayPieces = new();
    [NotCopied] private Transform? wayHolder;
    [NotCopied] private int drawnVersion = -1;
    [NotCopied] private Transform? drawnStop;
    [NotCopied] private float busAngle = float.NaN;

    /// <summary>The way's pieces currently shown.</summary>
    public int WayPieces { get; private set; }

    /// <summary>Lays the streets: the road between each pair of neighbouring junctions that lanes run along.</summary>
    public void DrawStreets(TownLayout town)
    {
        if (Area is null) return;
        var junctions = town.JunctionCenters;
        if (junctions.Count == 0) return;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var j in junctions)
        {
            minX = MathF.Min(minX, j.X);
            minZ = MathF.Min(minZ, j.Z);
            maxX = MathF.Max(maxX, j.X);
            maxZ = MathF.Max(maxZ, j.Z);
        }
        float margin = 30f;
        WorldSpan = MathF.Max(maxX - minX, maxZ - minZ) + 2f * margin;
        WorldMin = new Vector2((minX + maxX - WorldSpan) * 0.5f, (minZ + maxZ - WorldSpan) * 0.5f);

        var streets = new SceneNode("Streets", Area.Transform);
        Fill(streets);
        foreach (var a in junctions)
        {
            foreach (var b in junctions)
            {
                // Each neighbour pair once: b east or north of a, one grid step away.
                bool east = MathF.Abs(b.Z - a.Z) < 1f && b.X > a.X + 1f;
                bool north = MathF.Abs(b.X - a.X) < 1f && b.Z > a.Z + 1f;
                if (!(east || north) || HasJunctionBetween(junctions, a, b) || !LanesRunBetween(town.LaneWaypoints, a, b)) continue;
                Piece(streets.Transform, a, b, StreetWidth, StreetColor, "Street");
            }
        }
        var way = new SceneNode("Way", Area.Transform);
        Fill(way);
        wayHolder = way.Transform;
        // The markers stay above the streets and the way.
        Stop?.Transform.SetAsLastSibling();
        Bus?.Transform.SetAsLastSibling();
        drawnVersion = -1;
    }

    protected override void LateUpdate()
    {
        if (Area is null || Guide is null) return;
        var stop = Guide.NextStop;
        if (Guide.Version != drawnVersion || stop != drawnStop) DrawWay(stop);
        var bus = MissionManager.instance?.PlayerIns?.Transform;
        if (Bus is not null && bus is not null)
        {
            // Moved in whole steps, so the HUD is painted again a few times a second, not every frame.
            var at = ToMap(bus.Position, clamp: true);
            if (Vector2.DistanceSquared(at, Bus.AnchoredPosition) >= MarkerStep * MarkerStep) Bus.AnchoredPosition = at;
            var f = bus.Forward;
            // The arrow points up the map (+Z); turning toward +X turns it clockwise.
            float angle = MathF.Atan2(-f.X, f.Z);
            if (float.IsNaN(busAngle) || MathF.Abs(Mathf.DeltaAngle(angle * Mathf.Rad2Deg, busAngle * Mathf.Rad2Deg)) >= TurnStep)
            {
                busAngle = angle;
                Bus.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            }
        }
    }

    private void DrawWay(Transform? stop)
    {
        drawnVersion = Guide!.Version;
        drawnStop = stop;
        if (Stop is not null)
        {
            bool show = stop is not null;
            if (Stop.SceneObject.ActiveSelf != show) Stop.SceneObject.SetActive(show);
            if (stop is not null)
            {
                Stop.AnchoredPosition = ToMap(stop.Position, clamp: true);
                bool drop = stop.GetComponent<DropPinTrigger>() is { TriggerType: TriggerPoint.Drop };
                if (Stop.SceneObject.GetComponent<Image>() is { } dot) dot.Color = drop ? DropColor : PickUpColor;
            }
        }
        int used = 0;
        var points = Guide.Points;
        if (stop is not null && points.Count >= 2 && wayHolder is not null)
        {
            // Straight runs become one piece; a corner's curve a few.
            int start = 0;
            for (int i = 1; i < points.Count; i++)
            {
                bool last = i == points.Count - 1;
                if (!last && SameDirection(points[start], points[i], points[i + 1])) continue;
                if (used == wayPieces.Count) wayPieces.Add(Piece(wayHolder, points[start], points[i], WayWidth, WayColor, "Way Piece").RectTransform);
                else Place(wayPieces[used], points[start], points[i], WayWidth);
                if (!wayPieces[used].SceneObject.ActiveSelf) wayPieces[used].SceneObject.SetActive(true);
                used++;
                start = i;
            }
        }
        for (int i = used; i < wayPieces.Count; i++)
        {
            if (wayPieces[i].SceneObject.ActiveSelf) wayPieces[i].SceneObject.SetActive(false);
        }
        WayPieces = used;
    }

    private static bool SameDirection(Vector3 from, Vector3 through, Vector3 to)
    {
        var a = new Vector2(through.X - from.X, through.Z - from.Z);
        var b = new Vector2(to.X - through.X, to.Z - through.Z);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-3f || lb < 1e-3f) return true;
        return Vector2.Dot(a, b) / (la * lb) > SameDirectionCos;
    }

    /// <summary>Where a world point falls on the map, in the map's own pixels from its lower left.</summary>
    public Vector2 ToMap(Vector3 world, bool clamp = false)
    {
        float size = Area?.Rect.Width ?? 0f;
        var p = new Vector2((world.X - WorldMin.X) / WorldSpan * size, (world.Z - WorldMin.Y) / WorldSpan * size);
        return clamp ? Vector2.Clamp(p, new Vector2(6f), new Vector2(size - 6f)) : p;
    }

    private Image Piece(Transform parent, Vector3 a, Vector3 b, float width, Color color, string name)
    {
        var obj = new SceneNode(name, parent);
        var rt = RectTransform.Ensure(obj);
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        var image = obj.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.RaycastTarget = false;
        });
        Place(rt, a, b, width);
        return image;
    }

    private void Place(RectTransform rt, Vector3 a, Vector3 b, float width)
    {
        var pa = ToMap(a);
        var pb = ToMap(b);
        var d = pb - pa;
        // Long enough to overlap its neighbours at the joints.
        rt.SizeDelta = new Vector2(d.Length() + width * 0.5f, width);
        rt.AnchoredPosition = (pa + pb) * 0.5f;
        rt.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
    }

    private static void Fill(SceneNode obj)
    {
        var rt = RectTransform.Ensure(obj);
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.OffsetMin = rt.OffsetMax = Vector2.Zero;
    }

    private static bool HasJunctionBetween(IReadOnlyList<Vector3> junctions, Vector3 a, Vector3 b)
    {
        foreach (var j in junctions)
        {
            if (j == a || j == b) continue;
            if (DistanceToSegment(j, a, b, out float t) < 1f && t > 0f && t < 1f) return true;
        }
        return false;
    }

    private static bool LanesRunBetween(IReadOnlyList<Vector3> lanes, Vector3 a, Vector3 b)
    {
        foreach (var p in lanes)
        {
            if (DistanceToSegment(p, a, b, out float t) < 4f && t > 0.2f && t < 0.8f) return true;
        }
        return false;
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        float len2 = ab.LengthSquared();
        t = len2 > 1e-6f ? Vector2.Dot(ap, ab) / len2 : 0f;
        return (ap - ab * Math.Clamp(t, 0f, 1f)).Length();
    }
}
