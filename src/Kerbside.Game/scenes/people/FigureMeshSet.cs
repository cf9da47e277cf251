using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The five meshes of one look, each in its pivot's space. Left and right limbs are symmetric and
/// share a mesh. Shared by every figure of the look: never change them in place.
/// </summary>
public sealed class FigureMeshSet(Mesh body, Mesh upperArm, Mesh forearm, Mesh thigh, Mesh shin, FigureMeshSet? far = null)
{
    /// <summary>Pelvis, torso, neck, head, hair and headwear, from the hip joint.</summary>
    public Mesh Body { get; } = body;

    /// <summary>From the shoulder down to the elbow.</summary>
    public Mesh UpperArm { get; } = upperArm;

    /// <summary>From the elbow, with the hand.</summary>
    public Mesh Forearm { get; } = forearm;

    /// <summary>From the hip joint down to the knee.</summary>
    public Mesh Thigh { get; } = thigh;

    /// <summary>From the knee, with the shoe.</summary>
    public Mesh Shin { get; } = shin;

    /// <summary>The same look with fewer triangles, for figures far from the camera.</summary>
    public FigureMeshSet? Far { get; } = far;
}
