using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// Keeps a view's camera out of walls, roofs and tree crowns: a sphere the size of the lens's
/// near plane is swept from a point on the bus toward where the view wants the camera, and the
/// camera stops where it touches. It comes in at once and eases back out, so passing a tree does
/// not jerk the view.
/// </summary>
public sealed class CameraClearance
{
    // How fast the camera goes back out once the way is free, per second.
    private const float EaseOut = 3f;

    private float reach = float.PositiveInfinity;

    /// <summary>Where the camera may stand on the way from <paramref name="pivot"/> to <paramref name="wanted"/>.</summary>
    public Vector3 Clear(Vector3 pivot, Vector3 wanted, Camera? lens, float deltaTime, int layerMask = GameLayers.CameraBlockers)
    {
        var way = wanted - pivot;
        float length = way.Length();
        if (!(length > 1e-4f)) return wanted;
        var direction = way / length;
        float near = lens?.NearClip ?? 0.3f;
        float fov = lens?.FieldOfView ?? 60f;
        float radius = near * MathF.Tan(fov * 0.017453292f * 0.5f) + 0.05f;
        float free = Physics.SphereCast(pivot, radius, direction, out var hit, length, layerMask) ? hit.Distance : length;
        reach = free < reach ? free : Mathf.Lerp(reach, free, Math.Clamp(EaseOut * deltaTime, 0f, 1f));
        reach = MathF.Min(reach, length);
        return pivot + direction * reach;
    }

    /// <summary>Forgets the last reach, for a view that starts afresh.</summary>
    public void Reset() => reach = float.PositiveInfinity;
}
