using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// Raised sidewalk slabs with kerb stones: whole blocks with rounded corners, and plain strips
/// along the outside of the ring road. The slabs' colliders reach below the road so wheels
/// climb the kerb instead of slipping under it.
/// </summary>
internal static class SidewalkBuilder
{
    public const float KerbWidth = 0.25f;
    public const float KerbHeight = 0.17f;
    private const int ArcPieces = 5;
    private const float ColliderDepth = 0.5f;
    private const float RampLength = 2f;

    /// <summary>
    /// A block raised to sidewalk height with its corners rounded to the kerb radius. A gate, when
    /// given, cuts a dropped kerb into the north side so vehicles drive in level.
    /// </summary>
    public static void RoundedBlock(TownContext ctx, TownArea a, Color surface, float? northGateX = null, float gateWidth = 0f)
    {
        const float r = TownGrid.KerbRadius;
        const float h = TownGrid.SidewalkHeight;
        if (northGateX is float gx)
        {
            float g0 = gx - gateWidth * 0.5f, g1 = gx + gateWidth * 0.5f;
            Slab(ctx, new TownArea(a.MinX + r, a.MinZ, g0, a.MaxZ), surface);
            Slab(ctx, new TownArea(g1, a.MinZ, a.MaxX - r, a.MaxZ), surface);
            Slab(ctx, new TownArea(g0, a.MinZ, g1, a.MaxZ - RampLength), surface);
            Ramp(ctx, gx, gateWidth, a.MaxZ);
        }
        else
        {
            Slab(ctx, new TownArea(a.MinX + r, a.MinZ, a.MaxX - r, a.MaxZ), surface);
        }
        Slab(ctx, new TownArea(a.MinX, a.MinZ + r, a.MaxX, a.MaxZ - r), surface);

        // Corners: a quarter disc draws the curve, a square inside the curve carries the wheels.
        Span<(float X, float Z, float Angle)> corners =
        [
            (a.MinX + r, a.MinZ + r, 180f), (a.MaxX - r, a.MinZ + r, 270f), (a.MaxX - r, a.MaxZ - r, 0f), (a.MinX + r, a.MaxZ - r, 90f),
        ];
        float inner = r / MathF.Sqrt(2f);
        foreach (var (cx, cz, angle) in corners)
        {
            ctx.Add(ctx.Materials.Lit, ctx.Meshes.Sector, new Vector3(cx, 0f, cz), Quat.Euler(0f, -angle, 0f), new Vector3(r, h, r), surface);
            float dx = MathF.Cos(angle * Mathf.Deg2Rad + MathF.PI / 4f) * inner * 0.5f * MathF.Sqrt(2f);
            float dz = MathF.Sin(angle * Mathf.Deg2Rad + MathF.PI / 4f) * inner * 0.5f * MathF.Sqrt(2f);
            SlabCollider(ctx, TownArea.Around(cx + dx, cz + dz, inner, inner));
            CornerColliders(ctx, cx, cz, angle);
            KerbArc(ctx, cx, cz, angle);
        }

        KerbLine(ctx, new Vector3(a.MinX + r, 0f, a.MinZ + KerbWidth * 0.5f), Vector3.UnitX, a.Width - 2f * r);
        KerbLine(ctx, new Vector3(a.MinX + KerbWidth * 0.5f, 0f, a.MinZ + r), Vector3.UnitZ, a.Depth - 2f * r);
        KerbLine(ctx, new Vector3(a.MaxX - KerbWidth * 0.5f, 0f, a.MinZ + r), Vector3.UnitZ, a.Depth - 2f * r);
        if (northGateX is float gate)
        {
            float g0 = gate - gateWidth * 0.5f, g1 = gate + gateWidth * 0.5f;
            KerbLine(ctx, new Vector3(a.MinX + r, 0f, a.MaxZ - KerbWidth * 0.5f), Vector3.UnitX, g0 - (a.MinX + r));
            KerbLine(ctx, new Vector3(g1, 0f, a.MaxZ - KerbWidth * 0.5f), Vector3.UnitX, a.MaxX - r - g1);
        }
        else
        {
            KerbLine(ctx, new Vector3(a.MinX + r, 0f, a.MaxZ - KerbWidth * 0.5f), Vector3.UnitX, a.Width - 2f * r);
        }
    }

    /// <summary>A plain raised strip; kerbs only on the sides that face a road.</summary>
    public static void Strip(TownContext ctx, TownArea a, Color surface, bool kerbSouth, bool kerbNorth, bool kerbWest, bool kerbEast)
    {
        Slab(ctx, a, surface);
        if (kerbSouth) KerbLine(ctx, new Vector3(a.MinX, 0f, a.MinZ + KerbWidth * 0.5f), Vector3.UnitX, a.Width);
        if (kerbNorth) KerbLine(ctx, new Vector3(a.MinX, 0f, a.MaxZ - KerbWidth * 0.5f), Vector3.UnitX, a.Width);
        if (kerbWest) KerbLine(ctx, new Vector3(a.MinX + KerbWidth * 0.5f, 0f, a.MinZ), Vector3.UnitZ, a.Depth);
        if (kerbEast) KerbLine(ctx, new Vector3(a.MaxX - KerbWidth * 0.5f, 0f, a.MinZ), Vector3.UnitZ, a.Depth);
    }

    private static void Slab(TownContext ctx, TownArea a, Color surface)
    {
        const float h = TownGrid.SidewalkHeight;
        // Long slabs are cut in pieces so each sits in one batching cell.
        int pieces = (int)MathF.Ceiling(MathF.Max(a.Width, a.Depth) / 60f);
        for (int k = 0; k < pieces; k++)
        {
            var p = a.Width >= a.Depth
                ? new TownArea(a.MinX + a.Width * k / pieces, a.MinZ, a.MinX + a.Width * (k + 1) / pieces, a.MaxZ)
                : new TownArea(a.MinX, a.MinZ + a.Depth * k / pieces, a.MaxX, a.MinZ + a.Depth * (k + 1) / pieces);
            ctx.Block(p.Center(h * 0.5f), new Vector3(p.Width, h, p.Depth), surface);
        }
        SlabCollider(ctx, a);
    }

    private static void SlabCollider(TownContext ctx, TownArea a)
    {
        const float h = TownGrid.SidewalkHeight;
        ctx.Solid("Sidewalk", a.Center((h - ColliderDepth) * 0.5f), new Vector3(a.Width, h + ColliderDepth, a.Depth));
    }

    // Boxes whose outer faces follow chords of the curve, so a wheel cutting the corner climbs it
    // where it is drawn, not a metre further in.
    private static void CornerColliders(TownContext ctx, float cx, float cz, float startAngle)
    {
        const float r = TownGrid.KerbRadius, h = TownGrid.SidewalkHeight, depth = 3f;
        const int chords = 3;
        float step = 90f / chords;
        float inset = r * MathF.Cos(step * 0.5f * Mathf.Deg2Rad);
        float width = 2f * r * MathF.Sin(step * 0.5f * Mathf.Deg2Rad);
        for (int k = 0; k < chords; k++)
        {
            float a = (startAngle + step * (k + 0.5f)) * Mathf.Deg2Rad;
            var radial = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var center = new Vector3(cx, (h - ColliderDepth) * 0.5f, cz) + radial * (inset - depth * 0.5f);
            ctx.Solid("Sidewalk", center, new Vector3(width, h + ColliderDepth, depth), Quat.LookRotation(radial));
        }
    }

    // A dropped kerb: a gentle slope from the road up to the sidewalk over the last two metres.
    private static void Ramp(TownContext ctx, float x, float width, float edgeZ)
    {
        const float h = TownGrid.SidewalkHeight;
        const float thickness = 0.4f;
        var up = Vector3.Normalize(new Vector3(0f, h, -RampLength));
        var rotation = Quat.LookRotation(up, Vector3.UnitY);
        var normal = Vector3.Transform(Vector3.UnitY, rotation);
        var top = new Vector3(x, h * 0.5f, edgeZ - RampLength * 0.5f);
        var center = top - normal * (thickness * 0.5f);
        var size = new Vector3(width, thickness, MathF.Sqrt(RampLength * RampLength + h * h));
        ctx.Box(center, size, TownPalette.Concrete, rotation);
        ctx.Solid("Ramp", center, size, rotation);
    }

    private static void KerbLine(TownContext ctx, Vector3 start, Vector3 along, float length)
    {
        if (length <= 0.01f) return;
        int pieces = (int)MathF.Ceiling(length / 60f);
        float piece = length / pieces;
        var rotation = Quat.LookRotation(along);
        for (int k = 0; k < pieces; k++)
        {
            var c = start + along * (piece * (k + 0.5f)) + new Vector3(0f, KerbHeight * 0.5f, 0f);
            ctx.Add(ctx.Materials.Lit, ctx.Meshes.Kerb, c, rotation, new Vector3(KerbWidth, KerbHeight, piece), TownPalette.Kerb);
        }
    }

    private static void KerbArc(TownContext ctx, float cx, float cz, float startAngle)
    {
        float radius = TownGrid.KerbRadius - KerbWidth * 0.5f;
        float step = 90f / ArcPieces;
        float chord = 2f * radius * MathF.Sin(step * 0.5f * Mathf.Deg2Rad) + 0.06f;
        for (int k = 0; k < ArcPieces; k++)
        {
            float a = (startAngle + step * (k + 0.5f)) * Mathf.Deg2Rad;
            var c = new Vector3(cx + MathF.Cos(a) * radius, KerbHeight * 0.5f, cz + MathF.Sin(a) * radius);
            var tangent = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a));
            ctx.Add(ctx.Materials.Lit, ctx.Meshes.Kerb, c, Quat.LookRotation(tangent), new Vector3(KerbWidth, KerbHeight, chord),
                TownPalette.Kerb);
        }
    }
}
