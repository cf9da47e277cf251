/*
 * Draws two marker balls each frame from LateUpdate, which either calls DrawGizmos or hides them.
 * DrawGizmos asks the collider for its point nearest to the location, stores it, and moves the
 * markers there. The markers are separate scene objects made on the first successful draw, then
 * reused and switched on and off. Their meshes and materials are static, so all instances share
 * them.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// A debug drawing: while the debug overlays show (F3), a solid ball at <see cref="location"/>
/// and a wire ball on the point of this object's collider closest to it.
/// </summary>
public sealed class ShowClosestPoint : Behaviour
{
    private const float Radius = 1f;

    private static readonly Mesh SolidBall = Mesh.Sphere(Radius, 16, 10, null, "closest point location");
    private static readonly Mesh WireBall = WireSphere(Radius);
    private static readonly Material SolidLook = new(Color.FromHex("#FCA311"), "closest point location") { Unlit = true, IgnoreFog = true };
    private static readonly Material WireLook = new(Color.FromHex("#22D3EE"), "closest point") { Unlit = true, IgnoreFog = true };

    public Transform? location;
    public Collider? collider;
    public Vector3 closestPoint;
    public bool DebugOn;

    /// <summary>
    /// Null until the first successful draw; this component owns both marks and destroys them
    /// itself.
    /// </summary>
    [NotCopied] private SceneObject? locationMark;
    [NotCopied] private SceneObject? pointMark;

    /// <summary>True while the two balls are drawn.</summary>
    public bool Drawing => pointMark is { ActiveSelf: true };

    protected override void LateUpdate()
    {
        if (DebugOverlay.Visible) DrawGizmos();
        else Hide();
    }

    /// <summary>
    /// LateUpdate stops running on a disabled component, so without this the balls would stay on
    /// screen.
    /// </summary>
    protected override void OnDisable() => Hide();

    protected override void OnDestroy()
    {
        // The marks are created without a parent, so destroying this object would not take them
        // along.
        if (locationMark is not null) Destroy(locationMark);
        if (pointMark is not null) Destroy(pointMark);
    }

    /// <summary>Finds the collider, works out the closest point and places the two balls.</summary>
    public void DrawGizmos()
    {
        // A collider on this object replaces the assigned one on every call; the assigned one
        // counts only when the object has none.
        if (GetComponent<Collider>() is { } own) collider = own;
        if (collider is null || location is null)
        {
            Hide();
            return;
        }
        closestPoint = collider.ClosestPoint(location.Position);
        // Writes one line per drawn frame while the flag is set.
        if (DebugOn) Log.Info("Closest point = " + closestPoint);
        locationMark ??= Mark("Closest Point Location", SolidBall, SolidLook);
        pointMark ??= Mark("Closest Point", WireBall, WireLook);
        locationMark.Transform.Position = location.Position;
        pointMark.Transform.Position = closestPoint;
        if (!locationMark.ActiveSelf) locationMark.SetActive(true);
        if (!pointMark.ActiveSelf) pointMark.SetActive(true);
    }

    private void Hide()
    {
        if (locationMark is { ActiveSelf: true }) locationMark.SetActive(false);
        if (pointMark is { ActiveSelf: true }) pointMark.SetActive(false);
    }

    private static SceneObject Mark(string name, Mesh mesh, Material look)
    {
        var mark = new SceneObject(name);
        mark.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = look;
        });
        return mark;
    }

    /// <summary>Three great circles of thin bars, one round each axis.</summary>
    private static Mesh WireSphere(float radius)
    {
        const int Segments = 32;
        var bar = Mesh.Box(Vector3.One, null, "wire bar");
        // Each bar spans 1/32 of the circumference plus 5% (about 0.206 for radius 1), so
        // neighbours overlap instead of leaving gaps.
        float length = 2f * MathF.PI * radius / Segments * 1.05f;
        var thickness = new Vector3(0.04f, 0.04f, length);
        var parts = new List<MeshPart>(Segments * 3);
        // The circle is built flat in XZ, round Y; these turns also stand it round Z and round X.
        Quaternion[] planes = [Quaternion.Identity, Quat.Euler(90f, 0f, 0f), Quat.Euler(0f, 0f, 90f)];
        foreach (var plane in planes)
        {
            for (int i = 0; i < Segments; i++)
            {
                float angle = (i + 0.5f) * 2f * MathF.PI / Segments;
                var along = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * radius;
                var tangent = new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle));
                // The bar's long side is Z, so it is first turned along the tangent, then tilted
                // with its circle; the order matters.
                var rotation = plane * Quat.LookRotation(tangent);
                parts.Add(MeshPart.At(bar, Vector3.Transform(along, plane), rotation, thickness, Color.White));
            }
        }
        return Mesh.Combine(parts, "closest point");
    }
}
