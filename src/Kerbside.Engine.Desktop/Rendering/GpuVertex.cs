/*
 * Holds one vertex as position, normal, UV and colour at byte offsets 0, 12, 24 and 32; field
 * order and Stride must match the attribute setup in GpuMesh's Segment.Load.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Kerbside.Engine.Desktop;

/// <summary>The vertex layout of every 3D buffer: 36 bytes, interleaved.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct GpuVertex
{
    public const int Stride = 36;

    public Vector3 Position;
    public Vector3 Normal;
    public Vector2 Uv;
    public Color32 Color;

    public GpuVertex(Vector3 position, Vector3 normal, Vector2 uv, Color32 color)
    {
        Position = position;
        Normal = normal;
        Uv = uv;
        Color = color;
    }
}
