using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// Tells whether a box lies wholly behind one occluder seen from a camera. What one convex box
/// hides from a point is itself convex, so a box whose eight corners are all hidden by the same
/// occluder is hidden whole; corners hidden by different occluders prove nothing (there may be a
/// gap between them), and such a box is drawn. Occluders are filed in squares on the ground, and
/// only those in the squares between the camera and the box are tried.
/// </summary>
internal sealed class OcclusionCuller
{
    private const float Cell = 32f;
    private const int MaxCells = 256 * 256;

    // Moving things are drawn between where they were and where they are (interpolation): a
    // little wider than their bounds so they never show by less than that beside an occluder.
    internal const float Margin = 0.3f;

    private Bounds[] boxes = [];
    private int count;
    private int version = -1;
    private float originX, originZ, cell = Cell;
    private int columns, rows;
    private int[] cellStart = [];
    private int[] items = [];
    private int[] seen = [];
    private int stamp;

    /// <summary>Takes the registry's occluders again when they changed.</summary>
    public void Update(RenderRegistry registry)
    {
        if (registry.OccluderSetVersion == version) return;
        version = registry.OccluderSetVersion;
        var list = new List<Bounds>(registry.Occluders.Count);
        foreach (var o in registry.Occluders)
        {
            if (o.WorldBox() is { } box) list.Add(box);
        }
        Build(list.ToArray());
    }

    internal void Build(Bounds[] occluders)
    {
        boxes = occluders;
        count = occluders.Length;
        seen = new int[count];
        stamp = 0;
        if (count == 0)
        {
            columns = rows = 0;
            cellStart = [0];
            items = [];
            return;
        }
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var b in occluders)
        {
            minX = MathF.Min(minX, b.Min.X);
            minZ = MathF.Min(minZ, b.Min.Z);
            maxX = MathF.Max(maxX, b.Max.X);
            maxZ = MathF.Max(maxZ, b.Max.Z);
        }
        cell = Cell;
        while ((long)Columns(minX, maxX) * Columns(minZ, maxZ) > MaxCells) cell *= 2f;
        originX = minX;
        originZ = minZ;
        columns = Columns(minX, maxX);
        rows = Columns(minZ, maxZ);

        // Each occluder in every square its footprint touches, squares' lists back to back.
        var counts = new int[columns * rows + 1];
        foreach (var b in occluders) ForCells(b, c => counts[c]++);
        cellStart = new int[columns * rows + 1];
        for (int c = 0; c < columns * rows; c++) cellStart[c + 1] = cellStart[c] + counts[c];
        items = new int[cellStart[columns * rows]];
        var fill = (int[])cellStart.Clone();
        for (int i = 0; i < count; i++)
        {
            int index = i;
            ForCells(occluders[i], c => items[fill[c]++] = index);
        }
    }

    private int Columns(float min, float max) => Math.Max(1, (int)MathF.Ceiling((max - min) / cell) + 1);

    private void ForCells(in Bounds b, Action<int> visit)
    {
        int x0 = CellX(b.Min.X), x1 = CellX(b.Max.X), z0 = CellZ(b.Min.Z), z1 = CellZ(b.Max.Z);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++) visit(z * columns + x);
        }
    }

    private int CellX(float x) => Math.Clamp((int)MathF.Floor((x - originX) / cell), 0, columns - 1);

    private int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - originZ) / cell), 0, rows - 1);

    /// <summary>True when <paramref name="target"/> (widened by <see cref="Margin"/>) is wholly hidden from <paramref name="camera"/> by one occluder.</summary>
    public bool Hides(Vector3 camera, in Bounds target)
    {
        if (count == 0) return false;
        var box = new Bounds(target.Center, target.Extents + new Vector3(Margin));
        if (++stamp == int.MaxValue)
        {
            Array.Clear(seen);
            stamp = 1;
        }

        // The squares the line from the camera to the box's middle crosses, in order.
        float fx = (camera.X - originX) / cell, fz = (camera.Z - originZ) / cell;
        float tx = (box.Center.X - originX) / cell, tz = (box.Center.Z - originZ) / cell;
        int cx = (int)MathF.Floor(fx), cz = (int)MathF.Floor(fz);
        int ex = (int)MathF.Floor(tx), ez = (int)MathF.Floor(tz);
        float dx = tx - fx, dz = tz - fz;
        int sx = dx > 0f ? 1 : -1, sz = dz > 0f ? 1 : -1;
        float stepX = dx != 0f ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float stepZ = dz != 0f ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float nextX = dx != 0f ? (dx > 0f ? cx + 1 - fx : fx - cx) * stepX : float.PositiveInfinity;
        float nextZ = dz != 0f ? (dz > 0f ? cz + 1 - fz : fz - cz) * stepZ : float.PositiveInfinity;
        int steps = Math.Abs(ex - cx) + Math.Abs(ez - cz);
        for (int n = 0; n <= steps; n++)
        {
            if (cx >= 0 && cx < columns && cz >= 0 && cz < rows && HiddenIn(cz * columns + cx, camera, box)) return true;
            if (nextX < nextZ)
            {
                cx += sx;
                nextX += stepX;
            }
            else
            {
                cz += sz;
                nextZ += stepZ;
            }
        }
        return false;
    }

    private bool HiddenIn(int cellIndex, Vector3 camera, in Bounds target)
    {
        for (int k = cellStart[cellIndex]; k < cellStart[cellIndex + 1]; k++)
        {
            int i = items[k];
            if (seen[i] == stamp) continue;
            seen[i] = stamp;
            ref readonly var o = ref boxes[i];
            // From inside a solid nothing is known (and nothing should be seen there anyway).
            if (o.Contains(camera) || !Crosses(camera, target.Center, o)) continue;
            if (AllCornersBehind(camera, target, o)) return true;
        }
        return false;
    }

    private static bool AllCornersBehind(Vector3 camera, in Bounds target, in Bounds o)
    {
        var min = target.Min;
        var max = target.Max;
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
            if (!Crosses(camera, corner, o)) return false;
        }
        return true;
    }

    /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> passes through the box.</summary>
    internal static bool Crosses(Vector3 from, Vector3 to, in Bounds box)
    {
        var d = to - from;
        var min = box.Min;
        var max = box.Max;
        float t0 = 0f, t1 = 1f;
        return Slab(from.X, d.X, min.X, max.X, ref t0, ref t1) && Slab(from.Y, d.Y, min.Y, max.Y, ref t0, ref t1) &&
               Slab(from.Z, d.Z, min.Z, max.Z, ref t0, ref t1);
    }

    private static bool Slab(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-9f) return o >= min && o <= max;
        float a = (min - o) / d, b = (max - o) / d;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }
}
