using System.Globalization;

namespace Kerbside.Game;

/// <summary>
/// "235 m" for the distance read-out, in 5 m steps under 100 m and 10 m steps above, each text
/// built once, so the HUD's per-frame text costs no allocation.
/// </summary>
internal sealed class MetreTexts
{
    // The distances of a town's routes, made up front so a new distance allocates nothing mid-drive.
    private const int PreparedMetres = 2000;

    private readonly Dictionary<int, string> texts = new();

    public MetreTexts()
    {
        for (int m = 0; m <= PreparedMetres; m += 5) Get(m);
    }

    public static int Round(float metres)
    {
        if (!float.IsFinite(metres) || metres < 0f) return 0;
        int step = metres < 100f ? 5 : 10;
        return Math.Min(99_990, (int)MathF.Round(metres / step) * step);
    }

    public string Get(float metres)
    {
        int key = Round(metres);
        if (!texts.TryGetValue(key, out var text))
        {
            text = key.ToString(CultureInfo.InvariantCulture) + GuidanceTexts.MetresSuffix;
            texts[key] = text;
        }
        return text;
    }
}
