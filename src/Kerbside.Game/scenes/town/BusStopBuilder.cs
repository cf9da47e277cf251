using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>The stop furniture on the sidewalk: a glazed shelter with a bench and a lit advert, and the sign pole.</summary>
internal static class BusStopBuilder
{
    private static readonly Color Pane = Color.FromHex("#A9C7D6");

    public static void Build(TownContext ctx, BusStopPlan stop)
    {
        var lane = stop.Lane;
        var rot = lane.Facing;
        var c = stop.Shelter;
        var along = lane.Along;
        var away = lane.Right;
        const float length = BusStopPlan.ShelterLength, depth = BusStopPlan.ShelterDepth, height = 2.4f;

        // Back pane away from the road, side panes at both ends, open toward the kerb.
        ctx.Add(ctx.Materials.Lit, ctx.Meshes.Box, c + away * (depth * 0.5f - 0.05f) + new Vector3(0f, height * 0.5f + 0.1f, 0f), rot,
            new Vector3(0.06f, height - 0.3f, length - 0.2f), Pane);
        foreach (float end in (ReadOnlySpan<float>)[-1f, 1f])
        {
            ctx.Add(ctx.Materials.Lit, ctx.Meshes.Box, c + along * (end * (length * 0.5f - 0.05f)) + new Vector3(0f, height * 0.5f + 0.1f, 0f),
                rot, new Vector3(depth - 0.1f, height - 0.3f, 0.06f), Pane);
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var post = c + along * (end * (length * 0.5f - 0.05f)) + away * (side * (depth * 0.5f - 0.05f));
                ctx.Add(ctx.Meshes.Post, post + new Vector3(0f, height * 0.5f, 0f), new Vector3(0.09f, height, 0.09f), TownPalette.DarkMetal);
            }
        }
        ctx.Box(c + new Vector3(0f, height + 0.06f, 0f) - away * 0.1f, new Vector3(depth + 0.35f, 0.12f, length + 0.3f), TownPalette.BusGreen, rot);
        // The advert in the end pane on the way in, lit.
        ctx.Add(ctx.Materials.Lit, ctx.Meshes.Box, c - along * (length * 0.5f - 0.09f) + new Vector3(0f, 1.25f, 0f), rot,
            new Vector3(depth - 0.3f, 1.5f, 0.04f), Color.FromHex("#F6D68A"));
        StreetFurniture.Bench(ctx, c + away * 0.35f, -away);
        ShelterSolids(ctx, c, rot, along, away, length, depth, height);

        // The sign: a pole with a round green plate facing along the street.
        var pole = stop.SignPole;
        ctx.Add(ctx.Meshes.Post, pole + new Vector3(0f, 1.45f, 0f), new Vector3(0.08f, 2.9f, 0.08f), TownPalette.Metal);
        var plate = rot * Quat.Euler(90f, 0f, 0f);
        ctx.Add(ctx.Materials.Lit, ctx.Meshes.Disc, pole + new Vector3(0f, 2.75f, 0f), plate, new Vector3(0.62f, 0.05f, 0.62f), TownPalette.BusGreen);
        ctx.Add(ctx.Materials.Lit, ctx.Meshes.Disc, pole + new Vector3(0f, 2.75f, 0f), plate, new Vector3(0.42f, 0.07f, 0.42f),
            TownPalette.StopYellow);
        ctx.Box(pole + new Vector3(0f, 2.15f, 0f), new Vector3(0.05f, 0.45f, 0.5f), TownPalette.White, rot);
        // One box round pole and plate: two would be two collisions for one sign.
        ctx.Solid("Sign", pole + new Vector3(0f, 1.54f, 0f), new Vector3(0.64f, 3.08f, 0.14f), rot);
    }

    /// <summary>
    /// The back wall, the end panes with their posts, and the roof: open toward the kerb, so the
    /// ground under the roof stays free for whoever waits or walks there.
    /// </summary>
    private static void ShelterSolids(TownContext ctx, Vector3 c, Quaternion rot, Vector3 along, Vector3 away, float length, float depth,
        float height)
    {
        var up = new Vector3(0f, height * 0.5f, 0f);
        ctx.Solid("Shelter", c + away * (depth * 0.5f - 0.06f) + up, new Vector3(0.12f, height, length), rot);
        foreach (float end in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var side = c + along * (end * (length * 0.5f - 0.05f));
            ctx.Solid("Shelter", side + up, new Vector3(depth, height, 0.1f), rot);
        }
        ctx.Solid("Shelter", c + new Vector3(0f, height + 0.06f, 0f) - away * 0.1f, new Vector3(depth + 0.35f, 0.12f, length + 0.3f), rot);
    }
}
