using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// Trees, street lamps, benches, bollards and cones: cheap shapes. Trunks, lamp posts and
/// bollards stop a bus; a crown, which hangs over the kerb lane above a bus's roof line, only
/// keeps the cameras out. Benches and cones have no colliders.
/// </summary>
internal static class StreetFurniture
{
    public static void Tree(TownContext ctx, Vector3 foot, float scale = 1f)
    {
        float trunk = ctx.Range(2f, 2.8f) * scale;
        ctx.Add(ctx.Meshes.Post, foot + new Vector3(0f, trunk * 0.5f, 0f), new Vector3(0.32f, trunk, 0.32f) * new Vector3(scale, 1f, scale),
            TownPalette.Bark);
        ctx.Solid("Tree", foot + new Vector3(0f, trunk * 0.5f, 0f), new Vector3(0.4f * scale, trunk, 0.4f * scale));
        if (ctx.Chance(0.25f))
        {
            // A conifer: two stacked cones.
            var leaf = ctx.Pick(TownPalette.Conifer);
            float w = ctx.Range(2.6f, 3.2f) * scale;
            ctx.Add(ctx.Meshes.Cone, foot + new Vector3(0f, trunk * 0.6f, 0f), new Vector3(w, w * 1.3f, w), leaf);
            ctx.Add(ctx.Meshes.Cone, foot + new Vector3(0f, trunk * 0.6f + w * 0.8f, 0f), new Vector3(w * 0.7f, w * 1.1f, w * 0.7f), leaf);
            ctx.CameraBlock("Crown", foot + new Vector3(0f, trunk * 0.6f + w * 0.6f, 0f), w * 0.3f);
        }
        else
        {
            var leaf = ctx.Pick(TownPalette.Leaves);
            float w = ctx.Range(3f, 4.2f) * scale;
            var crown = foot + new Vector3(0f, trunk + w * 0.35f, 0f);
            ctx.Add(ctx.Meshes.Crown, crown, new Vector3(w, w * 0.85f, w), leaf);
            // The dense middle of the crown: a camera passing its outer twigs is let be.
            ctx.CameraBlock("Crown", crown, w * 0.35f);
        }
    }

    /// <summary>A lamp at the kerb, its arm reaching over the road toward <paramref name="road"/>.</summary>
    public static void Lamp(TownContext ctx, Vector3 foot, Vector3 road)
    {
        const float height = 6.5f;
        ctx.Add(ctx.Meshes.Post, foot + new Vector3(0f, height * 0.5f, 0f), new Vector3(0.16f, height, 0.16f), TownPalette.DarkMetal);
        ctx.Solid("Lamp Post", foot + new Vector3(0f, height * 0.5f, 0f), new Vector3(0.22f, height, 0.22f));
        var rot = Quat.LookRotation(road);
        ctx.Add(ctx.Materials.Lit, ctx.Meshes.Block, foot + road * 0.9f + new Vector3(0f, height - 0.2f, 0f), rot, new Vector3(0.4f, 0.22f, 1.9f),
            TownPalette.DarkMetal);
        // The lens under the head, facing down.
        ctx.Add(ctx.Materials.Lit, ctx.Meshes.Plane, foot + road * 1.35f + new Vector3(0f, height - 0.21f, 0f), rot * Quat.Euler(180f, 0f, 0f),
            new Vector3(0.32f, 1f, 0.7f), TownPalette.Lamp);
    }

    /// <summary>A bench whose sitter faces <paramref name="facing"/>.</summary>
    public static void Bench(TownContext ctx, Vector3 foot, Vector3 facing)
    {
        var rot = Quat.LookRotation(facing);
        ctx.Add(ctx.Materials.Lit, ctx.Meshes.Block, foot + new Vector3(0f, 0.23f, 0f), rot, new Vector3(1.8f, 0.46f, 0.45f), TownPalette.Bark);
        ctx.Add(ctx.Materials.Lit, ctx.Meshes.Block, foot - facing * 0.2f + new Vector3(0f, 0.7f, 0f), rot, new Vector3(1.8f, 0.5f, 0.07f),
            TownPalette.Bark);
    }

    public static void Bollard(TownContext ctx, Vector3 foot)
    {
        ctx.Add(ctx.Meshes.Post, foot + new Vector3(0f, 0.45f, 0f), new Vector3(0.3f, 0.9f, 0.3f), TownPalette.DarkMetal);
        ctx.Solid("Bollard", foot + new Vector3(0f, 0.45f, 0f), new Vector3(0.32f, 0.9f, 0.32f));
    }

    public static void Cone(TownContext ctx, Vector3 foot)
    {
        ctx.Block(foot + new Vector3(0f, 0.02f, 0f), new Vector3(0.42f, 0.04f, 0.42f), TownPalette.DarkMetal);
        ctx.Add(ctx.Meshes.Cone, foot + new Vector3(0f, 0.04f, 0f), new Vector3(0.34f, 0.7f, 0.34f), TownPalette.SafetyOrange);
        ctx.Add(ctx.Meshes.Cone, foot + new Vector3(0f, 0.38f, 0f), new Vector3(0.2f, 0.22f, 0.2f), TownPalette.White);
    }

    public static void Bush(TownContext ctx, Vector3 foot, float size) =>
        ctx.Add(ctx.Meshes.Crown, foot + new Vector3(0f, size * 0.35f, 0f), new Vector3(size, size * 0.7f, size), ctx.Pick(TownPalette.Leaves));
}
