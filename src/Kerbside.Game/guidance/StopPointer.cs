using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// An arrow at the edge of the screen pointing toward the next stop while the stop is off screen
/// or behind the camera; hidden while the stop is in view.
/// </summary>
public sealed class StopPointer : Behaviour
{
    public RouteGuide? Guide;
    public RectTransform? Arrow;

    /// <summary>Height over the pin that is aimed at: the middle of the beacon.</summary>
    public float AimHeight = 6f;

    /// <summary>Viewport margin: the arrow's centre keeps this far from the edges.</summary>
    public float Margin = 0.06f;

    protected override void LateUpdate()
    {
        if (Arrow is null) return;
        var stop = Guide?.NextStop;
        var camera = Camera.Main;
        bool show = false;
        Vector2 at = default;
        float angle = 0f;
        if (stop is not null && camera is not null)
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
                float reach = 0.5f - Margin;
                float scale = reach / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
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
        Arrow.AnchoredPosition = at;
        Arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }
}
