/*
 * Walks the source once with a single index, and decides at each position whether a comment, a
 * character literal or a string starts there. Scan hands the position to a reader, which returns
 * the position to go on from; the string readers also append decoded text to the shared list.
 * Interpolated strings recurse through SkipNested, so a string inside a hole lands in the list
 * before the string around it. Returned positions may lie one past the end of the source, which
 * the loop conditions and At both tolerate.
 */
using System.Globalization;
using System.Text;

namespace Kerbside.Desktop.Tests;

/// <summary>
/// Pulls the text of every string literal out of C# source: regular, verbatim, interpolated (the
/// parts outside braces) and raw strings, with escapes decoded. Character literals (bounds in
/// comparisons, separators) and comments are skipped. Not a compiler, but it does not mistake an
/// apostrophe in a comment for a literal.
/// </summary>
public static class StringLiteralScanner
{
    public static List<string> Scan(string source)
    {
        var found = new List<string>();
        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            // Comments are tested before quotes, so a quote or apostrophe inside one never opens a
            // literal.
            if (c == '/' && At(source, i + 1) == '/')
            {
                while (i < source.Length && source[i] != '\n') i++;
                continue;
            }
            if (c == '/' && At(source, i + 1) == '*')
            {
                int end = source.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = end < 0 ? source.Length : end + 2;
                continue;
            }
            if (c == '\'')
            {
                i = SkipChar(source, i);
                continue;
            }
            if (c is '"' or '@' or '$')
            {
                int start = i;
                bool verbatim = false, interpolated = false;
                // The prefix characters may come in either order, as in $@ and @$, so both flags
                // are gathered before the quote is looked for.
                while (i < source.Length && (source[i] == '@' || source[i] == '$'))
                {
                    verbatim |= source[i] == '@';
                    interpolated |= source[i] == '$';
                    i++;
                }
                if (At(source, i) != '"')
                {
                    i = start + 1;
                    continue;
                }
                // The number of dollars matters to raw strings alone, where it sets how many
                // braces open a hole.
                int dollars = 0;
                for (int k = start; k < i; k++) dollars += source[k] == '$' ? 1 : 0;
                if (source.AsSpan(i).StartsWith("\"\"\"")) i = ReadRaw(source, i, dollars, found);
                else i = ReadString(source, i, verbatim, interpolated, found);
                continue;
            }
            i++;
        }
        return found;
    }

    /// <summary>
    /// Returns a NUL past the end, so callers can look ahead without a bounds check.
    /// </summary>
    private static char At(string s, int i) => i < s.Length ? s[i] : '\0';

    /// <summary>
    /// Steps over a literal such as '"', whose quote would otherwise open a string. If no closing
    /// apostrophe follows one character or one escape, only the opening apostrophe is skipped.
    /// </summary>
    private static int SkipChar(string s, int i)
    {
        int j = i + 1;
        if (At(s, j) == '\\') j = Escape(s, j, new StringBuilder());
        else if (j < s.Length) j++;
        return At(s, j) == '\'' ? j + 1 : i + 1;
    }

    /// <summary>
    /// Expects i on the opening quote and returns the position after the closing one. Text outside
    /// the holes is joined: $"a{b}c" yields "ac". An unterminated string still adds what was read.
    /// </summary>
    private static int ReadString(string s, int i, bool verbatim, bool interpolated, List<string> found)
    {
        var sb = new StringBuilder();
        int j = i + 1;
        int depth = 0;
        while (j < s.Length)
        {
            char c = s[j];
            if (interpolated && depth == 0 && c == '{')
            {
                // A doubled brace is a literal one and must be tested before a hole is opened:
                // $"{{x}}" yields "{x}".
                if (At(s, j + 1) == '{')
                {
                    sb.Append('{');
                    j += 2;
                    continue;
                }
                depth = 1;
                j++;
                continue;
            }
            if (depth > 0)
            {
                // Inside a hole: skip the expression, nested strings included, up to its closing brace.
                if (c == '"' || c == '@' || c == '$')
                {
                    var inner = new List<string>();
                    int before = j;
                    j = SkipNested(s, j, inner);
                    found.AddRange(inner);
                    if (j == before) j++;
                    continue;
                }
                // Braces within the expression are counted, so {new { A = 1 }} runs through depths
                // 1, 2, 1, 0 and ends at the outer brace.
                if (c == '{') depth++;
                else if (c == '}') depth--;
                j++;
                continue;
            }
            if (interpolated && c == '}' && At(s, j + 1) == '}')
            {
                sb.Append('}');
                j += 2;
                continue;
            }
            if (verbatim)
            {
                if (c == '"')
                {
                    // In a verbatim string a doubled quote is one quote of text; a single one ends
                    // it. Backslashes are ordinary characters here, which is why this branch comes
                    // before the escape test.
                    if (At(s, j + 1) == '"')
                    {
                        sb.Append('"');
                        j += 2;
                        continue;
                    }
                    break;
                }
                sb.Append(c);
                j++;
                continue;
            }
            if (c == '\\')
            {
                j = Escape(s, j, sb);
                continue;
            }
            // A line break also ends a regular string, so an unclosed quote cannot run on into the
            // following lines.
            if (c == '"' || c == '\n') break;
            sb.Append(c);
            j++;
        }
        found.Add(sb.ToString());
        return j + 1;
    }

    /// <summary>
    /// Reads a string found inside a hole, with its own prefixes. When no quote follows the prefix
    /// it returns one past the start, so the caller still advances.
    /// </summary>
    private static int SkipNested(string s, int j, List<string> found)
    {
        int start = j;
        bool verbatim = false, interpolated = false;
        while (j < s.Length && (s[j] == '@' || s[j] == '$'))
        {
            verbatim |= s[j] == '@';
            interpolated |= s[j] == '$';
            j++;
        }
        if (At(s, j) != '"') return start + 1;
        return ReadString(s, j, verbatim, interpolated, found);
    }

    /// <summary>
    /// The closing fence must be as long as the opening one, so a string opened with four quotes
    /// may hold three. The body is kept as it stands, line breaks and indentation included; with no
    /// closing fence it runs to the end of the source.
    /// </summary>
    private static int ReadRaw(string s, int i, int dollars, List<string> found)
    {
        int quotes = 0;
        while (At(s, i + quotes) == '"') quotes++;
        var fence = new string('"', quotes);
        int start = i + quotes;
        int end = s.IndexOf(fence, start, StringComparison.Ordinal);
        if (end < 0) end = s.Length;
        var body = s[start..end];
        if (dollars > 0)
        {
            // Drop the holes: a run of as many braces as dollars opens one.
            var open = new string('{', dollars);
            var close = new string('}', dollars);
            var sb = new StringBuilder();
            int k = 0;
            while (k < body.Length)
            {
                // With two dollars, the body {a}{{b}} yields "{a}": the single braces are text and
                // the double ones are a hole. A hole that is never closed drops the rest of the
                // body.
                int o = body.IndexOf(open, k, StringComparison.Ordinal);
                if (o < 0)
                {
                    sb.Append(body, k, body.Length - k);
                    break;
                }
                sb.Append(body, k, o - k);
                int cl = body.IndexOf(close, o + dollars, StringComparison.Ordinal);
                k = cl < 0 ? body.Length : cl + dollars;
            }
            body = sb.ToString();
        }
        found.Add(body);
        return Math.Min(s.Length, end + quotes);
    }

    /// <summary>
    /// Expects j on the backslash, appends the decoded text and returns the position after the
    /// escape. SkipChar calls it for the position alone and throws the text away.
    /// </summary>
    private static int Escape(string s, int j, StringBuilder sb)
    {
        char e = At(s, j + 1);
        switch (e)
        {
            case 'u' when j + 6 <= s.Length:
                sb.Append((char)int.Parse(s.AsSpan(j + 2, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                return j + 6;
            case 'U' when j + 10 <= s.Length:
                // A code point above U+FFFF becomes two chars, a surrogate pair.
                sb.Append(char.ConvertFromUtf32(int.Parse(s.AsSpan(j + 2, 8), NumberStyles.HexNumber, CultureInfo.InvariantCulture)));
                return j + 10;
            case 'x':
                {
                    int k = j + 2, value = 0, digits = 0;
                    // This form has a variable length: it takes up to four hex digits and stops at
                    // the first other character, so \x41 before a "g" gives 65, "A".
                    while (digits < 4 && k < s.Length && Uri.IsHexDigit(s[k]))
                    {
                        value = value * 16 + Convert.ToInt32(s[k].ToString(), 16);
                        k++;
                        digits++;
                    }
                    sb.Append((char)value);
                    return k;
                }
            case 'n': sb.Append('\n'); break;
            case 't': sb.Append('\t'); break;
            case 'r': sb.Append('\r'); break;
            case '0': sb.Append('\0'); break;
            case 'a': sb.Append('\a'); break;
            case 'b': sb.Append('\b'); break;
            case 'f': sb.Append('\f'); break;
            case 'v': sb.Append('\v'); break;
            case 'e': sb.Append('\u001b'); break;
            // Covers the backslash and both quote marks, which stand for themselves.
            default: sb.Append(e); break;
        }
        return j + 2;
    }
}
