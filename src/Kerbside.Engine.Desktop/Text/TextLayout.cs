/*
 * Splits a text into index ranges in one pass from left to right. Layout remembers the latest
 * place where a break is allowed; when the next rune would overflow, it closes the line there, or
 * right before that rune if the line has no such place, and carries the rest over. The result
 * stays in the shared list only until the next Layout call clears it, so read it before laying out
 * another text.
 */
using System.Text;

namespace Kerbside.Engine.Desktop;

/// <summary>
/// Breaks text into lines that fit a width: at spaces, between CJK characters, and inside a word
/// only when a single word is wider than the line. Reuses its line list, so laying out text every
/// frame allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<Line> lines = new(16);

    public IReadOnlyList<Line> Lines => lines;
    public int Count => lines.Count;
    public Line this[int index] => lines[index];

    /// <summary>
    /// Start and Length count UTF-16 chars in the text given to Layout, so a line means nothing
    /// without that same text.
    /// </summary>
    public readonly record struct Line(int Start, int Length, float Width);

    public void Layout(ReadOnlySpan<char> text, float fontSize, float maxWidth, bool wrap, FontRenderer font)
    {
        lines.Clear();
        // An infinite width switches the overflow test off, while newlines still end lines.
        if (!wrap || maxWidth <= 0f || float.IsNaN(maxWidth)) maxWidth = float.PositiveInfinity;
        int lineStart = 0, lastBreak = -1;
        float width = 0f, widthAtBreak = 0f;
        int i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text[i..], out var rune, out int used);
            int c = rune.Value;
            if (c == '\n')
            {
                // The newline belongs to neither line. "a\n" gives two lines, the second one
                // empty.
                Add(text, lineStart, i, width, font, fontSize);
                i += used;
                lineStart = i;
                width = 0f;
                lastBreak = -1;
                continue;
            }
            float advance = font.Advance(c, fontSize);
            // Requiring i > lineStart puts at least one rune on each wrapped line, even when a
            // glyph is wider than the limit. A space never forces a wrap; it may hang over the
            // edge.
            if (width + advance > maxWidth && i > lineStart && c != ' ')
            {
                // With advances of 10 and a limit of 50, "abc def" overflows at 'e'. The break
                // after the space is at 4, so the first line covers "abc" and the next starts at
                // 'd'.
                if (lastBreak > lineStart)
                {
                    Add(text, lineStart, lastBreak, widthAtBreak, font, fontSize);
                    lineStart = lastBreak;
                }
                else
                {
                    Add(text, lineStart, i, width, font, fontSize);
                    lineStart = i;
                }
                while (lineStart < i && text[lineStart] == ' ') lineStart++;
                // The running width still included the closed line, so the carried part is
                // measured afresh. It holds no break of its own, since lastBreak was the latest.
                width = Measure(text[lineStart..i], font, fontSize);
                lastBreak = -1;
            }
            if (c == ' ')
            {
                lastBreak = i + used;
                widthAtBreak = width;
            }
            else if (IsCjk(c) && i > lineStart)
            {
                // A line may end before a CJK character, and further down also after it, so Latin
                // text next to it can wrap without a space.
                lastBreak = i;
                widthAtBreak = width;
            }
            width += advance;
            i += used;
            if (IsCjk(c))
            {
                lastBreak = i;
                widthAtBreak = width;
            }
        }
        // Runs for empty text too, so Count is at least 1 after Layout.
        Add(text, lineStart, text.Length, width, font, fontSize);
    }

    // Trailing spaces do not count toward a line's width (alignment would look off).
    private void Add(ReadOnlySpan<char> text, int start, int end, float width, FontRenderer font, float fontSize)
    {
        int e = end;
        while (e > start && text[e - 1] == ' ')
        {
            e--;
            width -= font.Advance(' ', fontSize);
        }
        lines.Add(new Line(start, e - start, MathF.Max(0f, width)));
    }

    private static float Measure(ReadOnlySpan<char> text, FontRenderer font, float fontSize)
    {
        float w = 0f;
        while (!text.IsEmpty)
        {
            Rune.DecodeFromUtf16(text, out var rune, out int used);
            text = text[used..];
            w += font.Advance(rune.Value, fontSize);
        }
        return w;
    }

    /// <summary>
    /// Hangul syllables and code points above U+FFFF fall outside these ranges, so they break as
    /// ordinary words do.
    /// </summary>
    private static bool IsCjk(int c) => c is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF;
}
