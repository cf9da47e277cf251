using System.Numerics;

namespace Kerbside.Engine.Desktop;

/// <summary>
/// The blob shadows of one frame: a soft disc texture on a quad per shadow, laid flat on the
/// ground under its object and turned with its heading, all in one dynamic buffer and one draw.
/// </summary>
internal sealed class ShadowBatch : IDisposable
{
    private const float Lift = 0.03f;

    private GpuVertex[] vertices = new GpuVertex[4 * 256];
    private GpuMesh? gpu;
    private int count;

    public Texture2D Texture { get; } = MakeTexture();
    public int Count => count;
    public GpuMesh? Mesh => gpu;

    public void Begin() => count = 0;

    /// <summary>A shadow under a point, <paramref name="size"/> along the heading's right and forward.</summary>
    public void Add(Vector3 position, Vector3 forward, Vector2 size, float opacity, float groundHeight, float fadeHeight)
    {
        float height = position.Y - groundHeight;
        if (height < -0.5f || fadeHeight <= 0f) return;
        float fade = 1f - Math.Clamp(height / fadeHeight, 0f, 1f);
        float alpha = Math.Clamp(opacity, 0f, 1f) * fade;
        if (alpha <= 0.004f) return;
        // A shadow spreads a little as its object rises.
        float spread = 1f + 0.35f * (1f - fade);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var right = new Vector3(flat.Z, 0f, -flat.X);
        var f = flat * (size.Y * 0.5f * spread);
        var r = right * (size.X * 0.5f * spread);
        var centre = new Vector3(position.X, groundHeight + Lift, position.Z);
        if (count * 4 + 4 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        var color = new Color32(0, 0, 0, (byte)(alpha * 255f));
        int v = count * 4;
        vertices[v] = new GpuVertex(centre - r + f, Vector3.UnitY, new Vector2(0f, 0f), color);
        vertices[v + 1] = new GpuVertex(centre + r + f, Vector3.UnitY, new Vector2(1f, 0f), color);
        vertices[v + 2] = new GpuVertex(centre + r - f, Vector3.UnitY, new Vector2(1f, 1f), color);
        vertices[v + 3] = new GpuVertex(centre - r - f, Vector3.UnitY, new Vector2(0f, 1f), color);
        count++;
    }

    /// <summary>Sends this frame's quads to the GPU; false when there are none.</summary>
    public bool Upload()
    {
        if (count == 0) return false;
        int quads = vertices.Length / 4;
        if (gpu is null || gpu.Capacity < vertices.Length)
        {
            gpu?.Dispose();
            var indices = new ushort[quads * 6];
            for (int q = 0; q < quads; q++)
            {
                // Clockwise seen from above, the engine's front.
                int v = q * 4, i = q * 6;
                indices[i] = (ushort)v;
                indices[i + 1] = (ushort)(v + 1);
                indices[i + 2] = (ushort)(v + 2);
                indices[i + 3] = (ushort)v;
                indices[i + 4] = (ushort)(v + 2);
                indices[i + 5] = (ushort)(v + 3);
            }
            gpu = GpuMesh.CreateDynamic(vertices.Length, indices);
        }
        gpu.UpdateVertices(vertices.AsSpan(0, count * 4), count * 6);
        return true;
    }

    // White with a smooth alpha falloff: the shader's black tint makes it a shadow.
    private static Texture2D MakeTexture()
    {
        const int n = 64;
        var t = new Texture2D(n, n, "blob-shadow");
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - d, 0f, 1f);
                a = a * a * (3f - 2f * a);
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * 255f)));
            }
        }
        t.Apply();
        return t;
    }

    public void Dispose()
    {
        gpu?.Dispose();
        gpu = null;
    }
}
