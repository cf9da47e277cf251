using System.Runtime.InteropServices;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Kerbside.Engine.Desktop;

/// <summary>
/// The GPU copy of every texture drawn, uploaded on first use and again after each
/// <see cref="Texture2D.Apply"/>. Smooth textures get mipmaps, so ground textures stay calm in the
/// distance. Textures not drawn for a while are released.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int KeepFrames = 600;

    private readonly Dictionary<Texture2D, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> stale = new();

    /// <summary>The GPU texture; <paramref name="repeat"/> tiles it (the world), else edges clamp (the UI).</summary>
    public RlTexture Get(Texture2D texture, bool repeat, int frame)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(entries, texture, out bool exists);
        if (!exists)
        {
            e.Texture = Load(texture);
            e.Version = texture.Version;
            e.Smooth = texture.Smooth;
            e.Repeat = !repeat;
        }
        else if (e.Version != texture.Version || e.Smooth != texture.Smooth)
        {
            Rlgl.UnloadTexture(e.Texture.Id);
            e.Texture = Load(texture);
            e.Version = texture.Version;
            e.Smooth = texture.Smooth;
            e.Repeat = !repeat;
        }
        if (e.Repeat != repeat)
        {
            int wrap = repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
            Rlgl.TextureParameters(e.Texture.Id, Rlgl.TEXTURE_WRAP_S, wrap);
            Rlgl.TextureParameters(e.Texture.Id, Rlgl.TEXTURE_WRAP_T, wrap);
            e.Repeat = repeat;
        }
        e.LastUsed = frame;
        return e.Texture;
    }

    private static RlTexture Load(Texture2D texture)
    {
        uint id;
        int mipmaps = 1;
        if (texture.Smooth)
        {
            // With its smaller levels made here, not by the renderer (see MipChain).
            (var chain, mipmaps) = MipChain.Build(texture.Pixels, texture.Width, texture.Height);
            fixed (byte* p = chain)
            {
                id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, mipmaps);
            }
        }
        else
        {
            fixed (byte* p = MemoryMarshal.AsBytes(texture.Pixels))
            {
                id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            }
        }
        if (texture.Smooth)
        {
            // Bilinear within the nearest mipmap: blending two mipmaps as well doubles a software
            // renderer's cost of every textured pixel for a difference hard to see.
            Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, mipmaps > 1 ? Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR);
            Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        }
        else
        {
            Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
            Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        }
        return new RlTexture
        {
            Id = id,
            Width = texture.Width,
            Height = texture.Height,
            Mipmaps = mipmaps,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    public void Evict(int frame)
    {
        stale.Clear();
        foreach (var (texture, e) in entries)
        {
            if (frame - e.LastUsed > KeepFrames) stale.Add(texture);
        }
        foreach (var texture in stale)
        {
            Rlgl.UnloadTexture(entries[texture].Texture.Id);
            entries.Remove(texture);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Rlgl.UnloadTexture(e.Texture.Id);
        entries.Clear();
    }

    private struct Entry
    {
        public RlTexture Texture;
        public int Version;
        public bool Smooth;
        public bool Repeat;
        public int LastUsed;
    }
}
