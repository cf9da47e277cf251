using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// A solid box that hides what stands behind it: moving things wholly behind one are not drawn.
/// The box must lie inside what is drawn there (a building's walls and roof, not its collider,
/// which may be larger), or things would vanish while in sight. Read once when switched on, so it
/// suits what never moves; a box turned other than by quarter turns about the vertical is ignored.
/// </summary>
public sealed class Occluder : Behaviour
{
    /// <summary>Centre of the box in the object's space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Full size of the box in the object's space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>The box in the world, or null when the object is turned so that no box along the axes matches it.</summary>
    public Bounds? WorldBox()
    {
        var m = Transform.LocalToWorldMatrix;
        // Only whole quarter turns keep a box a box along the world's axes; anything else would
        // need a larger box, and a larger box would hide what is in sight.
        if (!AxisAligned(m)) return null;
        return new Bounds(Center, Size * 0.5f).Transformed(m);
    }

    private static bool AxisAligned(in Matrix4x4 m)
    {
        ReadOnlySpan<float> rows = [m.M11, m.M12, m.M13, m.M21, m.M22, m.M23, m.M31, m.M32, m.M33];
        for (int row = 0; row < 3; row++)
        {
            int nonZero = 0;
            for (int k = 0; k < 3; k++)
            {
                if (MathF.Abs(rows[row * 3 + k]) > 1e-4f) nonZero++;
            }
            if (nonZero != 1) return false;
        }
        return true;
    }

    protected override void OnEnable() => RenderRegistry.Of(owner.Runtime).AddOccluder(this);

    protected override void OnDisable() => RenderRegistry.Of(owner.Runtime).RemoveOccluder(this);
}
