namespace Kerbside.Engine;

/// <summary>The look of the world as a whole: ambient light, distance fog and the sky gradient.</summary>
public sealed class RenderSettings
{
    /// <summary>The settings of the running game.</summary>
    public static RenderSettings Current => Runtime.Current.Host.RenderSettings;

    /// <summary>Light that reaches every surface, whatever way it faces.</summary>
    public Color AmbientColor { get; set; } = new(0.42f, 0.46f, 0.54f);

    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = new(0.72f, 0.8f, 0.88f);

    /// <summary>Distance from the camera where fog begins, in metres.</summary>
    public float FogStart { get; set; } = 120f;

    /// <summary>Distance where the fog hides everything.</summary>
    public float FogEnd { get; set; } = 450f;

    public Color SkyTopColor { get; set; } = new(0.32f, 0.55f, 0.86f);
    public Color SkyHorizonColor { get; set; } = new(0.76f, 0.85f, 0.93f);

    /// <summary>Height of the ground that blob shadows are laid on where nothing else is known.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Back to the defaults (a new scene starts from them).</summary>
    public void Reset()
    {
        var d = new RenderSettings();
        AmbientColor = d.AmbientColor;
        Fog = d.Fog;
        FogColor = d.FogColor;
        FogStart = d.FogStart;
        FogEnd = d.FogEnd;
        SkyTopColor = d.SkyTopColor;
        SkyHorizonColor = d.SkyHorizonColor;
        GroundHeight = d.GroundHeight;
    }
}
