/*
 * Adds the sun under the town root and overwrites the shared RenderSettings.Current with the sky,
 * ambient and fog values.
 */
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>A warm afternoon: the sun 50° up from the south-west, a soft sky, haze from 150 m.</summary>
internal static class TownLighting
{
    public const float SunElevation = 50f;
    public const float SunHeading = 35f;

    public static void Apply(TownContext ctx)
    {
        var sun = ctx.Group("Sun");
        // The heading turns from +Z toward +X, so the light travels north-east and downward.
        sun.Transform.Rotation = Quat.Euler(SunElevation, SunHeading, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Color = new Color(1f, 0.93f, 0.8f);
            l.Intensity = 1f;
        });

        var rs = RenderSettings.Current;
        rs.AmbientColor = new Color(0.46f, 0.49f, 0.56f);
        rs.SkyTopColor = new Color(0.31f, 0.54f, 0.86f);
        rs.SkyHorizonColor = new Color(0.8f, 0.86f, 0.92f);
        rs.Fog = true;
        rs.FogColor = new Color(0.76f, 0.83f, 0.9f);
        // Full fog at 550 m hides the ground's outer edge, which TownGrid.GroundExtent puts at
        // 1500 m.
        rs.FogStart = 150f;
        rs.FogEnd = 550f;
        rs.GroundHeight = 0f;
    }
}
