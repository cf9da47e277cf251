/*
 * Builds the visible shell of a bus from boxes and cylinders sized by its BusDesign, with +Z
 * forward, +X the kerb side and y measured up from the ground. BuildBody gathers shapes into three
 * builders, for paint, glass and lights, because each is built with its own material and the glass
 * also needs its own layer. Wheels and the door are built as separate objects around their own
 * centres, so they can move apart from the body. The small height helpers and DoorZ keep the
 * shell, cab and door agreeing on the same measurements.
 */
using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;

namespace Kerbside.Game;

// The outside of a bus: lower body with wheel wells, window bands, roof, ends, lights and extras.
public static partial class BusFactory
{
    private static readonly Color GlassTint = Color.FromHex("#1B263B");
    private static readonly Color ClearGlass = Color.FromHex("#9DB4C880");
    private static readonly Color Rubber = Color.FromHex("#1A1A1A");
    private static readonly Color Trim = Color.FromHex("#2B2D42");
    private static readonly Color Headlight = Color.FromHex("#FFF8E1");
    private static readonly Color Taillight = Color.FromHex("#E5383B");
    private static readonly Color SignAmber = Color.FromHex("#FFB000");

    /// <summary>
    /// The painted lower body runs from this height up to BeltLine, where the windows start; wheel
    /// wells cut into it from below.
    /// </summary>
    private const float SkirtBottom = 0.34f;
    private const float BeltLine = 1.18f;

    private static void BuildBody(BusDesign design, Transform model)
    {
        float l = design.Length, w = design.Width, h = design.Height;
        float half = l * 0.5f;
        // Half the well's length and its top edge, both with clearance round the tyre. A 0.52
        // radius gives 0.68 and 1.14, leaving a 0.04 strip of paint under the belt line.
        float wellHalf = design.WheelRadius + 0.16f;
        float wellTop = design.WheelRadius * 2f + 0.1f;
        var paint = new ModelBuilder();

        // Lower body between and above the wheel wells, so the wheels show.
        var wells = design.Axles.OrderByDescending(z => z).ToArray();
        // Walks from nose to tail, with start as the rear edge of the last well. The City Bus gets
        // full-depth panels from 6 to 4.28, 2.92 to -2.72 and -4.08 to -6. The walk needs axles
        // sorted front to back, hence the sorted copy above.
        float start = half;
        foreach (var z in wells)
        {
            float front = z + wellHalf, back = z - wellHalf;
            // Wells can overlap: the Coach's rear axles at -3.4 and -4.6 give a span from -4.08 to
            // -3.92, which is negative, so AddSpan draws nothing.
            AddSpan(paint, start, front, SkirtBottom, BeltLine, w, design.Body);
            AddSpan(paint, front, back, wellTop, BeltLine, w, design.Body);
            // The dark filler is 0.9 narrower than the body, leaving a recess 0.45 deep on each
            // side for the wheel.
            paint.Box(new Vector3(0f, (SkirtBottom + wellTop) * 0.5f, z), new Vector3(w - 0.9f, wellTop - SkirtBottom, wellHalf * 2f), Trim);
            start = back;
        }
        AddSpan(paint, start, -half, SkirtBottom, BeltLine, w, design.Body);
        paint.Box(new Vector3(0f, BeltLine - 0.06f, 0f), new Vector3(w + 0.03f, 0.14f, l + 0.02f), design.Stripe);

        // Window bands with pillars; a double-decker gets a second band and a paint band between.
        float top = RoofBottom(design);
        if (design.Decks == 2)
        {
            // At height 4.4 the roof starts at 4.08 and mid is 2.63, so the windows run from 1.18
            // to 2.43 and from 2.83 to 4.08, with the 0.4 paint band filling the gap.
            float mid = DeckBand(design);
            WindowBand(paint, design, BeltLine, mid - 0.2f);
            paint.Box(new Vector3(0f, mid, 0f), new Vector3(w, 0.4f, l), design.Body);
            paint.Box(new Vector3(0f, mid - 0.16f, 0f), new Vector3(w + 0.03f, 0.08f, l + 0.02f), design.Stripe);
            WindowBand(paint, design, mid + 0.2f, top);
        }
        else
        {
            WindowBand(paint, design, BeltLine, top);
        }
        // The roof slab is 0.32 thick, the same amount RoofBottom subtracts, so its upper face
        // lands exactly on design.Height; change both together.
        paint.Box(new Vector3(0f, top + 0.16f, 0f), new Vector3(w, 0.32f, l), design.Roof);

        // Ends: bumpers, windscreen frame, rear panel.
        paint.Box(new Vector3(0f, 0.48f, half + 0.04f), new Vector3(w + 0.04f, 0.28f, 0.12f), Trim);
        paint.Box(new Vector3(0f, 0.48f, -half - 0.04f), new Vector3(w + 0.04f, 0.28f, 0.12f), Trim);
        paint.Box(new Vector3(0f, top - 0.1f, -half - 0.01f), new Vector3(w - 0.2f, 0.5f, 0.04f), design.Body);

        // Roof equipment: air conditioning, or battery packs on the electric bus.
        if (design.Electric)
        {
            for (int i = 0; i < 3; i++)
                paint.Box(new Vector3(0f, h + 0.16f, half * 0.5f - i * 2.3f), new Vector3(w * 0.7f, 0.32f, 1.9f), Color.FromHex("#ADB5BD"));
            // Slightly wider than the belt stripe and thinner than it, so it shows as a line along
            // the stripe's middle instead of being hidden inside it.
            paint.Box(new Vector3(0f, BeltLine - 0.06f, 0f), new Vector3(w + 0.05f, 0.05f, l * 0.9f), Color.FromHex("#06D6A0"));
        }
        else
        {
            paint.Box(new Vector3(0f, h + 0.14f, -half * 0.35f), new Vector3(w * 0.6f, 0.28f, 2.4f), Color.FromHex("#CED4DA"));
        }
        if (design.SchoolSign)
        {
            paint.Box(new Vector3(0f, h + 0.05f, half - 0.4f), new Vector3(w * 0.8f, 0.5f, 0.08f), Color.FromHex("#111111"));
            // Smaller than the black board and set just ahead of it, so the board shows as a
            // border.
            paint.Box(new Vector3(0f, h + 0.05f, half - 0.34f), new Vector3(w * 0.74f, 0.38f, 0.04f), design.Body);
            paint.Box(new Vector3(-w * 0.5f - 0.06f, 1.4f, half - 1.2f), new Vector3(0.04f, 0.45f, 0.45f), Taillight);
        }
        if (design.LuggageDoors)
        {
            // Stops short of the tail. On the 13.5 Coach, z takes 2.25, 0.05, -2.15 and -4.35,
            // giving four doors a side with 0.3 between them.
            for (float z = half - 4.5f; z > -half + 2f; z -= 2.2f)
            {
                paint.Box(new Vector3(w * 0.5f + 0.012f, 0.78f, z), new Vector3(0.02f, 0.62f, 1.9f), design.Stripe);
                paint.Box(new Vector3(-w * 0.5f - 0.012f, 0.78f, z), new Vector3(0.02f, 0.62f, 1.9f), design.Stripe);
            }
        }
        if (design.Articulated)
        {
            // A dark joint band where a real articulated bus would bend.
            paint.Box(new Vector3(0f, h * 0.5f + 0.15f, -0.3f), new Vector3(w + 0.05f, h - 0.5f, 0.7f), Color.FromHex("#212529"));
        }
        paint.Build(model, "Paint", Materials.Painted, castShadow: true);

        // The windscreen and rear window, tinted glass from outside; the driver's views leave them out.
        var glass = new ModelBuilder();
        glass.Box(new Vector3(0f, (BeltLine + top) * 0.5f + 0.05f, half + 0.02f), new Vector3(w - 0.12f, top - BeltLine - 0.1f, 0.05f), ClearGlass);
        glass.Box(new Vector3(0f, (BeltLine + top) * 0.5f + 0.1f, -half - 0.02f), new Vector3(w - 0.4f, (top - BeltLine) * 0.45f, 0.04f), ClearGlass);
        // A separate object on the CabGlass layer, so a camera can leave out the glass without
        // losing the paint.
        glass.Build(model, "Glass", Materials.Glass).Layer = GameLayers.CabGlass;

        var lights = new ModelBuilder();
        foreach (float x in new[] { -w * 0.5f + 0.32f, w * 0.5f - 0.32f })
        {
            lights.Box(new Vector3(x, 0.82f, half + 0.03f), new Vector3(0.36f, 0.16f, 0.04f), Headlight);
            lights.Box(new Vector3(x, 0.9f, -half - 0.03f), new Vector3(0.22f, 0.34f, 0.04f), Taillight);
        }
        lights.Box(new Vector3(0f, top - 0.04f, half + 0.035f), new Vector3(w * 0.7f, 0.26f, 0.03f), SignAmber);
        lights.Build(model, "Lights", Materials.Lights);
    }

    /// <summary>
    /// Underside of the roof slab and top of the highest window band.
    /// </summary>
    private static float RoofBottom(BusDesign design) => design.Height - 0.32f;

    /// <summary>Middle of the paint band between a double-decker's two window bands.</summary>
    private static float DeckBand(BusDesign design) => BeltLine + (RoofBottom(design) - BeltLine) * 0.5f;

    /// <summary>The ceiling over the driver: the roof, or the upper deck's floor.</summary>
    private static float CabCeiling(BusDesign design) => design.Decks == 2 ? DeckBand(design) - 0.2f : RoofBottom(design);

    /// <summary>
    /// Adds a centred box between two z and two y limits. Spans thinner than 0.01, including
    /// negative ones, are skipped, so callers need not check for touching or overlapping wells.
    /// </summary>
    private static void AddSpan(ModelBuilder paint, float zFront, float zBack, float yBottom, float yTop, float width, Color color)
    {
        if (zFront - zBack < 0.01f || yTop - yBottom < 0.01f) return;
        paint.Box(new Vector3(0f, (yBottom + yTop) * 0.5f, (zFront + zBack) * 0.5f), new Vector3(width, yTop - yBottom, zFront - zBack), color);
    }

    private static void WindowBand(ModelBuilder paint, BusDesign design, float bottom, float top)
    {
        float l = design.Length, w = design.Width;
        float height = top - bottom;
        float y = bottom + height * 0.5f;
        // One solid tinted block, slightly smaller than the body, so that the pillars and paint
        // bands stand proud of it and their faces do not coincide.
        paint.Box(new Vector3(0f, y, 0f), new Vector3(w - 0.02f, height, l - 0.02f), GlassTint);
        float pitch = design.LuggageDoors ? 1.9f : 1.45f;
        // Pillars start 0.1 from the tail and step forward, so any remainder falls at the nose: a
        // 12 long bus gets nine, from -5.9 to 5.7.
        for (float z = -l * 0.5f + 0.1f; z <= l * 0.5f - 0.1f; z += pitch)
        {
            paint.Box(new Vector3(w * 0.5f + 0.005f, y, z), new Vector3(0.03f, height, 0.14f), design.Body);
            paint.Box(new Vector3(-w * 0.5f - 0.005f, y, z), new Vector3(0.03f, height, 0.14f), design.Body);
        }
    }

    /// <summary>
    /// Shapes are centred on the origin and the object is moved afterwards, so the returned
    /// transform turns about the wheel's centre. The left flag puts the hub on the outer face, just
    /// past the tyre's half width of 0.15.
    /// </summary>
    private static Transform BuildWheelModel(BusDesign design, Transform model, string name, Vector3 position, bool left)
    {
        var tyre = new ModelBuilder();
        var axis = Quat.Euler(0f, 0f, 90f);
        float r = design.WheelRadius;
        tyre.Cylinder(Vector3.Zero, r, 0.3f, axis, Rubber);
        tyre.Cylinder(new Vector3(left ? -0.152f : 0.152f, 0f, 0f), r * 0.58f, 0.01f, axis, Color.FromHex("#ADB5BD"));
        tyre.Box(new Vector3(left ? -0.158f : 0.158f, 0f, 0f), new Vector3(0.012f, r * 0.9f, 0.1f), Color.FromHex("#6C757D"));
        var obj = tyre.Build(model, "Wheel Model " + name, Materials.Painted);
        obj.Transform.LocalPosition = position;
        return obj.Transform;
    }

    /// <summary>
    /// The dark doorway panel stays put while the door is a separate object. The open and closed
    /// nodes only mark positions under the same root, so their local positions can be compared
    /// directly with the door's.
    /// </summary>
    private static SceneNode BuildDoor(BusDesign design, Transform root, out SceneNode open, out SceneNode closed)
    {
        float z = DoorZ(design);
        float height = design.Height - FloorHeight - 0.55f;
        var opening = new ModelBuilder();
        opening.Box(new Vector3(design.Width * 0.5f + 0.008f, FloorHeight + height * 0.5f + 0.05f, z), new Vector3(0.02f, height, 1.15f), Color.FromHex("#0D1117"));
        opening.Build(root, "Doorway", Materials.Painted);

        var door = new ModelBuilder();
        door.Box(Vector3.Zero, new Vector3(0.05f, height, 1.1f), Trim);
        door.Box(new Vector3(0.01f, 0.1f, 0f), new Vector3(0.05f, height - 0.3f, 0.9f), Color.FromHex("#415A77"));
        var doorObject = door.Build(root, "Door", Materials.Painted);
        var closedPosition = new Vector3(design.Width * 0.5f + 0.04f, FloorHeight + height * 0.5f + 0.05f, z);
        doorObject.Transform.LocalPosition = closedPosition;

        closed = new SceneNode("DoorClose", root);
        closed.Transform.LocalPosition = closedPosition;
        open = new SceneNode("DoorOpen", root);
        // Open is 0.06 further out, to clear the side, and 1.15 towards the tail, the full width
        // of the doorway.
        open.Transform.LocalPosition = closedPosition + new Vector3(0.06f, 0f, -1.15f);
        return doorObject;
    }

    /// <summary>The passenger door is on the kerb side (+X): ahead of the front axle where the overhang allows, else just behind it.</summary>
    public static float DoorZ(BusDesign design)
    {
        // Relies on Axles[0] being the front axle, as nothing is sorted here.
        float wellFront = design.Axles[0] + design.WheelRadius + 0.25f;
        float overhang = design.Length * 0.5f - wellFront;
        // The 1.25 limit leaves room for the 1.15 doorway. The City Bus has 6 - 4.37 = 1.63, so
        // its door is centred in the overhang at 5.185; the Minibus has only 0.63, so its door
        // goes behind the axle at 1.03.
        return overhang >= 1.25f ? wellFront + overhang * 0.5f : design.Axles[0] - design.WheelRadius - 0.25f - 0.6f;
    }
}
