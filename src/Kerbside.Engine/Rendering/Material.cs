using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// How a surface looks: a colour (multiplied with the mesh's vertex colours and the texture), an
/// optional texture, an emissive colour that shines without light, and transparency.
/// </summary>
public sealed class Material
{
    public Material(Color color, string name = "material")
    {
        Color = color;
        Name = name;
    }

    public Material() : this(Color.White) { }

    public string Name { get; set; }
    public Color Color { get; set; }
    public Texture2D? Texture { get; set; }

    /// <summary>Texture repeats across one unit of the mesh's UVs.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Added after lighting: lamps, screens, markers that glow at night.</summary>
    public Color Emissive { get; set; } = Color.Black;

    /// <summary>Not lit by the sun: drawn in its plain colour (fog still applies).</summary>
    public bool Unlit { get; set; }

    /// <summary>Blended by the colour's alpha and drawn after the opaque world, far to near.</summary>
    public bool Transparent { get; set; }

    /// <summary>Both sides of each triangle are drawn (signs, leaves, thin panels).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Fog does not touch it (markers that must be seen from afar).</summary>
    public bool IgnoreFog { get; set; }

    /// <summary>A copy that can be changed without touching the shared original.</summary>
    public Material Clone() => (Material)MemberwiseClone();

    public override string ToString() => Name;
}
