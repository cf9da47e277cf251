/*
 * Describes the traffic cars and builds their bodies out of coloured boxes. Each catalogue entry
 * hands its dimensions, a body method and a list of paints to a CarModel; the body method later
 * receives that model back together with one paint and a ModelBuilder to add boxes to. Bodies take
 * only Length and Width from the model, while heights and most cabin positions are literals in
 * metres, so changing an entry's other figures does not reshape its body. Lights and Cabin are
 * shared pieces that the body methods call with their own heights.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>The traffic car models: five shapes a player tells apart at a glance, each in a few paints.</summary>
public static class CarCatalog
{
    public static readonly Color Glass = Color.FromHex("#26323D");
    public static readonly Color Trim = Color.FromHex("#1E1E1E");
    public static readonly Color Lamp = Color.FromHex("#F4F1DE");
    public static readonly Color BrakeRed = Color.FromHex("#E3170A");
    private static readonly Color Chrome = Color.FromHex("#ADB5BD");

    public static readonly CarModel Hatchback = new("Hatchback", 3.9f, 1.75f, 1.5f, 2.5f, 0.31f, HatchbackBody,
        [Color.FromHex("#D62828"), Color.FromHex("#2A9D8F"), Color.FromHex("#F1FAEE"), Color.FromHex("#8D99AE")]);

    public static readonly CarModel Saloon = new("Saloon", 4.7f, 1.82f, 1.45f, 2.8f, 0.33f, SaloonBody,
        [Color.FromHex("#1D3557"), Color.FromHex("#6C757D"), Color.FromHex("#111111"), Color.FromHex("#7B2CBF")]);

    /// <summary>
    /// Keeps the Saloon's length and width because TaxiBody reuses SaloonBody, whose cabin and boot
    /// sit at fixed z positions.
    /// </summary>
    public static readonly CarModel Taxi = new("Taxi", 4.7f, 1.82f, 1.5f, 2.8f, 0.33f, TaxiBody,
        [Color.FromHex("#FFC300"), Color.FromHex("#F6AA1C")]);

    public static readonly CarModel Van = new("Van", 5.0f, 1.98f, 2.2f, 3.1f, 0.35f, VanBody,
        [Color.FromHex("#F8F9FA"), Color.FromHex("#3A86FF"), Color.FromHex("#E76F51")]);

    public static readonly CarModel Lorry = new("Lorry", 6.4f, 2.2f, 2.8f, 3.7f, 0.42f, LorryBody,
        [Color.FromHex("#2B9348"), Color.FromHex("#BC4749"), Color.FromHex("#457B9D")]);

    /// <summary>
    /// Must stay below the five models: static fields are initialised in textual order, so a model
    /// declared after this list would enter it as null.
    /// </summary>
    public static readonly IReadOnlyList<CarModel> All = [Hatchback, Saloon, Taxi, Van, Lorry];

    // Bodies start above the wheels' tops' lower half; the origin is on the ground under the car's middle, facing +Z.

    private static void Lights(ModelBuilder m, CarModel c, float y)
    {
        // Puts the centre of the lamps 1 cm beyond the body's end. Being 4 cm deep, they sink 1 cm
        // into the body and stand 3 cm proud, so no face shares a plane with the bodywork and
        // flickers.
        float z = c.Length * 0.5f + 0.01f;
        m.Box(new Vector3(-c.Width * 0.33f, y, z), new Vector3(0.32f, 0.14f, 0.04f), Lamp);
        m.Box(new Vector3(c.Width * 0.33f, y, z), new Vector3(0.32f, 0.14f, 0.04f), Lamp);
        m.Box(new Vector3(0f, y - 0.2f, z), new Vector3(c.Width * 0.92f, 0.16f, 0.06f), Trim);
        m.Box(new Vector3(0f, y - 0.2f, -z), new Vector3(c.Width * 0.92f, 0.16f, 0.06f), Trim);
    }

    /// <summary>
    /// Expects top above bottom and front above back, since the differences become box sizes. The
    /// hatchback's front 0.75 and back -1.85 give a cabin 2.6 m long centred at z = -0.55. Pass the
    /// top of the lower body as bottom, or a gap opens beneath the glass.
    /// </summary>
    private static void Cabin(ModelBuilder m, CarModel c, Color paint, float bottom, float top, float front, float back)
    {
        float w = c.Width * 0.86f;
        m.Box(new Vector3(0f, (bottom + top) * 0.5f, (front + back) * 0.5f), new Vector3(w, top - bottom, front - back), Glass);
        // The roof is 6 cm thick, rests on the glass and overhangs it by 2 cm on every side.
        m.Box(new Vector3(0f, top + 0.03f, (front + back) * 0.5f), new Vector3(w + 0.04f, 0.06f, front - back + 0.04f), paint);
        // Pillars keep the glass from reading as one dark block.
        m.Box(new Vector3(0f, (bottom + top) * 0.5f, (front + back) * 0.5f), new Vector3(w + 0.02f, top - bottom, 0.12f), paint);
    }

    private static void HatchbackBody(ModelBuilder m, CarModel c, Color paint)
    {
        // Spans y = 0.31 to 0.93, which is why the cabin on the next line starts at 0.93.
        m.Box(new Vector3(0f, 0.62f, 0f), new Vector3(c.Width, 0.62f, c.Length), paint);
        Cabin(m, c, paint, 0.93f, 1.45f, 0.75f, -1.85f);
        Lights(m, c, 0.72f);
    }

    private static void SaloonBody(ModelBuilder m, CarModel c, Color paint)
    {
        m.Box(new Vector3(0f, 0.6f, 0f), new Vector3(c.Width, 0.56f, c.Length), paint);
        Cabin(m, c, paint, 0.88f, 1.4f, 0.85f, -1.2f);
        // The boot lid spans y = 0.87 to 0.97, sunk 1 cm into the lower body, whose top is at
        // 0.88.
        m.Box(new Vector3(0f, 0.92f, -1.85f), new Vector3(c.Width * 0.96f, 0.1f, 0.95f), paint);
        Lights(m, c, 0.7f);
    }

    private static void TaxiBody(ModelBuilder m, CarModel c, Color paint)
    {
        SaloonBody(m, c, paint);
        // The roof sign starts at y = 1.44, 2 cm below the roof's top at 1.46, so it never appears
        // to float.
        m.Box(new Vector3(0f, 1.52f, -0.15f), new Vector3(0.7f, 0.16f, 0.26f), Color.FromHex("#FFFFFF"));
        // Lower and narrower than the white box but 2 cm deeper, so it shows only as a dark strip
        // on the sign's front and back.
        m.Box(new Vector3(0f, 1.52f, -0.15f), new Vector3(0.5f, 0.08f, 0.28f), Trim);
        // The chequered band along both sides.
        for (int k = 0; k < 8; k++)
        {
            // Eight squares of 0.5 m, centred from -1.75 to 1.75, run edge to edge from z = -2 to
            // 2, inside the 4.7 m body.
            float z = -1.75f + (k * 0.5f);
            var square = (k % 2 == 0) ? Trim : Color.FromHex("#FFFFFF");
            m.Box(new Vector3(c.Width * 0.5f + 0.005f, 0.8f, z), new Vector3(0.02f, 0.12f, 0.5f), square);
            m.Box(new Vector3(-c.Width * 0.5f - 0.005f, 0.8f, z), new Vector3(0.02f, 0.12f, 0.5f), square);
        }
    }

    private static void VanBody(ModelBuilder m, CarModel c, Color paint)
    {
        // Covers z = -2.5 to 1.8 on the 5 m van; the bonnet below fills the remaining 0.7 m to the
        // nose, so the two 0.7 figures must change together.
        m.Box(new Vector3(0f, 1.25f, -0.35f), new Vector3(c.Width, 1.7f, c.Length - 0.7f), paint);
        m.Box(new Vector3(0f, 0.7f, c.Length * 0.5f - 0.35f), new Vector3(c.Width, 0.6f, 0.7f), paint);
        m.Box(new Vector3(0f, 1.55f, c.Length * 0.5f - 0.62f), new Vector3(c.Width * 0.9f, 0.7f, 0.1f), Glass);
        m.Box(new Vector3(c.Width * 0.5f + 0.005f, 1.6f, 1.3f), new Vector3(0.02f, 0.55f, 0.8f), Glass);
        m.Box(new Vector3(-c.Width * 0.5f - 0.005f, 1.6f, 1.3f), new Vector3(0.02f, 0.55f, 0.8f), Glass);
        m.Box(new Vector3(c.Width * 0.5f + 0.01f, 1.1f, -0.6f), new Vector3(0.02f, 0.04f, 2.6f), Chrome);
        Lights(m, c, 0.78f);
    }

    private static void LorryBody(ModelBuilder m, CarModel c, Color paint)
    {
        float cabLength = 1.7f;
        float cabZ = c.Length * 0.5f - cabLength * 0.5f;
        m.Box(new Vector3(0f, 1.3f, cabZ), new Vector3(c.Width, 1.9f, cabLength), paint);
        m.Box(new Vector3(0f, 1.75f, c.Length * 0.5f + 0.005f), new Vector3(c.Width * 0.88f, 0.75f, 0.02f), Glass);
        // The chassis runs the full length, which joins cab and cargo box across the gap between
        // them.
        m.Box(new Vector3(0f, 0.7f, 0f), new Vector3(c.Width * 0.7f, 0.3f, c.Length), Trim);
        // Leaves 0.15 m behind the cab: on the 6.4 m lorry the box is 4.55 m long, from z = -3.2
        // to 1.35, and the cab begins at 1.5.
        float boxLength = c.Length - cabLength - 0.15f;
        m.Box(new Vector3(0f, 1.65f, -c.Length * 0.5f + boxLength * 0.5f), new Vector3(c.Width + 0.05f, 2.3f, boxLength), Color.FromHex("#E9ECEF"));
        // The cargo box is 5 cm wider than the cab, so its side lies at 1.125 m; the 0.04 offset
        // puts the stripe's inner face at 1.13, just outside. A smaller offset would bury the
        // stripe.
        m.Box(new Vector3(c.Width * 0.5f + 0.04f, 1.65f, -c.Length * 0.5f + boxLength * 0.5f), new Vector3(0.02f, 0.5f, boxLength * 0.8f), paint);
        m.Box(new Vector3(-c.Width * 0.5f - 0.04f, 1.65f, -c.Length * 0.5f + boxLength * 0.5f), new Vector3(0.02f, 0.5f, boxLength * 0.8f), paint);
        Lights(m, c, 0.9f);
    }
}
