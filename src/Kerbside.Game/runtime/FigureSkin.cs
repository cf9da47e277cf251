using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The skin of a jointed figure: the renderers of its parts, which wear one material together.
/// Setting <see cref="sharedMaterial"/> dresses every part in that material itself.
/// </summary>
public sealed class FigureSkin : Behaviour
{
    public MeshRenderer[] Parts = [];

    public Material? sharedMaterial
    {
        get => Parts.Length > 0 ? Parts[0].Material : null;
        set
        {
            foreach (var part in Parts) part.Material = value;
        }
    }
}
