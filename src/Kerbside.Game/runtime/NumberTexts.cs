namespace Kerbside.Game;

/// <summary>
/// The texts a read-out has shown, found again by their characters: a number written into a
/// stack buffer costs no allocation once the same text has been shown before. One per read-out;
/// not shared between threads.
/// </summary>
internal sealed class NumberTexts
{
    // Read-outs of measured rates wander over a few hundred values; past this the cache starts over.
    private const int Limit = 2048;

    private readonly HashSet<string> texts = new(StringComparer.Ordinal);
    private readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> lookup;

    public NumberTexts() => lookup = texts.GetAlternateLookup<ReadOnlySpan<char>>();

    public int Count => texts.Count;

    public string Get(ReadOnlySpan<char> text)
    {
        if (lookup.TryGetValue(text, out var known)) return known;
        if (texts.Count >= Limit) texts.Clear();
        var made = text.ToString();
        texts.Add(made);
        return made;
    }
}
