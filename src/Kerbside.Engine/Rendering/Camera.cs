using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// A view of the world. The main camera is the first enabled one on an active object tagged
/// "MainCamera". Screen positions are pixels with the origin at the bottom left; the camera looks
/// along its transform's +Z.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float fieldOfView = 60f;
    private float nearClip = 0.3f;
    private float farClip = 1000f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(float.IsFinite(value) ? value : 60f, 1f, 179f);
    }

    public float NearClip
    {
        get => nearClip;
        set => nearClip = MathF.Max(0.001f, float.IsFinite(value) ? value : 0.3f);
    }

    public float FarClip
    {
        get => farClip;
        set => farClip = float.IsFinite(value) ? value : 1000f;
    }

    /// <summary>Cameras are drawn by depth, lower first: a higher one draws over the others.</summary>
    public float Depth { get; set; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>Leaves out what lies wholly behind an <see cref="Occluder"/> from here; off draws it anyway (the picture is the same).</summary>
    public bool UseOcclusionCulling { get; set; } = true;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The part of the screen drawn into, as fractions (origin bottom left).</summary>
    public Rect ViewportRect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Layers drawn: bit n set draws objects of layer n.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The main camera of the running game, or null.</summary>
    public static Camera? Main => FindMain(Runtime.Current);

    /// <summary>Every enabled camera, in the order they were switched on.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderRegistry.Of(Runtime.Current).Cameras;

    internal static Camera? FindMain(Runtime runtime)
    {
        var cameras = RenderRegistry.Of(runtime).Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].CompareTag(MainCameraTag)) return cameras[i];
        }
        return null;
    }

    /// <summary>The viewport in screen pixels (origin bottom left).</summary>
    public Rect PixelRect
    {
        get
        {
            var host = owner.Runtime.Host;
            float w = host.ScreenWidth, h = host.ScreenHeight;
            var r = ViewportRect;
            float x0 = Math.Clamp(r.X, 0f, 1f) * w, y0 = Math.Clamp(r.Y, 0f, 1f) * h;
            float x1 = Math.Clamp(r.XMax, 0f, 1f) * w, y1 = Math.Clamp(r.YMax, 0f, 1f) * h;
            return Rect.MinMax(x0, y0, MathF.Max(x0 + 1f, x1), MathF.Max(y0 + 1f, y1));
        }
    }

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Width / r.Height;
        }
    }

    /// <summary>World to camera space (left-handed, +Z ahead), ignoring the camera's scale.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(pose, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// Camera space to clip space for row vectors, depth -1 at the near plane and +1 at the far one.
    /// Left-handed like the world, so nothing here is mirrored.
    /// </summary>
    public Matrix4x4 ProjectionMatrix => Perspective(fieldOfView, Aspect, nearClip, MathF.Max(farClip, nearClip + 0.01f));

    internal static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * (MathF.PI / 360f));
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (far - near), 1f,
            0f, 0f, -2f * far * near / (far - near), 0f);
    }

    /// <summary>
    /// A world point in screen pixels (origin bottom left); Z is the distance in front of the
    /// camera (negative behind it, where X and Y are mirrored and meaningless).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var p = Vector3.Transform(worldPoint, WorldToCameraMatrix);
        var r = PixelRect;
        float f = 1f / MathF.Tan(fieldOfView * (MathF.PI / 360f));
        float z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
        float nx = p.X * f / (r.Width / r.Height) / z, ny = p.Y * f / z;
        return new Vector3(r.X + (nx + 1f) * 0.5f * r.Width, r.Y + (ny + 1f) * 0.5f * r.Height, p.Z);
    }

    /// <summary>A world point in viewport fractions (0..1 across the camera's rect) and distance.</summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var s = WorldToScreenPoint(worldPoint);
        var r = PixelRect;
        return new Vector3((s.X - r.X) / r.Width, (s.Y - r.Y) / r.Height, s.Z);
    }

    /// <summary>The ray from the near plane through a screen pixel (origin bottom left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var r = PixelRect;
        float f = 1f / MathF.Tan(fieldOfView * (MathF.PI / 360f));
        float nx = (screenPoint.X - r.X) / r.Width * 2f - 1f, ny = (screenPoint.Y - r.Y) / r.Height * 2f - 1f;
        var local = new Vector3(nx * (r.Width / r.Height) / f, ny / f, 1f);
        var rotation = Transform.Rotation;
        var direction = Vector3.Normalize(Vector3.Transform(local, rotation));
        var origin = Transform.Position + Vector3.Transform(local * nearClip, rotation);
        return new Ray(origin, direction);
    }

    public Ray ScreenPointToRay(Vector3 screenPoint) => ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));

    /// <summary>A screen pixel at a distance in front of the camera, back in the world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var r = PixelRect;
        float f = 1f / MathF.Tan(fieldOfView * (MathF.PI / 360f));
        float nx = (screenPoint.X - r.X) / r.Width * 2f - 1f, ny = (screenPoint.Y - r.Y) / r.Height * 2f - 1f;
        var local = new Vector3(nx * (r.Width / r.Height) / f * screenPoint.Z, ny / f * screenPoint.Z, screenPoint.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    protected override void OnEnable() => RenderRegistry.Of(owner.Runtime).Cameras.Add(this);

    protected override void OnDisable() => RenderRegistry.Of(owner.Runtime).Cameras.Remove(this);
}
