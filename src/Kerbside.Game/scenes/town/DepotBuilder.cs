/*
 * Builds the bus depot on one block of the town grid out of boxes, flat patches and solid boxes.
 * Build paves and furnishes the block, shrinks it by the sidewalk width to get the yard, then
 * hands that yard, or points measured from its edges, to the helpers, so the depot moves with
 * BlockI and BlockJ. The gate is on the yard's MaxZ side, centred on GateX, and GateWidth ties
 * together its opening, driveway, lane lines, barrier and trigger. The spawn pose and the barrier
 * arm are left in the TownLayout.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The bus depot in the south-west block: a walled yard raised to sidewalk level, a shed with
/// open bays, a fuel canopy, a gatehouse, and a barrier gate onto the street to the north with a
/// dropped kerb, so the free drive starts in the yard facing the gate.
/// </summary>
internal static class DepotBuilder
{
    public const int BlockI = 0;
    public const int BlockJ = 0;
    /// <summary>
    /// Also sets the barrier's length: the arm is GateWidth - 1 long and keeps its 11 stripes, so a
    /// 15 m gate would stretch each stripe from 1 m to about 1.27 m.
    /// </summary>
    public const float GateWidth = 12f;
    private const float WallHeight = 2.4f;
    private const float WallThickness = 0.4f;
    private const float ShedHeight = 8f;

    private static readonly Color Brick = Color.FromHex("#9C5B44");
    private static readonly Color ShedWall = Color.FromHex("#C9CCC4");
    private static readonly Color ShedRoof = Color.FromHex("#56606A");

    public static TownArea Area => TownGrid.Block(BlockI, BlockJ);
    public static float GateX => Area.Center().X;

    /// <summary>The ground round the gate: no lamp or tree there.</summary>
    public static TownArea GateArea => TownArea.Around(GateX, Area.MaxZ - 3f, GateWidth + 4f, 8f);

    /// <summary>
    /// Fills in the layout's depot spawn and gate, so those fields can't be relied on until this
    /// has run.
    /// </summary>
    public static void Build(TownContext ctx, TownLayout layout, List<Vector3> walkPoints)
    {
        var a = Area;
        float y = TownGrid.SidewalkHeight;
        float gx = GateX;
        var group = ctx.Group("Depot");
        SidewalkBuilder.RoundedBlock(ctx, a, TownPalette.Paving, gx, GateWidth);
        BlockBuilder.Furnish(ctx, a, walkPoints);

        // The sidewalk stays outside the walls; walls, shed, gate and markings are all placed from
        // this inner rectangle.
        var yard = a.Shrink(TownGrid.SidewalkWidth);
        ctx.Flat(yard.Center(y + 0.02f), yard.Width, yard.Depth, TownPalette.Concrete);
        // The driveway from the gate to the street.
        ctx.Flat(new Vector3(gx, y + 0.021f, a.MaxZ - TownGrid.SidewalkWidth * 0.5f), GateWidth, TownGrid.SidewalkWidth - 2f,
            TownPalette.Concrete);

        Walls(ctx, yard, gx);
        Shed(ctx, yard);
        FuelCanopy(ctx, new Vector3(yard.MinX + 10f, y, yard.MaxZ - 22f));
        Gatehouse(ctx, new Vector3(gx + GateWidth * 0.5f + 3.5f, y, yard.MaxZ - 3.5f));
        YardMarkings(ctx, yard);

        // The start is 28.5 m in from the gate side, 19 m short of the trigger box, whose near
        // face is 9.5 m from that side.
        layout.DepotSpawnPosition = new Vector3(gx, y, yard.MaxZ - 28.5f);
        layout.DepotSpawnRotation = Quaternion.Identity;
        // The pivot is 0.5 m inside the opening's low-X end. The arm reaches 11.3 m from it, so
        // its tip stops 0.2 m short of the other end.
        layout.DepotGate = Barrier(ctx, group.Transform, new Vector3(gx - GateWidth * 0.5f + 0.5f, y + 1.05f, yard.MaxZ - 0.9f));

        var trigger = new SceneObject("DepotGateTrigger", group.Transform) { IsStatic = true };
        // The box runs from 9.5 m to 1.5 m inside the yard's edge, wholly on the yard side of the
        // arm, which hangs at 0.9 m.
        trigger.Transform.Position = new Vector3(gx, y + 1.5f, yard.MaxZ - 5.5f);
        trigger.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(GateWidth, 3f, 8f);
            c.IsTrigger = true;
        });
    }

    /// <summary>
    /// Three sides are whole and the MaxZ side is split at g0 and g1 to leave the gate open. The
    /// pieces overlap at the corners, so no notch shows there.
    /// </summary>
    private static void Walls(TownContext ctx, TownArea yard, float gx)
    {
        float y = TownGrid.SidewalkHeight, h = WallHeight, t = WallThickness;
        float g0 = gx - GateWidth * 0.5f, g1 = gx + GateWidth * 0.5f;
        Wall(ctx, new TownArea(yard.MinX, yard.MinZ, yard.MaxX, yard.MinZ + t), y, h);
        Wall(ctx, new TownArea(yard.MinX, yard.MinZ, yard.MinX + t, yard.MaxZ), y, h);
        Wall(ctx, new TownArea(yard.MaxX - t, yard.MinZ, yard.MaxX, yard.MaxZ), y, h);
        Wall(ctx, new TownArea(yard.MinX, yard.MaxZ - t, g0, yard.MaxZ), y, h);
        Wall(ctx, new TownArea(g1, yard.MaxZ - t, yard.MaxX, yard.MaxZ), y, h);
        // Gate pillars and a sign gantry over the entrance.
        foreach (float x in (ReadOnlySpan<float>)[g0 - 0.4f, g1 + 0.4f])
        {
            // Each pillar is 0.8 m wide and centred 0.4 m outside the opening, so its inner face
            // is flush with the wall's end and the full GateWidth stays clear.
            var p = new Vector3(x, y, yard.MaxZ - t * 0.5f);
            ctx.Block(p + new Vector3(0f, 1.6f, 0f), new Vector3(0.8f, 3.2f, 0.8f), TownPalette.Kerb);
            ctx.Add(ctx.Meshes.Post, p + new Vector3(0f, 3f, 0f), new Vector3(0.25f, 6f, 0.25f), TownPalette.DarkMetal);
        }
        // The board spans 5.0 m to 6.2 m above the yard, so headroom at the gate is 5 m. The extra
        // 1.6 m of width takes it to the pillars' outer faces.
        var board = new Vector3(gx, y + 5.6f, yard.MaxZ - t * 0.5f);
        ctx.Box(board, new Vector3(GateWidth + 1.6f, 1.2f, 0.25f), TownPalette.BusGreen);
        ctx.Add(ctx.Materials.Lit, ctx.Meshes.Box, board + new Vector3(0f, 0f, 0.13f), Quaternion.Identity,
            new Vector3(GateWidth - 2f, 0.35f, 0.02f), TownPalette.White);
    }

    private static void Wall(TownContext ctx, TownArea w, float y, float h)
    {
        var c = w.Center(y + h * 0.5f);
        ctx.Block(c, new Vector3(w.Width, h, w.Depth), Brick);
        ctx.Block(c + new Vector3(0f, h * 0.5f + 0.06f, 0f), new Vector3(w.Width + 0.1f, 0.12f, w.Depth + 0.1f), TownPalette.Kerb);
        // The solid box is centred at h / 2 and is h + y tall, so it runs from -y / 2 to h + y /
        // 2: it starts below street level and leaves no slit under the wall.
        ctx.Solid("Wall", w.Center(h * 0.5f), new Vector3(w.Width, h + y, w.Depth));
    }

    private static void Shed(TownContext ctx, TownArea yard)
    {
        float y = TownGrid.SidewalkHeight, h = ShedHeight;
        // The back starts 0.5 m in, just clear of the 0.4 m yard wall. The shed is 19.5 m deep,
        // and its MaxZ side gets no wall so that buses can drive in.
        var s = new TownArea(yard.MinX + 4f, yard.MinZ + 0.5f, yard.MaxX - 4f, yard.MinZ + 20f);
        const float t = 0.4f;
        var back = new TownArea(s.MinX, s.MinZ, s.MaxX, s.MinZ + t);
        var left = new TownArea(s.MinX, s.MinZ, s.MinX + t, s.MaxZ);
        var right = new TownArea(s.MaxX - t, s.MinZ, s.MaxX, s.MaxZ);
        foreach (var w in (ReadOnlySpan<TownArea>)[back, left, right])
        {
            ctx.Block(w.Center(y + h * 0.5f), new Vector3(w.Width, h, w.Depth), ShedWall);
            ctx.Solid("Wall", w.Center(h * 0.5f), new Vector3(w.Width, h + y, w.Depth));
        }
        // Roof with an overhang over the open front; a green fascia carries the name band.
        var roof = new TownArea(s.MinX - 0.3f, s.MinZ - 0.3f, s.MaxX + 0.3f, s.MaxZ + 1.5f);
        // The slab is 0.4 m thick and centred 0.2 m above the walls, so it rests exactly on their
        // tops.
        ctx.Box(roof.Center(y + h + 0.2f), new Vector3(roof.Width, 0.4f, roof.Depth), ShedRoof);
        ctx.Solid("Roof", roof.Center(y + h + 0.2f), new Vector3(roof.Width, 0.4f, roof.Depth));
        // The fascia hangs 1 m below the roof slab, which cuts the clear height at the front from
        // 8 m to 7 m.
        ctx.Box(new Vector3(s.Center().X, y + h - 0.5f, roof.MaxZ - 0.15f), new Vector3(roof.Width, 1f, 0.3f), TownPalette.BusGreen);
        ctx.Add(ctx.Materials.Lit, ctx.Meshes.Box, new Vector3(s.Center().X, y + h - 0.5f, roof.MaxZ + 0.01f), Quaternion.Identity,
            new Vector3(roof.Width * 0.5f, 0.3f, 0.02f), TownPalette.White);
        // The glass band is 0.05 m larger than the shed, so it stands 0.025 m outside the walls
        // instead of sharing their plane.
        ctx.Add(ctx.Materials.Lit, ctx.Meshes.Sleeve, new Vector3(s.Center().X, y + h - 1.6f, s.Center().Z), Quaternion.Identity,
            new Vector3(s.Width + 0.05f, 1f, s.Depth + 0.05f), TownPalette.WindowGlass[0]);

        // Four bays: pillars along the open front, white lines on the floor between buses.
        const int bays = 4;
        float bay = s.Width / bays;
        // Starts at 1 and stops before bays because the side walls already bound the outer bays:
        // four bays need three pillars.
        for (int k = 1; k < bays; k++)
        {
            float x = s.MinX + bay * k;
            var pillar = new Vector3(x, y + h * 0.5f, s.MaxZ - 0.3f);
            ctx.Block(pillar, new Vector3(0.5f, h, 0.5f), TownPalette.DarkMetal);
            ctx.Solid("Pillar", new Vector3(x, h * 0.5f, s.MaxZ - 0.3f), new Vector3(0.5f, h + y, 0.5f));
            ctx.Flat(new Vector3(x, y + 0.03f, s.Center().Z), 0.15f, s.Depth - 1f, TownPalette.Marking);
        }
        ctx.Flat(new Vector3(s.Center().X, y + 0.03f, s.MaxZ + 0.5f), s.Width, 0.2f, TownPalette.StopYellow);
    }

    private static void FuelCanopy(TownContext ctx, Vector3 c)
    {
        foreach (var (dx, dz) in (ReadOnlySpan<(float, float)>)[(-4f, -3f), (4f, -3f), (-4f, 3f), (4f, 3f)])
        {
            ctx.Add(ctx.Meshes.Post, c + new Vector3(dx, 2.5f, dz), new Vector3(0.3f, 5f, 0.3f), TownPalette.White);
        }
        ctx.Box(c + new Vector3(0f, 5.2f, 0f), new Vector3(10f, 0.5f, 8f), TownPalette.White);
        // Slightly wider than the white slab and thinner, so only a green stripe shows round its
        // edge.
        ctx.Box(c + new Vector3(0f, 5.2f, 0f), new Vector3(10.05f, 0.2f, 8.05f), TownPalette.BusGreen);
        foreach (float dx in (ReadOnlySpan<float>)[-1.5f, 1.5f])
        {
            ctx.Block(c + new Vector3(dx, 0.75f, 0f), new Vector3(0.6f, 1.5f, 1f), TownPalette.BusGreen);
            ctx.Add(ctx.Materials.Lit, ctx.Meshes.Box, c + new Vector3(dx, 1.2f, 0.51f), Quaternion.Identity,
                new Vector3(0.4f, 0.25f, 0.02f), TownPalette.Lamp);
        }
        ctx.Block(c + new Vector3(0f, 0.1f, 0f), new Vector3(5f, 0.2f, 1.6f), TownPalette.Kerb);
        // One solid box covers both pumps and the space between them: the pumps reach 1.8 m from
        // the centre, the box 2 m.
        ctx.Solid("Pump", c + new Vector3(0f, 0.8f, 0f), new Vector3(4f, 1.6f, 1.2f));
    }

    private static void Gatehouse(TownContext ctx, Vector3 foot)
    {
        // The foot is 3.5 m beyond the opening's end and the hut 3 m wide, which leaves 2 m
        // between it and the gate lane.
        ctx.Block(foot + new Vector3(0f, 1.4f, 0f), new Vector3(3f, 2.8f, 3f), ShedWall);
        ctx.Add(ctx.Materials.Lit, ctx.Meshes.Sleeve, foot + new Vector3(0f, 1.8f, 0f), Quaternion.Identity, new Vector3(3.05f, 1f, 3.05f),
            TownPalette.WindowGlass[1]);
        ctx.Block(foot + new Vector3(0f, 2.95f, 0f), new Vector3(3.6f, 0.3f, 3.6f), TownPalette.BusGreen);
        ctx.Solid("Gatehouse", foot + new Vector3(0f, 1.4f, 0f), new Vector3(3f, 2.8f + TownGrid.SidewalkHeight, 3f));
    }

    private static void YardMarkings(TownContext ctx, TownArea yard)
    {
        float y = TownGrid.SidewalkHeight + 0.03f;
        // Parking bays for buses along the east wall, a lane to the gate down the middle.
        for (int k = 0; k <= 4; k++)
        {
            // Five lines make four bays 4.5 m wide, from 14 m to 32 m in from the gate side. Each
            // line is 14 m long and ends 1 m from the yard's east edge.
            float z = yard.MaxZ - 14f - k * 4.5f;
            ctx.Flat(new Vector3(yard.MaxX - 8f, y, z), 14f, 0.15f, TownPalette.Marking);
        }
        // Dashes 3 m long every 6 m. The first is centred 2 m in front of the shed, and the bound
        // keeps the last one clear of the barrier.
        for (float z = yard.MinZ + 22f; z < yard.MaxZ - 6f; z += 6f)
        {
            ctx.Flat(new Vector3(GateX - GateWidth * 0.5f, y, z), 0.15f, 3f, TownPalette.StopYellow);
            ctx.Flat(new Vector3(GateX + GateWidth * 0.5f, y, z), 0.15f, 3f, TownPalette.StopYellow);
        }
    }

    /// <summary>The barrier arm: red and white, pivoting at its post, with its counterweight behind.</summary>
    private static SceneObject Barrier(TownContext ctx, Transform parent, Vector3 pivot)
    {
        // The post is a block of its own, not part of the arm's mesh, so it stays put when the arm
        // turns.
        var post = pivot - new Vector3(0f, 0.55f, 0f);
        ctx.Block(post, new Vector3(0.45f, 1.1f + TownGrid.SidewalkHeight, 0.45f), TownPalette.SafetyYellow);

        var parts = new List<MeshPart>();
        const float length = GateWidth - 1f;
        const int stripes = 11;
        // Each segment is 11 / 11 = 1 m, from 0.3 m to 11.3 m along local X. The odd count makes
        // both end stripes red.
        for (int k = 0; k < stripes; k++)
        {
            var color = k % 2 == 0 ? TownPalette.BarrierRed : TownPalette.White;
            float seg = length / stripes;
            parts.Add(MeshPart.At(ctx.Meshes.Box, new Vector3(0.3f + seg * (k + 0.5f), 0f, 0f), Quaternion.Identity,
                new Vector3(seg, 0.14f, 0.1f), color));
        }
        // Sits at negative X, on the other side of the pivot from the stripes, so it dips as the
        // arm rises.
        parts.Add(MeshPart.At(ctx.Meshes.Box, new Vector3(-0.45f, 0f, 0f), Quaternion.Identity, new Vector3(0.6f, 0.35f, 0.3f),
            TownPalette.DarkMetal));
        parts.Add(MeshPart.At(ctx.Meshes.Box, Vector3.Zero, Quaternion.Identity, new Vector3(0.3f, 0.3f, 0.3f), TownPalette.SafetyYellow));

        var arm = new SceneObject("DepotGate", parent);
        // The parts are laid out round the local origin, so placing the object at the pivot makes
        // a plain rotation swing the arm about its post. Shifting the parts would move the hinge.
        arm.Transform.Position = pivot;
        var mesh = Mesh.Combine(parts, "depot gate arm");
        arm.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = ctx.Materials.Lit;
        });
        return arm;
    }
}
