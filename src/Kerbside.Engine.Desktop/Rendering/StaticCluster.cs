using System.Numerics;

namespace Kerbside.Engine.Desktop;

/// <summary>
/// A run of a merged static mesh's triangles (in upload order) that a camera can leave out whole:
/// all in one small square, and, where <see cref="Facing"/> is not zero, all turned nearly that way.
/// </summary>
/// <param name="Facing">The outward direction the triangles share, or zero when they face every way.</param>
/// <param name="FrontOf">The least of <c>dot(Facing, corner)</c> over the triangles' corners.</param>
/// <param name="Deviation">How far, at most, a triangle's own outward unit normal lies from <see cref="Facing"/>.</param>
internal readonly record struct StaticCluster(Bounds Bounds, Vector3 Facing, float FrontOf, float Deviation, int FirstTriangle, int TriangleCount)
{
    /// <summary>
    /// True when a camera there sees the back of every triangle, which back-face culling would
    /// throw away anyway: the camera lies behind each triangle's plane, with room for how far the
    /// triangles' normals stray from the shared one.
    /// </summary>
    public bool FacesAwayFrom(Vector3 camera)
    {
        if (Facing == Vector3.Zero) return false;
        float reach = Vector3.Distance(camera, Bounds.Center) + Bounds.Extents.Length();
        return Vector3.Dot(Facing, camera) + Deviation * reach < FrontOf;
    }
}
