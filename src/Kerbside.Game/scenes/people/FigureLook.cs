using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The colours and cut of one figure. Each kind has a fixed number of looks, so the meshes built
/// for them can be shared and their count stays bounded however many people a town holds.
/// </summary>
public readonly record struct FigureLook(
    FigureKind Kind,
    Color Skin,
    Color Hair,
    FigureHair HairStyle,
    Color Top,
    bool ShortSleeves,
    Color Legs,
    Color Shoes,
    bool Backpack)
{
    /// <summary>Distinct looks of passengers and civilians; workers and drivers wear one outfit.</summary>
    public const int CrowdLooks = 48;

    public const int UniformLooks = 12;

    public static readonly Color HiVisOrange = Color.FromHex("#FF6A00");
    public static readonly Color ReflectiveStripe = Color.FromHex("#D9D9D9");
    public static readonly Color HelmetYellow = Color.FromHex("#FFD000");
    public static readonly Color UniformBlue = Color.FromHex("#1F4E9A");
    public static readonly Color UniformNavy = Color.FromHex("#17294D");
    public static readonly Color CapBadge = Color.FromHex("#E0B84A");

    private static readonly Color[] SkinTones =
        [Color.FromHex("#F1C27D"), Color.FromHex("#E0AC69"), Color.FromHex("#C68642"), Color.FromHex("#8D5524"),
         Color.FromHex("#FFDBAC"), Color.FromHex("#A56D47")];

    private static readonly Color[] HairColours =
        [Color.FromHex("#2B1B0E"), Color.FromHex("#0F0F0F"), Color.FromHex("#6B4423"), Color.FromHex("#C9A35B"),
         Color.FromHex("#8E8E8E"), Color.FromHex("#7A2E12")];

    // Commuters in coats and jackets.
    private static readonly Color[] PassengerTops =
        [Color.FromHex("#3A5A80"), Color.FromHex("#7D2E2E"), Color.FromHex("#4F6B3A"), Color.FromHex("#5A5A5A"),
         Color.FromHex("#264653"), Color.FromHex("#2F4F4F"), Color.FromHex("#6C3F7A"), Color.FromHex("#9C4A1A")];

    // People out in town: brighter, often in shirt sleeves.
    private static readonly Color[] CivilianTops =
        [Color.FromHex("#E63946"), Color.FromHex("#8ECAE6"), Color.FromHex("#2A9D8F"), Color.FromHex("#E9C46A"),
         Color.FromHex("#F2F2F2"), Color.FromHex("#457B9D"), Color.FromHex("#8AB17D"), Color.FromHex("#D291BC")];

    private static readonly Color[] Trousers =
        [Color.FromHex("#1F2A44"), Color.FromHex("#2E2E2E"), Color.FromHex("#4A4A4A"), Color.FromHex("#3B5B8C"),
         Color.FromHex("#7A6A53"), Color.FromHex("#5B3A29")];

    private static readonly Color[] ShoeColours =
        [Color.FromHex("#1A1A1A"), Color.FromHex("#3D2B1F"), Color.FromHex("#E8E8E8"), Color.FromHex("#5A4632")];

    private static readonly Color[] WorkShirts = [Color.FromHex("#3E4A59"), Color.FromHex("#2F3E2F"), Color.FromHex("#5C4B3B")];

    /// <summary>The look numbered <paramref name="variant"/> for a kind; any integer is a valid variant.</summary>
    public static FigureLook For(FigureKind kind, int variant)
    {
        int count = kind is FigureKind.Passenger or FigureKind.Civilian ? CrowdLooks : UniformLooks;
        int index = ((variant % count) + count) % count;
        // Neighbouring variants should not look alike, so every feature draws from its own hash.
        uint seed = (uint)index * 0x9E3779B1u + (uint)kind * 0x85EBCA77u;
        var skin = Pick(SkinTones, seed, 1);
        var hair = Pick(HairColours, seed, 2);
        uint cut = Hash(seed, 3) % 10;
        var style = cut < 6 ? FigureHair.Short : cut < 9 ? FigureHair.Long : FigureHair.Bald;
        var trousers = Pick(Trousers, seed, 5);
        var shoes = Pick(ShoeColours, seed, 6);
        return kind switch
        {
            FigureKind.Passenger => new FigureLook(kind, skin, hair, style, Pick(PassengerTops, seed, 4), false, trousers, shoes,
                Hash(seed, 7) % 3 == 0),
            FigureKind.Civilian => new FigureLook(kind, skin, hair, style, Pick(CivilianTops, seed, 4), Hash(seed, 7) % 2 == 0,
                trousers, shoes, false),
            FigureKind.Worker => new FigureLook(kind, skin, hair, style == FigureHair.Long ? FigureHair.Short : style,
                Pick(WorkShirts, seed, 4), false, Color.FromHex("#2B3440"), Color.FromHex("#4A3422"), false),
            FigureKind.Driver => new FigureLook(kind, skin, hair, style, UniformBlue, false, UniformNavy, Color.FromHex("#111111"), false),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a figure kind."),
        };
    }

    private static Color Pick(Color[] colours, uint seed, uint salt) => colours[Hash(seed, salt) % (uint)colours.Length];

    private static uint Hash(uint seed, uint salt)
    {
        uint h = seed ^ (salt * 0x27D4EB2Fu);
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }
}
