/*
 * Holds the town's colours as shared static fields, each parsed from a hex string once, when the
 * class is initialised. Single colours name one surface each, while the arrays offer alternatives
 * for one kind of surface, so that neighbouring things can differ and still match. The arrays vary
 * in length, from two entries to ten, so code that picks from one should go by its Length.
 * Readonly fixes only the array reference: writing to an element would change that colour for
 * every later reader.
 */
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>The town's colours, in one place so the streets keep one look.</summary>
internal static class TownPalette
{
    public static readonly Color Asphalt = Color.FromHex("#3B3E44");
    public static readonly Color Grass = Color.FromHex("#6E9A4C");
    /// <summary>
    /// Lighter than Grass in all three channels, so a park lawn stands out from ordinary verges.
    /// </summary>
    public static readonly Color ParkGrass = Color.FromHex("#7FAF55");
    public static readonly Color Paving = Color.FromHex("#A3A09A");
    public static readonly Color PlazaStone = Color.FromHex("#B9AE9A");
    public static readonly Color PlazaInlay = Color.FromHex("#9C8770");
    public static readonly Color Kerb = Color.FromHex("#C4C3BE");
    public static readonly Color Concrete = Color.FromHex("#9A9A96");
    public static readonly Color DarkConcrete = Color.FromHex("#6F706E");
    public static readonly Color Marking = Color.FromHex("#EDEDE6");
    public static readonly Color StopYellow = Color.FromHex("#F2C230");
    public static readonly Color Dirt = Color.FromHex("#8C6E4D");
    public static readonly Color Water = Color.FromHex("#2F6E93");
    public static readonly Color QuayStone = Color.FromHex("#7D7467");
    public static readonly Color Metal = Color.FromHex("#5A6068");
    public static readonly Color DarkMetal = Color.FromHex("#33373D");
    public static readonly Color Bark = Color.FromHex("#5C4532");
    public static readonly Color SafetyOrange = Color.FromHex("#F26A1B");
    /// <summary>
    /// Close to StopYellow, with the same red (242) but less blue (5 against 48); as separate
    /// fields, the two can be tuned independently.
    /// </summary>
    public static readonly Color SafetyYellow = Color.FromHex("#F2B705");
    public static readonly Color BarrierRed = Color.FromHex("#D32F2F");
    /// <summary>
    /// Slightly warm off-white (244, 244, 240), not the full 255 in each channel.
    /// </summary>
    public static readonly Color White = Color.FromHex("#F4F4F0");
    public static readonly Color BusGreen = Color.FromHex("#1F8A5B");
    public static readonly Color Lamp = Color.FromHex("#FFF1C8");

    public static readonly Color[] Leaves =
    [
        Color.FromHex("#4E7F3A"), Color.FromHex("#5F8F3F"), Color.FromHex("#3F6E35"), Color.FromHex("#6C9A45"),
    ];

    /// <summary>
    /// Blue exceeds red in both entries, the reverse of Leaves, which makes these greens read
    /// colder beside the broadleaf ones.
    /// </summary>
    public static readonly Color[] Conifer = [Color.FromHex("#2F5A35"), Color.FromHex("#3A6840")];

    /// <summary>Plaster and brick for houses and low shops.</summary>
    public static readonly Color[] WarmWalls =
    [
        Color.FromHex("#E8D8B8"), Color.FromHex("#D9A47C"), Color.FromHex("#B5653F"), Color.FromHex("#E3C46E"),
        Color.FromHex("#CFE0D2"), Color.FromHex("#E6B8A8"), Color.FromHex("#F0E6D2"), Color.FromHex("#A85A45"),
        Color.FromHex("#C8B4E0"), Color.FromHex("#9FC3D8"),
    ];

    /// <summary>Render and stone for mid-rise blocks.</summary>
    public static readonly Color[] CityWalls =
    [
        Color.FromHex("#D7D2C8"), Color.FromHex("#BDB5A6"), Color.FromHex("#C79A74"), Color.FromHex("#9E8E7E"),
        Color.FromHex("#E0D6BE"), Color.FromHex("#A7B2B8"), Color.FromHex("#C4846A"), Color.FromHex("#8FA39A"),
    ];

    /// <summary>Cladding for towers.</summary>
    public static readonly Color[] TowerWalls =
    [
        Color.FromHex("#C9CED4"), Color.FromHex("#8E98A3"), Color.FromHex("#D8D4CC"), Color.FromHex("#6F7C88"),
        Color.FromHex("#B8B1A4"), Color.FromHex("#A3AEB8"),
    ];

    public static readonly Color[] WindowGlass =
    [
        Color.FromHex("#2E4A66"), Color.FromHex("#35556E"), Color.FromHex("#2B3F55"), Color.FromHex("#3E5F73"),
    ];

    /// <summary>
    /// Each entry is lighter than the WindowGlass entry at the same index; keep that step if either
    /// list is retuned, or towers lose their contrast with lower buildings.
    /// </summary>
    public static readonly Color[] TowerGlass =
    [
        Color.FromHex("#3D6D8F"), Color.FromHex("#4B7F9E"), Color.FromHex("#2F5873"), Color.FromHex("#5A8AA0"),
    ];

    public static readonly Color[] Roofs =
    [
        Color.FromHex("#8E3B2E"), Color.FromHex("#6B4A3A"), Color.FromHex("#4F5358"), Color.FromHex("#A0522D"),
    ];

    public static readonly Color[] Awnings =
    [
        Color.FromHex("#C0392B"), Color.FromHex("#2E86AB"), Color.FromHex("#27AE60"), Color.FromHex("#E67E22"),
        Color.FromHex("#8E44AD"), Color.FromHex("#F1C40F"),
    ];
}
