namespace Kerbside.Engine;

public enum LightType
{
    /// <summary>The sun: parallel rays along the light's forward direction.</summary>
    Directional,
}
