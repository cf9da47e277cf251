namespace Kerbside.Game.Tests.Harness;

/// <summary>The checkout the tests were built from, for tests that read its files.</summary>
public static class Repository
{
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kerbside.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("The repository root (Kerbside.slnx) was not found above the test folder.");
    }
}
