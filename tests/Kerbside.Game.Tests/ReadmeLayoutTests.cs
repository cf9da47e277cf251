/*
 * Reads the table under the README's Layout heading and checks that each backquoted folder in its
 * first column exists below the repository root.
 */
using System.Text.RegularExpressions;

namespace Kerbside.Game.Tests;

public partial class ReadmeLayoutTests
{
    [Fact]
    public void EveryFolderTheReadmesLayoutNamesExists()
    {
        string root = Repository.Root();
        var readme = File.ReadAllLines(Path.Combine(root, "README.md"));
        // Skip(2) drops the header row and the rule beneath it.
        var rows = readme.SkipWhile(l => l != "## Layout").Skip(1).SkipWhile(l => !l.StartsWith('|')).TakeWhile(l => l.StartsWith('|')).Skip(2).ToList();
        Assert.NotEmpty(rows);
        foreach (var row in rows)
        {
            // A row opens with a bar, so index 0 is the empty text before it.
            string where = row.Split('|')[1];
            foreach (Match folder in QuotedFolder().Matches(where))
                Assert.True(Directory.Exists(Path.Combine(root, folder.Groups[1].Value)), $"README names {folder.Value}, which is not in the tree");
        }
    }

    [GeneratedRegex("`([^`]+/)`")]
    private static partial Regex QuotedFolder();
}
