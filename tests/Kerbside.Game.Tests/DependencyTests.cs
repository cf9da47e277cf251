namespace Kerbside.Game.Tests;

/// <summary>The game talks to our engine only; the libraries under it stay the engine's business.</summary>
public class DependencyTests
{
    [Fact]
    public void TheGameReferencesTheEngineAndNeitherThePhysicsNorTheWindowLibrary()
    {
        var references = typeof(MissionManager).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.Contains("Kerbside.Engine", references);
        Assert.DoesNotContain("Jitter2", references);
        Assert.DoesNotContain("Raylib-cs", references);
        Assert.DoesNotContain("Kerbside.Engine.Desktop", references);
    }
}
