using System.Numerics;

namespace Kerbside.Engine;

/// <summary>The sun. Its rays travel along the transform's forward (+Z) direction.</summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels, in the world.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The first enabled sun of the running game, or null.</summary>
    public static Light? Sun
    {
        get
        {
            var lights = RenderRegistry.Of(Runtime.Current).Lights;
            return lights.Count > 0 ? lights[0] : null;
        }
    }

    protected override void OnEnable() => RenderRegistry.Of(owner.Runtime).Lights.Add(this);

    protected override void OnDisable() => RenderRegistry.Of(owner.Runtime).Lights.Remove(this);
}
