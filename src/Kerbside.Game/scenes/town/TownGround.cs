using System.Numerics;

namespace Kerbside.Game;

/// <summary>
/// The ground: one large static box up to the quay edge, its top at height 0, drawn as asphalt
/// inside the town and grass beyond it.
/// </summary>
internal static class TownGround
{
    private const float Thickness = 10f;

    public static void Build(TownContext ctx)
    {
        float e = TownGrid.GroundExtent, q = TownGrid.QuayEdge, t = TownGrid.TownEdge;
        ctx.Solid("Ground", new Vector3(0f, -Thickness * 0.5f, (q - e) * 0.5f), new Vector3(e * 2f, Thickness, q + e));

        // Asphalt under the whole town (the raised blocks cover most of it), grass round it.
        ctx.Flat(new Vector3(0f, 0f, (q - t) * 0.5f), t * 2f, q + t, TownPalette.Asphalt);
        ctx.Flat(new Vector3(0f, 0f, (-e - t) * 0.5f), e * 2f, e - t, TownPalette.Grass);
        ctx.Flat(new Vector3((-e - t) * 0.5f, 0f, (q - t) * 0.5f), e - t, q + t, TownPalette.Grass);
        ctx.Flat(new Vector3((e + t) * 0.5f, 0f, (q - t) * 0.5f), e - t, q + t, TownPalette.Grass);
    }
}
