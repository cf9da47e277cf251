using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The caption table in use: shows every text of the canvas in the player's language. Installed
/// into the UI when a scene starts; the choice is stored under <see cref="StoredKeys.Language"/>.
/// </summary>
public sealed class Captions : ICaptions
{
    private const int MaxFramed = 512;

    // A framed text (a number inside fixed words) is put together once per value shown.
    private readonly Dictionary<string, string> framed = new(StringComparer.Ordinal);

    public Language Language { get; private set; }

    /// <summary>The language names as the player looks for them, each in its own language.</summary>
    public static string NameOf(Language language) => language == Language.Chinese ? "中文" : "English";

    /// <summary>The captions of the running game, installed on first use.</summary>
    public static Captions Current
    {
        get
        {
            var ui = Runtime.Current.Ui;
            if (ui.Captions is not Captions captions) ui.Captions = captions = new Captions();
            return captions;
        }
    }

    /// <summary>Reads the stored choice (English when absent or unknown) and shows it.</summary>
    public static Language Load()
    {
        var language = Prefs.GetInt(StoredKeys.Language) == (int)Language.Chinese ? Language.Chinese : Language.English;
        Current.Use(language);
        return language;
    }

    public void Use(Language language)
    {
        if (Language == language) return;
        Language = language;
        framed.Clear();
    }

    public string Display(string text)
    {
        if (text.Length == 0) return text;
        var exact = Language == Language.Chinese ? CaptionTable.Chinese : CaptionTable.English;
        if (exact.TryGetValue(text, out var shown)) return shown;
        if (framed.TryGetValue(text, out shown)) return shown;
        shown = Frame(text);
        // Only put-together texts are kept; the clock and the speed, which change every frame, pass through.
        if (ReferenceEquals(shown, text)) return text;
        if (framed.Count >= MaxFramed) framed.Clear();
        framed[text] = shown;
        return shown;
    }

    private string Frame(string text)
    {
        var rows = CaptionTable.Framed;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (text.Length <= row.Prefix.Length + row.Suffix.Length) continue;
            if (!text.StartsWith(row.Prefix, StringComparison.Ordinal) || !text.EndsWith(row.Suffix, StringComparison.Ordinal)) continue;
            var inner = text.AsSpan(row.Prefix.Length, text.Length - row.Prefix.Length - row.Suffix.Length);
            // Only a number goes in the frame; anything else is a text of its own.
            if (!IsNumber(inner)) continue;
            return Language == Language.Chinese
                ? string.Concat(row.ChinesePrefix, inner, row.ChineseSuffix)
                : string.Concat(row.EnglishPrefix, inner, row.EnglishSuffix);
        }
        return text;
    }

    private static bool IsNumber(ReadOnlySpan<char> s)
    {
        bool digit = false;
        foreach (char c in s)
        {
            if (char.IsAsciiDigit(c)) digit = true;
            else if (c is not ('.' or '-')) return false;
        }
        return digit;
    }
}
