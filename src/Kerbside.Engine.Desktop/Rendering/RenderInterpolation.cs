using System.Numerics;

namespace Kerbside.Engine.Desktop;

/// <summary>
/// Smooth motion between physics steps: a transform at or below a moving rigid body is drawn
/// where the body would be now, not where the last fixed step left it.
/// </summary>
internal static class RenderInterpolation
{
    /// <summary>The world matrix to draw a (non-static) transform with.</summary>
    public static Matrix4x4 WorldMatrix(Transform transform)
    {
        var world = transform.LocalToWorldMatrix;
        return TryGetCorrection(transform, out var correction) ? world * correction : world;
    }

    /// <summary>The correction of the nearest rigid body at or above the transform, when it has one this frame.</summary>
    public static bool TryGetCorrection(Transform transform, out Matrix4x4 correction)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var body = t.SceneObject.GetComponent<Rigidbody>();
            if (body is not null) return body.TryGetRenderCorrection(out correction);
        }
        correction = Matrix4x4.Identity;
        return false;
    }
}
