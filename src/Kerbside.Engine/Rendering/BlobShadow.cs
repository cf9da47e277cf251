using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// A soft dark patch on the ground under a vehicle or a person: cheap, and enough to show where
/// something stands. It follows the object's position and heading and fades as it rises.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>Width (along the object's X) and length (along its Z), in metres.</summary>
    public Vector2 Size { get; set; } = new(1f, 1f);

    /// <summary>Shift in the object's local X and Z, for objects whose pivot is not their middle.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Darkness right under the object, 0..1.</summary>
    public float Opacity { get; set; } = 0.55f;

    /// <summary>Above this height over the ground the shadow has faded out.</summary>
    public float FadeHeight { get; set; } = 6f;

    /// <summary>The ground height under the object; null uses <see cref="RenderSettings.GroundHeight"/>.</summary>
    public float? GroundHeight { get; set; }

    protected override void OnEnable() => RenderRegistry.Of(owner.Runtime).Shadows.Add(this);

    protected override void OnDisable() => RenderRegistry.Of(owner.Runtime).Shadows.Remove(this);
}
