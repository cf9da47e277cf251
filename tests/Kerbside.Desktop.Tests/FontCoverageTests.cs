/*
 * Compares the code points in the font's character map with those in the string literals under src
 * and in charset.txt. The literals come from StringLiteralScanner, which has its own test here
 * because a literal it missed would go unchecked. File paths start from the repository root, found
 * by climbing from the test folder.
 */
using System.Text;
using Kerbside.Engine.Desktop;

namespace Kerbside.Desktop.Tests;

/// <summary>The one font must hold every character the game can show.</summary>
public sealed class FontCoverageTests
{
    /// <summary>
    /// Must stay above FontPath: static fields initialise in textual order, and FontPath combines
    /// this value.
    /// </summary>
    private static readonly string Root = FindRoot();
    private static readonly string FontPath = Path.Combine(Root, "assets", "fonts", "KerbsideSans.ttf");

    [Fact]
    public void Every_character_of_every_string_literal_in_the_source_and_of_the_charset_is_in_the_font()
    {
        var covered = new HashSet<int>(TrueTypeCmap.ReadCodepoints(FontPath));
        // Sorted by code point for a stable message; TryAdd keeps just the first place a character
        // was seen.
        var missing = new SortedDictionary<int, string>();

        void Check(string text, string where)
        {
            // Runes join surrogate pairs into one code point, the unit the font's map is read in.
            foreach (var rune in text.EnumerateRunes())
            {
                // Control characters are layout (new lines, tabs), never drawn.
                if (rune.Value < 0x20 || rune.Value == 0x7F || covered.Contains(rune.Value)) continue;
                missing.TryAdd(rune.Value, where);
            }
        }

        int files = 0, literals = 0;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            // Relative to the root, so a folder named bin or obj above the repository can't
            // exclude everything.
            var rel = Path.GetRelativePath(Root, file);
            if (rel.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") ||
                rel.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            files++;
            foreach (var literal in StringLiteralScanner.Scan(File.ReadAllText(file)))
            {
                literals++;
                Check(literal, rel);
            }
        }
        Check(File.ReadAllText(Path.Combine(Root, "assets", "fonts", "charset.txt")).Trim(), "assets/fonts/charset.txt");

        // Guards against an empty pass: a wrong folder or a broken scanner would otherwise find
        // nothing missing.
        Assert.True(files > 10 && literals > 100, $"scanned only {files} files, {literals} literals");
        Assert.True(missing.Count == 0, "Not in the font (add them to assets/fonts/charset.txt and cut the font again): " +
            string.Join(", ", missing.Select(m => $"U+{m.Key:X4} '{char.ConvertFromUtf32(m.Key)}' in {m.Value}")));
    }

    [Fact]
    public void The_font_is_a_small_subset_with_latin_and_the_demo_caption()
    {
        Assert.InRange(new FileInfo(FontPath).Length, 10_000, 400_000);
        var cmap = new HashSet<int>(TrueTypeCmap.ReadCodepoints(FontPath));
        // The printable ASCII range, space to tilde.
        for (int c = 0x20; c <= 0x7E; c++) Assert.Contains(c, cmap);
        foreach (var rune in "关卡 01 自由模式".EnumerateRunes()) Assert.Contains(rune.Value, cmap);
        // A subset: a few hundred characters, not the tens of thousands of the full face.
        Assert.InRange(cmap.Count, 200, 3000);
        Assert.True(File.Exists(Path.Combine(Root, "assets", "fonts", "OFL.txt")));
    }

    [Theory]
    [InlineData("var s = \"plain \\u00e9\\t\";", "plain é\t")]
    [InlineData("var s = @\"C:\\dir \"\"q\"\"\";", "C:\\dir \"q\"")]
    [InlineData("var s = $\"关卡 {level:00} {(a ? \"是\" : \"否\")} {{x}}\";", "关卡   {x}|是|否")]
    [InlineData("var s = \"\"\"\n  raw \"quoted\"\n  \"\"\";", "\n  raw \"quoted\"\n  ")]
    [InlineData("// it's a comment \"not\"\nvar c = '\"'; var s = \"字\";", "字")]
    [InlineData("/* 'x' \"y\" */ bool wide = c >= '\\u2E80'; var s = \"\\n\";", "\n")]
    public void The_literal_scanner_reads_every_kind_of_literal(string source, string expected)
    {
        var found = StringLiteralScanner.Scan(source);
        // Single-character literals sort last and the stable sort keeps the rest in order. In the
        // interpolated case the holes add no text and {{x}} becomes {x}, giving "关卡   {x}"; the
        // nested 是 and 否 come out as literals of their own.
        Assert.Equal(expected, string.Join("|", found.OrderBy(s => s.Length == 1 ? 1 : 0)));
    }

    private static string FindRoot()
    {
        // Parent is null at the top of the drive, which ends the climb and leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kerbside.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("The repository root (Kerbside.slnx) was not found above the test folder.");
    }
}
