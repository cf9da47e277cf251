using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The picture of the touch steering wheel: a dark rim with finger grips, three spokes and a hub,
/// with a yellow mark at the top of rim and hub so the player sees how far it is turned. Painted
/// once, with soft edges, and shared by every bus.
/// </summary>
public static class SteeringWheelTexture
{
    public const int Size = 256;

    private const float RimOuter = 0.97f;
    private const float RimInner = 0.76f;
    private const float HubRadius = 0.27f;
    private const float SpokeHalfWidth = 0.075f;

    private static readonly Vector3 Rim = new(34f, 36f, 40f);
    private static readonly Vector3 RimShine = new(92f, 96f, 104f);
    private static readonly Vector3 Grip = new(20f, 21f, 24f);
    private static readonly Vector3 Spoke = new(78f, 82f, 90f);
    private static readonly Vector3 Hub = new(52f, 55f, 60f);
    private static readonly Vector3 HubRing = new(150f, 154f, 160f);
    private static readonly Vector3 Mark = new(255f, 196f, 0f);

    private static Texture2D? shared;

    /// <summary>The one wheel picture of the game.</summary>
    public static Texture2D Shared => shared ??= Paint();

    private static Texture2D Paint()
    {
        var t = new Texture2D(Size, Size, "steering wheel");
        float half = Size * 0.5f;
        // Pixel size in the unit space the shapes are drawn in, for one pixel of edge softening.
        float px = 1f / half;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Unit space: centre at 0, radius 1 at the texture's edge, y up (row 0 is the top).
                var p = new Vector2((x + 0.5f - half) / half, (half - y - 0.5f) / half);
                t.SetPixel(x, y, Shade(p, px));
            }
        }
        t.Apply();
        return t;
    }

    private static Color32 Shade(Vector2 p, float px)
    {
        float r = p.Length();
        float angle = MathF.Atan2(p.X, p.Y); // 0 at the top, clockwise positive

        // Back to front: spokes, hub, rim; each covers what lies behind it by its edge coverage.
        var color = Vector3.Zero;
        float alpha = 0f;

        float spokes = MathF.Max(SpokeCoverage(p, px, 90f), MathF.Max(SpokeCoverage(p, px, -90f), SpokeCoverage(p, px, 180f)));
        spokes *= Cover(RimInner + 0.02f - r, px);
        Over(ref color, ref alpha, Spoke, spokes);

        float hub = Cover(HubRadius - r, px);
        float hubRing = hub * Cover(r - (HubRadius - 0.035f), px);
        Over(ref color, ref alpha, Hub, hub);
        Over(ref color, ref alpha, HubRing, hubRing);
        // The hub's mark: a short bar pointing up.
        float hubMark = Cover(0.03f - MathF.Abs(p.X), px) * Cover(p.Y - 0.08f, px) * Cover(HubRadius - 0.05f - p.Y, px);
        Over(ref color, ref alpha, Mark, hubMark);

        float rim = Cover(RimOuter - r, px) * Cover(r - RimInner, px);
        // A light band along the rim's upper half reads as a rounded grip under a top light.
        float band = 1f - MathF.Abs((r - (RimInner + RimOuter) * 0.5f) / ((RimOuter - RimInner) * 0.5f));
        float light = MathF.Max(0f, p.Y / MathF.Max(r, 1e-4f)) * MathF.Max(0f, band) * 0.45f;
        var rimColor = Vector3.Lerp(Rim, RimShine, light);
        // Finger grips at ten and two o'clock: darker bands with ridges.
        float gripShade = Grips(angle);
        rimColor = Vector3.Lerp(rimColor, Grip, gripShade);
        // The top mark: a yellow stripe across the rim at twelve o'clock.
        float stripe = Cover(0.055f - MathF.Abs(p.X), px) * (p.Y > 0f ? 1f : 0f);
        rimColor = Vector3.Lerp(rimColor, Mark, stripe);
        Over(ref color, ref alpha, rimColor, rim);

        // The colour is kept straight (not premultiplied); transparent pixels stay black.
        return alpha <= 0f
            ? new Color32(0, 0, 0, 0)
            : new Color32(Byte(color.X), Byte(color.Y), Byte(color.Z), Byte(alpha * 255f));
    }

    /// <summary>How much of the rim at this angle is grip, 0 to 1, with ridges every few degrees.</summary>
    private static float Grips(float angle)
    {
        float degrees = angle * (180f / MathF.PI);
        float best = 0f;
        foreach (float centre in (ReadOnlySpan<float>)[-55f, 55f])
        {
            float off = MathF.Abs(degrees - centre);
            if (off > 24f) continue;
            float edge = Math.Clamp((24f - off) / 3f, 0f, 1f);
            float ridge = 0.75f + 0.25f * MathF.Cos(off * 1.4f);
            best = MathF.Max(best, edge * ridge);
        }
        return best;
    }

    /// <summary>Coverage of a straight spoke from the centre toward a clock angle (0 = up, clockwise).</summary>
    private static float SpokeCoverage(Vector2 p, float px, float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        var dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
        float along = Vector2.Dot(p, dir);
        float across = MathF.Abs(p.X * dir.Y - p.Y * dir.X);
        // Spokes widen a little toward the hub.
        float width = SpokeHalfWidth * (1.25f - 0.35f * Math.Clamp(along, 0f, 1f));
        return Cover(width - across, px) * Cover(along, px);
    }

    /// <summary>Coverage of a shape at a signed distance d (positive inside), soft over one pixel.</summary>
    private static float Cover(float d, float px) => Math.Clamp(d / px + 0.5f, 0f, 1f);

    private static void Over(ref Vector3 color, ref float alpha, Vector3 top, float coverage)
    {
        if (coverage <= 0f) return;
        float outAlpha = coverage + alpha * (1f - coverage);
        color = (top * coverage + color * alpha * (1f - coverage)) / outAlpha;
        alpha = outAlpha;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
}
