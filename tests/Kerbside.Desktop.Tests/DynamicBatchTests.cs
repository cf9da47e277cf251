using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Desktop;

namespace Kerbside.Desktop.Tests;

public sealed class DynamicBatchTests
{
    [Fact]
    public void Small_meshes_batch_by_how_their_material_looks_not_by_which_material_it_is()
    {
        using var batch = new DynamicBatch();
        var box = Mesh.Box(Vector3.One);
        batch.Begin();
        // A crowd: every figure owns a material, all alike.
        for (int i = 0; i < 40; i++) batch.Add(box, new Material(Color.White, "figure"), Matrix4x4.CreateTranslation(i, 0f, 0f));
        batch.Add(box, new Material(Color.FromHex("#C0392B")), Matrix4x4.Identity);
        batch.Add(box, new Material(Color.White) { Unlit = true }, Matrix4x4.Identity);
        batch.Add(box, new Material(Color.White) { Texture = new Texture2D(2, 2) }, Matrix4x4.Identity);

        Assert.Equal(4, batch.Groups);
        Assert.Equal(40 * box.Indices.Length, batch[0].IndexCount);
        // Each copy is moved into the world: the last of the crowd stands 39 m along X.
        Assert.Equal(39.5f, batch[0].Vertices.AsSpan(0, batch[0].VertexCount).ToArray().Max(v => v.Position.X), 3);
    }

    [Fact]
    public void Each_look_keeps_its_grown_buffer_from_frame_to_frame_whatever_the_order_it_comes_in()
    {
        using var batch = new DynamicBatch();
        var box = Mesh.Box(Vector3.One);
        var crowd = new Material(Color.White, "figure");
        var sign = new Material(Color.FromHex("#C0392B"));
        DynamicBatch.Group Find(Material look)
        {
            for (int i = 0; i < batch.Groups; i++) if (MaterialLook.Instance.Equals(batch[i].Material, look)) return batch[i];
            throw new InvalidOperationException("no group");
        }

        batch.Begin();
        for (int i = 0; i < 200; i++) batch.Add(box, crowd, Matrix4x4.CreateTranslation(i, 0f, 0f));
        batch.Add(box, sign, Matrix4x4.Identity);
        var crowdBuffer = Find(crowd).Vertices;
        var signBuffer = Find(sign).Vertices;

        // Next frame the sign comes first: a pooled group would hand the crowd's big buffer to it
        // and make the crowd grow a new one.
        for (int frame = 0; frame < 3; frame++)
        {
            batch.Begin();
            batch.Add(box, sign, Matrix4x4.Identity);
            for (int i = 0; i < 200; i++) batch.Add(box, crowd, Matrix4x4.CreateTranslation(i, 0f, 0f));
            Assert.Same(crowdBuffer, Find(crowd).Vertices);
            Assert.Same(signBuffer, Find(sign).Vertices);
        }
    }

    [Fact]
    public void Buffers_sized_at_the_scene_start_hold_every_look_in_view_at_once_without_growing()
    {
        using var host = new HeadlessHost();
        var box = Mesh.Box(Vector3.One);
        var far = Mesh.Box(new Vector3(1f, 2f, 1f));
        var crowd = new Material(Color.White, "figure");
        var sign = new Material(Color.FromHex("#C0392B"));
        // A crowd larger than one group holds, some of it far (its other mesh), some switched off
        // until later (pooled, asleep), a sign, and the static world that is merged elsewhere.
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 3000; i++)
        {
            var figure = new SceneObject("figure " + i);
            renderers.Add(figure.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = box;
                r.Material = new Material(Color.White, "figure");
                if (i % 3 == 0) r.LodMesh = far;
            }));
            if (i % 5 == 0) figure.SetActive(false);
        }
        renderers.Add(new SceneObject("sign").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = box;
            r.Material = sign;
        }));
        var wall = new SceneObject("wall") { IsStatic = true };
        wall.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Box(new Vector3(50f, 10f, 1f));
            r.Material = new Material(Color.FromHex("#808080"));
        });

        // The code itself runs once first on a batch of its own: its first call is not the point here.
        using (var warm = new DynamicBatch()) Frame(warm, far: false);

        using var batch = new DynamicBatch();
        batch.Reserve(SceneObject.FindComponents<MeshRenderer>(includeInactive: true));
        for (int frame = 0; frame < 2; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame(batch, far: frame == 1);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // A buffer grown here would be hundreds of kilobytes; the few the runtime itself now and
            // then takes on a test thread are let through.
            Assert.True(allocated <= 8192, $"frame {frame}: {allocated} bytes");
        }
        Assert.Equal(3, batch.Groups);
        Assert.True(MaterialLook.Instance.Equals(crowd, batch[0].Material));
        Assert.Equal(3000 * box.VertexCount, batch[0].VertexCount + batch[1].VertexCount);

        // Everything in view at once, near or far.
        void Frame(DynamicBatch b, bool far)
        {
            b.Begin();
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                b.Add(far && r.LodMesh is { } lod ? lod : r.Mesh!, r.Material!, Matrix4x4.CreateTranslation(i, 0f, 0f));
            }
        }
    }
}
