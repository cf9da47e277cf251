using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Kerbside.Engine.Desktop;

/// <summary>
/// Draws the 3D world for every enabled camera, lowest depth first: the sky, the merged static
/// world, the other renderers (culled by their bounds), blob shadows, then transparent surfaces
/// far to near. Lighting and fog come from the sun and <see cref="RenderSettings"/>.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    // A software renderer rasterises what was flushed on its own threads while this one sets up
    // the next triangles: flushing every so many keeps both busy instead of taking turns. Not too
    // often: each flush makes its threads meet and go over the screen's squares once more.
    private const int FlushTriangles = 8_000;

    // The renderer's threads sit idle from the end of the last frame until the first flush of
    // this one: the first comes early so they start on the nearest of the town at once.
    private const int FirstFlushTriangles = 1_500;

    // Every variant of the world shader: world space or not, textured or not, fogged or not.
    private readonly LitShader[] shaders = MakeShaders();
    private LitShader shader = null!;
    private int frameStamp;
    private FrameValues frameValues;
    private readonly MeshCache meshes = new();
    private readonly TextureCache textures;
    private readonly StaticBatch statics = new();
    private readonly ShadowBatch shadows = new();
    private readonly OcclusionCuller occlusion = new();
    private readonly List<Camera> cameras = new();
    private Transparent[] transparent = new Transparent[64];
    private long[] order = new long[256];
    // The clusters each visible chunk draws, as runs of triangles in one array for the frame.
    private TriangleRun[] runs = new TriangleRun[64];
    private int runCount;
    private ChunkRuns[] seen = new ChunkRuns[256];
    private readonly DynamicBatch batch = new();
    private (MeshRenderer Renderer, Mesh Mesh, Matrix4x4 World)[] singles = new (MeshRenderer, Mesh, Matrix4x4)[64];
    private int singleCount;
    private int visibleChunks;
    private CameraFrame prepared;
    private float preparedScale;
    private int preparedFrame = -1;
    private int transparentCount;
    private Frustum frustum;
    // This camera's occlusion culling: what it leaves out, or nothing when it is off.
    private OcclusionCuller? occluding;
    private RenderTexture2D? scaledTarget;
    private Color clearedTo;

    public WorldRenderer(TextureCache textures) => this.textures = textures;

    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    public int StaticRebuilds => statics.Rebuilds;
    public int StaticChunks => statics.Chunks.Count;

    /// <summary>A scene started: the moving meshes' buffers are sized for all it holds.</summary>
    public void SizeBatches(IEnumerable<MeshRenderer> renderers)
    {
        batch.Reserve(renderers);
        batch.ReserveGpu();
    }

    /// <summary>
    /// Draws every camera into the window, or, below 100 percent, into a smaller texture that is
    /// then stretched over the window: a software renderer's cost follows the pixels it fills.
    /// </summary>
    /// <param name="clearColor">What the window was cleared to before the frame ran.</param>
    public void Render(Host host, int frame, int framebufferWidth, int framebufferHeight, int percent, Color clearColor)
    {
        DrawCalls = 0;
        Triangles = 0;
        if (preparedFrame != frame) Begin(host);

        var settings = host.RenderSettings;
        if (cameras.Count == 0)
        {
            Raylib.DrawRectangleGradientV(0, 0, framebufferWidth, framebufferHeight, ToRl(settings.SkyTopColor), ToRl(settings.SkyHorizonColor));
            return;
        }
        int width = framebufferWidth, height = framebufferHeight;
        bool scaled = percent < 100;
        if (scaled)
        {
            width = Math.Max(1, framebufferWidth * percent / 100);
            height = Math.Max(1, framebufferHeight * percent / 100);
            BeginScaled(width, height, settings);
            clearColor = settings.FogColor;
        }
        clearedTo = clearColor;
        try
        {
            float scale = (float)width / framebufferWidth;
            for (int i = 0; i < cameras.Count; i++)
            {
                // The first camera was gathered already if Prepare ran this frame at this scale.
                bool gathered = i == 0 && preparedFrame == frame && prepared.Camera == cameras[0] && preparedScale == scale;
                var f = gathered ? prepared : FrameOf(cameras[i], i == 0, host, height, scale);
                if (!gathered) Collect(f, host);
                Draw(f, host, frame, width, height);
            }
        }
        finally
        {
            if (scaled) EndScaled(framebufferWidth, framebufferHeight);
        }

        if (frame % 120 == 0)
        {
            meshes.Evict(frame);
            textures.Evict(frame);
        }
    }

    /// <summary>
    /// The first camera's CPU work for the coming <see cref="Render"/> of the same frame, with no
    /// GL call: done while the renderer's threads still finish the frame before, it is off this
    /// frame's path.
    /// </summary>
    public void Prepare(Host host, int frame, int framebufferWidth, int framebufferHeight, int percent)
    {
        Begin(host);
        if (cameras.Count > 0)
        {
            int width = percent < 100 ? Math.Max(1, framebufferWidth * percent / 100) : framebufferWidth;
            int height = percent < 100 ? Math.Max(1, framebufferHeight * percent / 100) : framebufferHeight;
            preparedScale = (float)width / framebufferWidth;
            prepared = FrameOf(cameras[0], true, host, height, preparedScale);
            Collect(prepared, host);
        }
        // Only once all went well: after a fault, Render gathers everything again itself.
        preparedFrame = frame;
    }

    // Brings the merged static world up to date and lists the cameras, lowest depth first.
    private void Begin(Host host)
    {
        var registry = host.Rendering;
        statics.Update(registry);
        occlusion.Update(registry);
        cameras.Clear();
        foreach (var c in registry.Cameras)
        {
            // Insertion by depth keeps equal depths in the order they were switched on.
            int at = cameras.Count;
            while (at > 0 && cameras[at - 1].Depth > c.Depth) at--;
            cameras.Insert(at, c);
        }
    }

    private void BeginScaled(int width, int height, RenderSettings settings)
    {
        if (scaledTarget is not { } target || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (scaledTarget is { } old) Raylib.UnloadRenderTexture(old);
            target = Raylib.LoadRenderTexture(width, height);
            // Smooth when stretched: blocky pixels read worse than soft ones.
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            scaledTarget = target;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(ToRl(settings.FogColor));
    }

    private void EndScaled(int framebufferWidth, int framebufferHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        var target = scaledTarget!.Value;
        // Copied, not blended: the world's alpha is no coverage to mix by.
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0f, 0f, target.Texture.Width, -target.Texture.Height),
            new Rectangle(0f, 0f, framebufferWidth, framebufferHeight), Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    // What one camera sees this frame, worked out before anything of it is drawn.
    private readonly record struct CameraFrame(Camera Camera, bool First, int X, int Y, int W, int H, int Top, Matrix4x4 ViewProjection,
        Frustum Frustum, Vector3 Position, Vector3 TowardSun, Vector3 SunColor, float FogStart, float FogEnd, float Farthest);

    private static CameraFrame FrameOf(Camera camera, bool first, Host host, int fbHeight, float scale)
    {
        var settings = host.RenderSettings;
        var rect = camera.PixelRect;
        int x = (int)MathF.Round(rect.X * scale), y = (int)MathF.Round(rect.Y * scale);
        int w = Math.Max(1, (int)MathF.Round(rect.Width * scale)), h = Math.Max(1, (int)MathF.Round(rect.Height * scale));
        float aspect = (float)w / h;
        var view = Handedness.View(camera);
        var projection = Handedness.Projection(camera.FieldOfView, aspect, camera.NearClip, MathF.Max(camera.FarClip, camera.NearClip + 0.01f));
        var viewProjection = view * projection;
        var sun = host.Rendering.Lights.Count > 0 ? host.Rendering.Lights[0] : null;
        var towardSun = sun is null ? Vector3.Normalize(new Vector3(0.35f, 1f, -0.25f)) : -Vector3.Normalize(sun.Direction);
        var sunColor = sun is null ? new Vector3(0.85f) : Rgb(sun.Color) * sun.Intensity;
        float fogStart = settings.Fog ? settings.FogStart : 1e9f, fogEnd = settings.Fog ? settings.FogEnd : 2e9f;
        // Past the end of the fog nothing can be seen.
        float farthest = settings.Fog ? MathF.Min(camera.FarClip, settings.FogEnd) : camera.FarClip;
        // Top: in raylib's 2D space (origin top left).
        return new CameraFrame(camera, first, x, y, w, h, fbHeight - (y + h), viewProjection, Frustum.FromViewProjection(viewProjection),
            camera.Transform.Position, towardSun, sunColor, fogStart, fogEnd, farthest);
    }

    /// <summary>
    /// The CPU's part of a camera: what it sees of the static world, near to far, the other
    /// renderers batched or listed, the transparent ones and the blob shadows. No GL call.
    /// </summary>
    // Walks every renderer each frame: optimised from its first call (and by the warm-up), never
    // recompiled mid-loop on the game's thread in a scene's first seconds.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void Collect(in CameraFrame f, Host host)
    {
        frustum = f.Frustum;
        occluding = f.Camera.UseOcclusionCulling ? occlusion : null;
        var cameraPosition = f.Position;
        int mask = f.Camera.CullingMask;
        transparentCount = 0;

        var chunks = statics.Chunks;
        visibleChunks = 0;
        if (order.Length < chunks.Count) order = new long[chunks.Count * 2];
        for (int i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            if (chunk.Gpu is null || (mask & (1 << chunk.Layer)) == 0 || !frustum.Intersects(chunk.Bounds)) continue;
            float distance = Vector3.Distance(chunk.Bounds.ClosestPoint(cameraPosition), cameraPosition);
            if (distance > f.Farthest && !chunk.Material.IgnoreFog || distance > chunk.DrawDistance) continue;
            if (chunk.Material.Transparent)
            {
                AddTransparent(new Transparent(Vector3.DistanceSquared(chunk.Bounds.Center, cameraPosition), null, chunk, Matrix4x4.Identity));
                continue;
            }
            order[visibleChunks++] = SortKey(distance, i);
        }
        Array.Sort(order, 0, visibleChunks);
        // Which of their clusters show, worked out here rather than while drawing: the renderer's
        // threads then get the town's triangles as fast as GL can take them.
        runCount = 0;
        if (seen.Length < visibleChunks) seen = new ChunkRuns[order.Length];
        for (int k = 0; k < visibleChunks; k++) seen[k] = Cull(chunks[(int)(order[k] & 0xFFFFFFFF)], cameraPosition);

        // Everything else: small opaque meshes batched per material, the rest one draw each.
        batch.Begin();
        singleCount = 0;
        var renderers = host.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.inStaticBatch) continue;
            var mesh = r.Mesh;
            var material = r.Material;
            if (mesh is null || material is null || mesh.VertexCount == 0) continue;
            if ((mask & (1 << r.SceneObject.Layer)) == 0) continue;
            var bounds = r.Bounds;
            if (!frustum.Intersects(bounds)) continue;
            float reach = material.IgnoreFog ? r.DrawDistance : MathF.Min(f.Farthest, r.DrawDistance);
            if (reach < float.PositiveInfinity && Vector3.DistanceSquared(bounds.ClosestPoint(cameraPosition), cameraPosition) > reach * reach) continue;
            // People and cars in the next street, behind a building: most of what moves, in a town.
            if (occluding is not null && occluding.Hides(cameraPosition, bounds)) continue;
            var world = RenderInterpolation.WorldMatrix(r.Transform);
            if (material.Transparent)
            {
                AddTransparent(new Transparent(Vector3.DistanceSquared(bounds.Center, cameraPosition), r, null, world));
                continue;
            }
            mesh = r.MeshSeenFrom(cameraPosition)!;
            if (DynamicBatch.Fits(mesh, material)) batch.Add(mesh, material, world);
            else
            {
                if (singleCount == singles.Length) Array.Resize(ref singles, singles.Length * 2);
                singles[singleCount++] = (r, mesh, world);
            }
        }

        CollectShadows(host, host.RenderSettings, cameraPosition);
    }

    /// <summary>Draws what <see cref="Collect"/> gathered for the camera.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void Draw(in CameraFrame f, Host host, int frame, int fbWidth, int fbHeight)
    {
        var settings = host.RenderSettings;
        var camera = f.Camera;
        int x = f.X, y = f.Y, w = f.W, h = f.H, top = f.Top;
        frustum = f.Frustum;
        occluding = f.Camera.UseOcclusionCulling ? occlusion : null;
        var cameraPosition = f.Position;
        float fogStart = f.FogStart;

        // Background.
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                // Where the world leaves the background showing: drawn after the opaque world.
                // A target not cleared to the fog colour gets it now, the sky over it later.
                if (!(f.First && settings.Fog && clearedTo == settings.FogColor)) Raylib.DrawRectangle(x, top, w, h, ToRl(settings.Fog ? settings.FogColor : settings.SkyHorizonColor));
                break;
            case CameraClearFlags.SolidColor:
                Raylib.DrawRectangle(x, top, w, h, ToRl(camera.BackgroundColor));
                break;
        }
        Rlgl.DrawRenderBatchActive();
        if (!f.First) GlNative.ClearDepth();

        Rlgl.Viewport(x, y, w, h);
        try
        {
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Handedness.BeginWorld();
            Rlgl.ActiveTextureSlot(0);
            frameStamp++;
            frameValues = new FrameValues(f.ViewProjection, cameraPosition, camera.Transform.Forward, f.TowardSun, f.SunColor, Rgb(settings.AmbientColor),
                Rgb(settings.FogColor), fogStart, f.FogEnd);

            // The merged static world, near to far so the depth test saves the shading of hidden pixels.
            var chunks = statics.Chunks;
            int sinceFlush = 0, flushAt = FirstFlushTriangles;
            for (int k = 0; k < visibleChunks; k++)
            {
                sinceFlush += DrawChunk(chunks[(int)(order[k] & 0xFFFFFFFF)], seen[k], frame, cameraPosition, fogStart);
                if (sinceFlush < flushAt) continue;
                GlNative.Flush();
                sinceFlush = 0;
                flushAt = FlushTriangles;
            }

            // The renderer's threads rasterise the town while this thread goes on with the rest.
            GlNative.Flush();
            for (int g = 0; g < batch.Groups; g++)
            {
                var group = batch[g];
                Select(worldSpace: true, group.Material, fogged: true);
                DrawWith(group.Material, DynamicBatch.Upload(group), frame, group.IndexCount / 3);
            }

            for (int i = 0; i < singleCount; i++)
            {
                var (r, mesh, world) = singles[i];
                DrawObject(mesh, r.Material!, world, frame, ReachesFog(r.Bounds, cameraPosition, fogStart));
                singles[i] = default;
            }

            if (camera.ClearFlags == CameraClearFlags.Skybox) DrawSky(camera, settings, f.ViewProjection, x, top, w, h, fbWidth, fbHeight);
            // What moves, the sky, the shadows, the glass and the HUD go to the renderer's threads
            // together at the frame's end: a flush here as well measured slower.

            // Blob shadows: over the ground, under everything transparent.
            if (shadows.Upload())
            {
                Rlgl.DisableDepthMask();
                // Shadows are drawn only near the camera (a quad reaches a little past its
                // centre): fogged only if the fog begins that near.
                Select(worldSpace: true, textured: true, fogged: fogStart < ShadowRange + 30f);
                shader.SetMaterial(Vector4.One, Vector3.Zero, isUnlit: true, Vector2.One);
                Rlgl.EnableTexture(textures.Get(shadows.Texture, repeat: false, frame).Id);
                shadows.Mesh!.Draw();
                DrawCalls++;
                Triangles += shadows.Count * 2;
                Rlgl.EnableDepthMask();
            }

            if (transparentCount > 0)
            {
                SortTransparent();
                Rlgl.DisableDepthMask();
                for (int i = 0; i < transparentCount; i++)
                {
                    ref var t = ref transparent[i];
                    if (t.Chunk is { Gpu: not null })
                    {
                        // See-through parts of the merged town: no fog work where no fog reaches.
                        DrawChunk(t.Chunk, Cull(t.Chunk, cameraPosition), frame, cameraPosition, fogStart);
                    }
                    else if (t.Renderer is { Mesh: { } mesh, Material: { } material })
                    {
                        DrawObject(mesh, material, t.World, frame, ReachesFog(t.Renderer.Bounds, cameraPosition, fogStart));
                    }
                    t = default;
                }
                Rlgl.EnableDepthMask();
            }
        }
        finally
        {
            // Whatever happened, the canvas after this must find GL as raylib left it.
            Rlgl.DisableShader();
            Rlgl.EnableDepthMask();
            Rlgl.DisableVertexArray();
            Rlgl.DisableTexture();
            Handedness.EndWorld();
            Rlgl.DisableDepthTest();
            Rlgl.Viewport(0, 0, fbWidth, fbHeight);
        }
    }

    // Only the clusters in view, turned toward the camera and not wholly behind an occluder,
    // adjacent ones as one run, appended to the frame's runs.
    private ChunkRuns Cull(StaticBatch.Chunk chunk, Vector3 cameraPosition)
    {
        var clusters = chunk.Clusters;
        if (runs.Length < runCount + clusters.Length) Array.Resize(ref runs, (runCount + clusters.Length) * 2);
        int start = runCount, triangles = 0;
        for (int i = 0; i < clusters.Length; i++)
        {
            ref readonly var c = ref clusters[i];
            if (!frustum.Intersects(c.Bounds) || c.FacesAwayFrom(cameraPosition) || occluding?.Hides(cameraPosition, c.Bounds) == true) continue;
            triangles += c.TriangleCount;
            if (runCount > start && runs[runCount - 1].First + runs[runCount - 1].Count == c.FirstTriangle)
                runs[runCount - 1] = new TriangleRun(runs[runCount - 1].First, runs[runCount - 1].Count + c.TriangleCount);
            else runs[runCount++] = new TriangleRun(c.FirstTriangle, c.TriangleCount);
        }
        return new ChunkRuns(start, runCount - start, triangles);
    }

    // Returns the triangles drawn.
    private int DrawChunk(StaticBatch.Chunk chunk, ChunkRuns visible, int frame, Vector3 cameraPosition, float fogStart)
    {
        if (visible.Count == 0) return 0;
        Select(worldSpace: true, chunk.Material, ReachesFog(chunk.Bounds, cameraPosition, fogStart));
        DrawWith(chunk.Material, chunk.Gpu!, runs.AsSpan(visible.Start, visible.Count), frame, visible.Triangles);
        return visible.Triangles;
    }

    private void DrawObject(Mesh mesh, Material material, in Matrix4x4 world, int frame, bool fogged)
    {
        var normals = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : world;
        Select(worldSpace: false, material, fogged);
        shader.SetObject(world, normals);
        bool mirrored = world.GetDeterminant() < 0f;
        if (mirrored) Rlgl.SetCullFace(1);
        DrawWith(material, meshes.Get(mesh, frame), frame, mesh.TriangleCount);
        if (mirrored) Rlgl.SetCullFace(0);
    }

    private void DrawWith(Material material, GpuMesh gpu, int frame, int triangles) => DrawWith(material, gpu, default, frame, triangles);

    // Empty runs: the whole mesh.
    private void DrawWith(Material material, GpuMesh gpu, ReadOnlySpan<TriangleRun> only, int frame, int triangles)
    {
        var texture = material.Texture;
        if (texture is not null) Rlgl.EnableTexture(textures.Get(texture, repeat: true, frame).Id);
        var c = material.Color;
        shader.SetMaterial(new Vector4(c.R, c.G, c.B, material.Transparent ? c.A : 1f), Rgb(material.Emissive), material.Unlit,
            material.TextureScale);
        if (material.DoubleSided) Handedness.DoubleSided(true);
        if (only.IsEmpty) gpu.Draw();
        else gpu.DrawRanges(only);
        if (material.DoubleSided) Handedness.DoubleSided(false);
        DrawCalls++;
        Triangles += triangles;
    }

    private static LitShader[] MakeShaders()
    {
        var all = new LitShader[8];
        for (int i = 0; i < all.Length; i++) all[i] = new LitShader(worldSpace: (i & 1) != 0, textured: (i & 2) != 0, fog: (i & 4) != 0);
        return all;
    }

    private void Select(bool worldSpace, Material material, bool fogged) =>
        Select(worldSpace, material.Texture is not null, fogged && !material.IgnoreFog);

    // The program with only what this draw needs, given this camera's frame values once.
    private void Select(bool worldSpace, bool textured, bool fogged)
    {
        var s = shaders[(worldSpace ? 1 : 0) | (textured ? 2 : 0) | (fogged ? 4 : 0)];
        if (s == shader && s.FrameStamp == frameStamp) return;
        shader = s;
        s.Begin();
        if (s.FrameStamp == frameStamp) return;
        s.FrameStamp = frameStamp;
        ref readonly var f = ref frameValues;
        s.SetFrame(f.ViewProjection, f.Camera, f.Forward, f.TowardSun, f.Sun, f.Ambient, f.FogColor, f.FogStart, f.FogEnd);
    }

    // Whether any of the bounds lies farther along the view than where the fog begins (its
    // farthest corner is at least as far away as any point of it is deep).
    private static bool ReachesFog(in Bounds bounds, Vector3 camera, float fogStart)
    {
        var far = Vector3.Max(Vector3.Abs(bounds.Min - camera), Vector3.Abs(bounds.Max - camera));
        return far.LengthSquared() > fogStart * fogStart;
    }

    // Blob shadows are soft smudges under things: past this a camera sees none worth a quad.
    private const float ShadowRange = 90f;

    private void CollectShadows(Host host, RenderSettings settings, Vector3 camera)
    {
        shadows.Begin();
        foreach (var s in host.Rendering.Shadows)
        {
            var world = RenderInterpolation.WorldMatrix(s.Transform);
            var offset = Vector3.TransformNormal(new Vector3(s.Offset.X, 0f, s.Offset.Y), world);
            var forward = Vector3.TransformNormal(Vector3.UnitZ, world);
            var scale = s.Transform.LossyScale;
            var size = s.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Z));
            var at = world.Translation + offset;
            if (!ShadowSeen(at, size, camera)) continue;
            shadows.Add(at, forward, size, s.Opacity, s.GroundHeight ?? settings.GroundHeight, s.FadeHeight);
        }
        var renderers = host.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.CastBlobShadow || r.Mesh is null) continue;
            var world = r.inStaticBatch ? r.Transform.LocalToWorldMatrix : RenderInterpolation.WorldMatrix(r.Transform);
            var local = r.Mesh.Bounds;
            var scale = r.Transform.LossyScale;
            var centre = Vector3.Transform(local.Center, world);
            var size = new Vector2(local.Size.X * MathF.Abs(scale.X), local.Size.Z * MathF.Abs(scale.Z)) * 1.15f;
            float bottom = centre.Y - local.Extents.Y * MathF.Abs(scale.Y);
            var at = new Vector3(centre.X, bottom, centre.Z);
            if (!ShadowSeen(at, size, camera)) continue;
            shadows.Add(at, Vector3.TransformNormal(Vector3.UnitZ, world), size, 0.5f, settings.GroundHeight, 6f);
        }
    }

    // Near the camera and inside its view.
    private bool ShadowSeen(Vector3 at, Vector2 size, Vector3 camera)
    {
        if (Vector3.DistanceSquared(at, camera) > ShadowRange * ShadowRange) return false;
        float half = MathF.Max(size.X, size.Y) * 0.6f;
        // Tall enough to take in the ground below something that flies or hangs.
        return frustum.Intersects(new Bounds(at, new Vector3(half, 20f, half)));
    }

    // Just short of the far plane in raylib's 2D projection (its depth runs from z = 0 at the
    // near plane to z = -1 at the far one): behind everything the world drew.
    private const float SkyZ = -0.99999f;

    /// <summary>
    /// The sky above the horizon, after the opaque world and behind it: the depth test leaves out
    /// every pixel a building or a tree already covers, which a software renderer would otherwise
    /// fill twice. Below the horizon the background is the fog colour the target was cleared to.
    /// </summary>
    private void DrawSky(Camera camera, RenderSettings settings, in Matrix4x4 viewProjection, int x, int top, int w, int h, int fbWidth, int fbHeight)
    {
        // Where the horizon crosses the screen: a far point straight ahead at eye height.
        var forward = camera.Transform.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        float horizon = 0.5f;
        if (flat.LengthSquared() > 1e-6f)
        {
            var far = camera.Transform.Position + Vector3.Normalize(flat) * camera.FarClip;
            var clip = Vector4.Transform(new Vector4(far, 1f), viewProjection);
            if (clip.W > 1e-6f) horizon = 0.5f - 0.5f * clip.Y / clip.W;
        }
        else
        {
            horizon = forward.Y > 0 ? 2f : -1f;
        }
        float skyEnd = Math.Clamp(horizon, 0f, 1f);
        int horizonY = top + (int)MathF.Round(skyEnd * h);
        if (horizonY <= top) return;
        var upper = SkyAt(settings, horizon, 0f);
        var lower = SkyAt(settings, horizon, skyEnd);

        shader = null!;
        Rlgl.DisableShader();
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, fbWidth, fbHeight);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Color4ub(upper.R, upper.G, upper.B, upper.A);
        Rlgl.Vertex3f(x, top, SkyZ);
        Rlgl.Color4ub(lower.R, lower.G, lower.B, lower.A);
        Rlgl.Vertex3f(x, horizonY, SkyZ);
        Rlgl.Vertex3f(x + w, horizonY, SkyZ);
        Rlgl.Color4ub(upper.R, upper.G, upper.B, upper.A);
        Rlgl.Vertex3f(x + w, top, SkyZ);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        // Back to the camera's rectangle (GL counts rows from the bottom).
        Rlgl.Viewport(x, fbHeight - (top + h), w, h);
    }

    // The sky's colour at a screen row (0 top, 1 bottom): the horizon colour deepening to the
    // zenith colour over about half a screen above the horizon.
    private static RlColor SkyAt(RenderSettings settings, float horizon, float row) =>
        ToRl(Color.Lerp(settings.SkyHorizonColor, settings.SkyTopColor, Math.Clamp((horizon - row) / 0.55f, 0f, 1f)));

    // Distance in the high half (non-negative floats sort like their bits), index in the low half:
    // a plain array sort of longs, which allocates nothing.
    private static long SortKey(float distance, int index) =>
        ((long)BitConverter.SingleToInt32Bits(MathF.Max(0f, distance)) << 32) | (uint)index;

    private void AddTransparent(in Transparent t)
    {
        if (transparentCount == transparent.Length) Array.Resize(ref transparent, transparent.Length * 2);
        transparent[transparentCount++] = t;
    }

    // Far to near; insertion sort (few items, and no allocation unlike a comparer-based sort).
    private void SortTransparent()
    {
        for (int i = 1; i < transparentCount; i++)
        {
            var item = transparent[i];
            int j = i - 1;
            while (j >= 0 && transparent[j].DistanceSquared < item.DistanceSquared)
            {
                transparent[j + 1] = transparent[j];
                j--;
            }
            transparent[j + 1] = item;
        }
    }

    internal static RlColor ToRl(Color c)
    {
        var b = c.ToColor32();
        return new RlColor(b.R, b.G, b.B, b.A);
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        if (scaledTarget is { } target) Raylib.UnloadRenderTexture(target);
        scaledTarget = null;
        statics.Dispose();
        shadows.Dispose();
        meshes.Dispose();
        batch.Dispose();
        foreach (var s in shaders) s.Dispose();
    }

    private readonly record struct FrameValues(Matrix4x4 ViewProjection, Vector3 Camera, Vector3 Forward, Vector3 TowardSun, Vector3 Sun,
        Vector3 Ambient, Vector3 FogColor, float FogStart, float FogEnd);

    private readonly record struct ChunkRuns(int Start, int Count, int Triangles);

    private readonly record struct Transparent(float DistanceSquared, MeshRenderer? Renderer, StaticBatch.Chunk? Chunk, Matrix4x4 World);
}
