using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// One bus of the roster: its name, price, garage bars, shape, colours, weight and handling. Its
/// stored ownership key follows its place in the roster (<see cref="StoredKeys.Bus"/>).
/// </summary>
public sealed record BusDesign
{
    public required string Name { get; init; }
    public required int Price { get; init; }
    public required StatBars Bars { get; init; }
    public float Length { get; init; } = 12f;
    public float Width { get; init; } = 2.55f;
    public float Height { get; init; } = 3.1f;
    public int Decks { get; init; } = 1;
    public Color Body { get; init; }
    public Color Stripe { get; init; }
    public Color Roof { get; init; }
    public Color Seat { get; init; } = Color.FromHex("#1D3557");

    /// <summary>Axle positions along the bus, metres from its centre (+ forward).</summary>
    public float[] Axles { get; init; } = [3.6f, -3.4f];

    public float Mass { get; init; } = 12000f;
    public float EngineTorque { get; init; } = 1100f;
    public float TopSpeed { get; init; } = 80f;
    public float FinalDrive { get; init; } = 5.2f;
    public float Grip { get; init; } = 1f;
    public float SuspensionSpring { get; init; } = 1f;
    public int SeatRows { get; init; } = 6;

    // Looks that set the buses apart.
    public bool Electric { get; init; }
    public bool SchoolSign { get; init; }
    public bool LuggageDoors { get; init; }
    public bool Articulated { get; init; }
    public float WheelRadius { get; init; } = 0.52f;
}
