using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// Paints the waypoint debug picture with the immediate-mode GUI, seen through a camera: a sphere
/// is a disc (solid) or a ring (wire) of its size on screen, a line a thin bar between the two
/// points. Only call it from OnGUI. Nothing is allocated per call.
/// </summary>
public sealed class WaypointGuiPainter : IWaypointPainter
{
    private const int TextureSize = 64;
    private const float LineWidth = 2f;

    // Closer than this in front of the camera is not drawn: the projection blows up there.
    private const float NearestDepth = 0.3f;

    private static Texture2D? disc;
    private static Texture2D? ring;
    private static Texture2D? bar;

    private Camera? camera;
    private float screenHeight;

    /// <summary>How far from the camera points are still drawn.</summary>
    public float Reach = 160f;

    /// <summary>Sees through <paramref name="view"/> for the calls that follow; false when there is nothing to see through.</summary>
    public bool Begin(Camera? view)
    {
        camera = view is { Enabled: true } ? view : null;
        screenHeight = Screen.Height;
        return camera is not null;
    }

    public void Sphere(Vector3 center, float radius, Color color, bool solid)
    {
        if (camera is null || !Near(center)) return;
        var s = camera.WorldToScreenPoint(center);
        if (s.Z < NearestDepth) return;
        var edge = camera.WorldToScreenPoint(center + (camera.Transform.Up * radius));
        float r = MathF.Max(1.5f, MathF.Abs(edge.Y - s.Y));
        Gui.Matrix = Matrix3x2.Identity;
        Gui.Color = color;
        Gui.DrawTexture(new Rect(s.X - r, screenHeight - s.Y - r, 2f * r, 2f * r), solid ? Disc : Ring);
    }

    public void Line(Vector3 from, Vector3 to, Color color)
    {
        if (camera is null || (!Near(from) && !Near(to))) return;
        var a = camera.WorldToScreenPoint(from);
        var b = camera.WorldToScreenPoint(to);
        if (a.Z < NearestDepth && b.Z < NearestDepth) return;
        // A line running behind the camera is cut where it passes the nearest depth drawn.
        if (a.Z < NearestDepth) a = camera.WorldToScreenPoint(Vector3.Lerp(from, to, (NearestDepth - a.Z) / (b.Z - a.Z)));
        else if (b.Z < NearestDepth) b = camera.WorldToScreenPoint(Vector3.Lerp(to, from, (NearestDepth - b.Z) / (a.Z - b.Z)));
        var start = new Vector2(a.X, screenHeight - a.Y);
        var d = new Vector2(b.X, screenHeight - b.Y) - start;
        float length = d.Length();
        if (length < 0.5f) return;
        Gui.Matrix = Matrix3x2.CreateRotation(MathF.Atan2(d.Y, d.X), start);
        Gui.Color = color;
        Gui.DrawTexture(new Rect(start.X, start.Y - (LineWidth * 0.5f), length, LineWidth), Bar);
        Gui.Matrix = Matrix3x2.Identity;
    }

    private bool Near(Vector3 point) => Vector3.DistanceSquared(point, camera!.Transform.Position) <= Reach * Reach;

    private static Texture2D Disc => disc ??= Round("waypoint disc", 0f);

    private static Texture2D Ring => ring ??= Round("waypoint ring", 0.82f);

    private static Texture2D Bar => bar ??= Plain();

    /// <summary>White, opaque from <paramref name="inner"/> of the radius out to the rim, with a soft edge.</summary>
    private static Texture2D Round(string name, float inner)
    {
        var t = new Texture2D(TextureSize, TextureSize, name);
        float half = TextureSize * 0.5f;
        for (int y = 0; y < TextureSize; y++)
        {
            for (int x = 0; x < TextureSize; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(half, half)) / half;
                float a = Math.Clamp((1f - d) * half, 0f, 1f) * (inner <= 0f ? 1f : Math.Clamp((d - inner) * half, 0f, 1f));
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * 255f)));
            }
        }
        t.Apply();
        return t;
    }

    private static Texture2D Plain()
    {
        var t = new Texture2D(2, 2, "waypoint line");
        t.Fill(new Color32(255, 255, 255, 255));
        t.Apply();
        return t;
    }
}
