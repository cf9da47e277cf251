using System.Collections.Concurrent;
using System.Globalization;

namespace Kerbside.Game;

/// <summary>
/// The speed read-out "{0,5:0.0}" for every tenth seen so far, so the HUD's per-frame text costs
/// no allocation once a speed has been shown. One cache serves every game in the process (the
/// texts never change), so it takes concurrent readers and writers.
/// </summary>
internal sealed class SpeedTextCache
{
    private const string Format = "0.0";

    // Speeds a bus reaches, made up front so the first drive past each tenth allocates nothing.
    private const int PreparedTenths = 1500;

    private readonly ConcurrentDictionary<long, string> texts = new();

    public SpeedTextCache()
    {
        for (int tenths = 0; tenths <= PreparedTenths; tenths++) Get(tenths / 10f);
    }

    public string Get(float speed)
    {
        // The key is read from the formatted digits themselves: any rounding of our own can
        // disagree with the format's at a half (0.95f is 0.9499999...).
        Span<char> chars = stackalloc char[48];
        if (!speed.TryFormat(chars, out int length, Format, CultureInfo.InvariantCulture) || !TryKey(chars[..length], out long key))
            return string.Format(CultureInfo.InvariantCulture, "{0,5:0.0}", speed);
        if (!texts.TryGetValue(key, out var text))
        {
            text = string.Format(CultureInfo.InvariantCulture, "{0,5:0.0}", speed);
            texts.TryAdd(key, text);
        }
        return text;
    }

    /// <summary>"-12.3" as a number of tenths with its sign kept apart (so "-0.0" is not "0.0").</summary>
    private static bool TryKey(ReadOnlySpan<char> text, out long key)
    {
        key = 0;
        bool negative = text.Length > 0 && text[0] == '-';
        if (negative) text = text[1..];
        if (text.Length > 12) return false;
        foreach (char c in text)
        {
            if (c == '.') continue;
            if (c < '0' || c > '9') return false;
            key = key * 10 + (c - '0');
        }
        key = key * 2 + (negative ? 1 : 0);
        return true;
    }
}
