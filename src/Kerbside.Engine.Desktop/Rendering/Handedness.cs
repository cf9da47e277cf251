using System.Numerics;
using Raylib_cs;

namespace Kerbside.Engine.Desktop;

/// <summary>
/// The one place where the left-handed engine world meets right-handed OpenGL. The view matrix
/// flips Z (OpenGL's eye looks down −Z), and since the engine's meshes wind their front faces
/// clockwise, the culled faces are the counter-clockwise ones. Nothing else in the renderer
/// mirrors anything: world positions, normals and the sun stay in engine coordinates.
/// </summary>
internal static class Handedness
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to OpenGL eye space for a camera.</summary>
    public static Matrix4x4 View(Camera camera) => camera.WorldToCameraMatrix * MirrorZ;

    /// <summary>OpenGL's right-handed perspective (eye looks down −Z, depth −1..1), as a row-vector matrix.</summary>
    public static Matrix4x4 Projection(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * (MathF.PI / 360f));
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>Culling for the world pass: keep clockwise (engine front) faces.</summary>
    public static void BeginWorld()
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // RL_CULL_FACE_FRONT: GL's "front" is counter-clockwise, our back.
    }

    public static void DoubleSided(bool on)
    {
        if (on) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Back to raylib's own convention for everything drawn after the world.</summary>
    public static void EndWorld()
    {
        Rlgl.SetCullFace(1); // RL_CULL_FACE_BACK
        Rlgl.EnableBackfaceCulling();
    }
}
