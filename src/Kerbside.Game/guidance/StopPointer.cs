using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// An arrow at the edge of the screen pointing toward the next stop while the stop is off screen
/// or behind the camera; hidden while the stop is in view and once the bus is close to it. It
/// keeps below the HUD's top bar so it never covers the clocks.
/// </summary>
public sealed class StopPointer : Behaviour
{
    public RouteGuide? Guide;
    public RectTransform? Arrow;

    /// <summary>Height over the pin that is aimed at: a bus's height.</summary>
    public float AimHeight = 3f;

    /// <summary>Viewport margin: the arrow's centre keeps this far from the edges.</summary>
    public float Margin = 0.06f;

    /// <summary>The highest the arrow goes, as a fraction of the screen height from the bottom.</summary>
    public float Highest = 0.76f;

    /// <summary>Metres from the stop within which the pin itself is the guide.</summary>
    public float HideWithin = 25f;

    [NotCopied] private float shownAngle = float.NaN;

    protected override void LateUpdate()
    {
        if (Arrow is null) return;
        var stop = Guide?.NextStop;
        var camera = Camera.Main;
        bool show = false;
        Vector2 at = default;
        float angle = 0f;
        var bus = MissionManager.instance?.PlayerIns?.Transform;
        bool near = stop is not null && bus is not null && Vector2.Distance(new Vector2(bus.Position.X, bus.Position.Z), new Vector2(stop.Position.X, stop.Position.Z)) < HideWithin;
        if (stop is not null && camera is not null && !near)
        {
            var vp = camera.WorldToViewportPoint(stop.Position + new Vector3(0f, AimHeight, 0f));
            bool behind = vp.Z <= 0f;
            bool inView = !behind && vp.X > Margin && vp.X < 1f - Margin && vp.Y > Margin && vp.Y < 1f - Margin;
            if (!inView)
            {
                var d = new Vector2(vp.X - 0.5f, vp.Y - 0.5f);
                // Behind the camera the projection mirrors: turn it back round.
                if (behind) d = -d;
                if (d.LengthSquared() < 1e-8f) d = new Vector2(0f, -1f);
                // Out to the edge of the box the arrow may use: the screen less its margins and the top bar.
                float low = Margin - 0.5f, high = Highest - 0.5f, side = 0.5f - Margin;
                float scale = MathF.Min(side / MathF.Max(MathF.Abs(d.X), 1e-6f), (d.Y >= 0f ? high : -low) / MathF.Max(MathF.Abs(d.Y), 1e-6f));
                var edge = d * scale;
                var parent = Arrow.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
                var size = parent?.Rect.Size ?? new Vector2(1920f, 1080f);
                at = edge * size;
                angle = MathF.Atan2(d.Y, d.X) - MathF.PI * 0.5f;
                show = true;
            }
        }
        if (Arrow.SceneObject.ActiveSelf != show) Arrow.SceneObject.SetActive(show);
        if (!show) return;
        // Moved in steps a player cannot see, so the HUD is not painted again every frame.
        if (Vector2.DistanceSquared(at, Arrow.AnchoredPosition) >= 9f) Arrow.AnchoredPosition = at;
        if (float.IsNaN(shownAngle) || MathF.Abs(Mathf.DeltaAngle(angle * Mathf.Rad2Deg, shownAngle * Mathf.Rad2Deg)) >= 3f)
        {
            shownAngle = angle;
            Arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        }
    }
}
