namespace Kerbside.Engine;

/// <summary>
/// What one runtime has to draw: the enabled cameras, lights, mesh renderers and blob shadows,
/// kept as they are switched on and off so the renderer never searches the scene.
/// </summary>
internal sealed class RenderRegistry
{
    public List<Camera> Cameras { get; } = new();
    public List<Light> Lights { get; } = new();
    public List<MeshRenderer> Renderers { get; } = new();
    public List<BlobShadow> Shadows { get; } = new();
    public List<Occluder> Occluders { get; } = new();

    /// <summary>Bumped whenever an occluder comes or goes.</summary>
    public int OccluderSetVersion { get; private set; }

    /// <summary>Bumped whenever a renderer comes or goes (the static merge compares it).</summary>
    public int RendererSetVersion { get; private set; }

    /// <summary>Merged static renderers switched off since the merge last looked; it takes them out.</summary>
    public List<MeshRenderer> RemovedStatics { get; } = new();

    public void Add(MeshRenderer r)
    {
        r.registryIndex = Renderers.Count;
        Renderers.Add(r);
        RendererSetVersion++;
    }

    public void Remove(MeshRenderer r)
    {
        int i = r.registryIndex;
        if (i < 0 || i >= Renderers.Count || Renderers[i] != r) return;
        // Swap-remove: the draw order of opaque objects does not matter, the depth test sorts them.
        int last = Renderers.Count - 1;
        Renderers[i] = Renderers[last];
        Renderers[i].registryIndex = i;
        Renderers.RemoveAt(last);
        r.registryIndex = -1;
        if (r.inStaticBatch) RemovedStatics.Add(r);
        RendererSetVersion++;
    }

    public void Changed() => RendererSetVersion++;

    public void AddOccluder(Occluder o)
    {
        Occluders.Add(o);
        OccluderSetVersion++;
    }

    public void RemoveOccluder(Occluder o)
    {
        if (Occluders.Remove(o)) OccluderSetVersion++;
    }

    public static RenderRegistry Of(Runtime runtime) => runtime.Host.Rendering;
}
