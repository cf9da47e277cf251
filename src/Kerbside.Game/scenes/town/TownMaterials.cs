using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The few materials the whole town is drawn with; colour lives in the vertices, so each 64 m
/// cell of the town is one draw per material (and each draw costs the software renderer dearly:
/// keep this list short).
/// </summary>
internal sealed class TownMaterials
{
    public Material Lit { get; } = new(Color.White, "town");

    /// <summary>Walls of houses and blocks: window rows from a tiled texture.</summary>
    public Material Facade { get; } = new(Color.White, "town facade") { Texture = FacadeTextures.Punched() };

    /// <summary>Walls of towers: glass curtain bands.</summary>
    public Material Curtain { get; } = new(Color.White, "town curtain") { Texture = FacadeTextures.Curtain() };

    public Material Water { get; } = new(Color.White, "water") { Emissive = new Color(0.04f, 0.08f, 0.12f) };
}
