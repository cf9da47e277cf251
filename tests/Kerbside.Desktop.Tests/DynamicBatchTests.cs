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
}
