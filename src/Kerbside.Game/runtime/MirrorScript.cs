using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>The settings of a planar mirror. The game draws no reflections: they are kept for the scene data.</summary>
public sealed class MirrorScript : Behaviour
{
    public int MaximumPerPixelLights = 2;
    public int TextureSize = 768;
    public float ClipPlaneOffset = 0.07f;
    public float FarClipPlane = 1000f;
    public LayerMask ReflectLayers = -1;
    public bool AddFlareLayer;
    public bool NormalIsForward = true;
    public float AspectRatio;
    public bool MirrorRecursion;
}
