using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The shared materials the walking crowd is dressed in. A figure's colours live in its meshes; the
/// material lays a light cast over the whole figure (fresh, sun-warmed, shaded, washed-out), so two
/// people in the same look still read apart. Every wearer shares the one instance.
/// </summary>
public static class CrowdMaterials
{
    public static Material[] Create() =>
    [
        new Material(Color.White, "crowd plain"),
        new Material(Color.FromHex("#FFF1DE"), "crowd warm"),
        new Material(Color.FromHex("#E4ECFF"), "crowd cool"),
        new Material(Color.FromHex("#E2E2E2"), "crowd muted"),
        new Material(Color.FromHex("#F6FFE8"), "crowd fresh"),
        new Material(Color.FromHex("#FFE6EC"), "crowd rosy"),
    ];
}
