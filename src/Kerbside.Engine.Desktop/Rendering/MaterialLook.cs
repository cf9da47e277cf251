namespace Kerbside.Engine.Desktop;

/// <summary>
/// Materials that draw the same: same colour, texture and flags. Objects that each own a
/// material of the same look (people, cars of one paint) then share a batch. Read at the time of
/// the look-up: a material changed later in the frame is not regrouped.
/// </summary>
internal sealed class MaterialLook : IEqualityComparer<Material>
{
    public static readonly MaterialLook Instance = new();

    public bool Equals(Material? a, Material? b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a is null || b is null) return false;
        return a.Color.Equals(b.Color) && ReferenceEquals(a.Texture, b.Texture) && a.TextureScale == b.TextureScale &&
               a.Emissive.Equals(b.Emissive) && a.Unlit == b.Unlit && a.Transparent == b.Transparent &&
               a.DoubleSided == b.DoubleSided && a.IgnoreFog == b.IgnoreFog;
    }

    public int GetHashCode(Material m) => HashCode.Combine(m.Color, m.Texture, m.Unlit, m.DoubleSided);
}
