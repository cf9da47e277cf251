/*
 * Stores a ground rectangle by its edges, for blocks laid out by TownGrid and for the taken-ground
 * test in TownContext.IsFree.
 */
using System.Numerics;

namespace Kerbside.Game;

/// <summary>An axis-aligned rectangle on the ground plane.</summary>
internal readonly record struct TownArea(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;

    public Vector3 Center(float y = 0f) => new((MinX + MaxX) * 0.5f, y, (MinZ + MaxZ) * 0.5f);

    public static TownArea Around(float x, float z, float width, float depth) =>
        new(x - width * 0.5f, z - depth * 0.5f, x + width * 0.5f, z + depth * 0.5f);

    public TownArea Shrink(float amount) => new(MinX + amount, MinZ + amount, MaxX - amount, MaxZ - amount);

    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;

    /// <summary>
    /// Strict comparisons let neighbours touch: X spans 0 to 4 and 4 to 8 do not overlap, though
    /// Contains counts x = 4 as inside both.
    /// </summary>
    public bool Overlaps(TownArea other) =>
        MinX < other.MaxX && other.MinX < MaxX && MinZ < other.MaxZ && other.MinZ < MaxZ;
}
