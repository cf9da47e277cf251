using System.Globalization;

namespace Kerbside.Game;

/// <summary>
/// The speed read-out "{0,5:0.0}" for every tenth seen so far, so the HUD's per-frame text costs
/// no allocation once a speed has been shown.
/// </summary>
internal sealed class SpeedTextCache
{
    private readonly Dictionary<int, string> texts = new();

    public string Get(float speed)
    {
        // The format rounds half away from zero at one decimal; key by that rounding.
        double tenths = Math.Round((double)speed * 10.0, MidpointRounding.AwayFromZero);
        if (!double.IsFinite(tenths) || tenths > 99_999 || tenths < -99_999)
            return string.Format(CultureInfo.InvariantCulture, "{0,5:0.0}", speed);
        int key = (int)tenths;
        if (!texts.TryGetValue(key, out var text))
        {
            text = string.Format(CultureInfo.InvariantCulture, "{0,5:0.0}", speed);
            texts[key] = text;
        }
        return text;
    }
}
