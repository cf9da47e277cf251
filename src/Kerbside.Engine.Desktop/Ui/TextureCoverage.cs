using System.Numerics;

namespace Kerbside.Engine.Desktop;

/// <summary>
/// Where a picture has paint, in cells of a few texels, so the HUD composite can leave out the
/// squares of the window that a drawn texture only covers with its transparent parts (the steering
/// wheel's square is two fifths empty: round its rim and between its spokes).
/// </summary>
internal sealed class TextureCoverage
{
    /// <summary>Texels per cell side.</summary>
    public const int Cell = 8;

    private readonly Dictionary<Texture2D, Grid> grids = new(ReferenceEqualityComparer.Instance);

    private sealed class Grid(int version, int columns, int rows, bool[] painted)
    {
        public readonly int Version = version;
        public readonly int Columns = columns;
        public readonly int Rows = rows;
        public readonly bool[] Painted = painted;
    }

    /// <summary>
    /// Whether <paramref name="texture"/>, its <paramref name="source"/> texels (origin top left)
    /// stretched over <paramref name="rect"/> and placed on the window by <paramref name="matrix"/>
    /// (window pixels, y down), may paint anything inside <paramref name="area"/>. Errs on the side of paint.
    /// </summary>
    public bool Paints(Texture2D texture, Rect source, Rect rect, in Matrix3x2 matrix, Rect area)
    {
        if (rect.Width <= 0f || rect.Height <= 0f || !Matrix3x2.Invert(matrix, out var inverse)) return true;
        var grid = GridOf(texture);
        // The area's corners in texels; a texel of slack each side for filtering and soft edges.
        float sx = source.Width / rect.Width, sy = source.Height / rect.Height;
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity, top = float.PositiveInfinity, bottom = float.NegativeInfinity;
        Span<Vector2> corners = [new(area.X, area.Y), new(area.XMax, area.Y), new(area.XMax, area.YMax), new(area.X, area.YMax)];
        foreach (var corner in corners)
        {
            var local = Vector2.Transform(corner, inverse);
            float tx = source.X + (local.X - rect.X) * sx, ty = source.Y + (local.Y - rect.Y) * sy;
            lo = MathF.Min(lo, tx);
            hi = MathF.Max(hi, tx);
            top = MathF.Min(top, ty);
            bottom = MathF.Max(bottom, ty);
        }
        // Clamped to the source: what lies outside it is never drawn.
        lo = MathF.Max(lo - 1f, source.X);
        hi = MathF.Min(hi + 1f, source.XMax);
        top = MathF.Max(top - 1f, source.Y);
        bottom = MathF.Min(bottom + 1f, source.YMax);
        if (lo > hi || top > bottom) return false;
        int c0 = Math.Clamp((int)MathF.Floor(lo) / Cell, 0, grid.Columns - 1), c1 = Math.Clamp((int)MathF.Floor(hi) / Cell, 0, grid.Columns - 1);
        int r0 = Math.Clamp((int)MathF.Floor(top) / Cell, 0, grid.Rows - 1), r1 = Math.Clamp((int)MathF.Floor(bottom) / Cell, 0, grid.Rows - 1);
        for (int r = r0; r <= r1; r++)
        {
            for (int c = c0; c <= c1; c++)
            {
                if (grid.Painted[r * grid.Columns + c]) return true;
            }
        }
        return false;
    }

    private Grid GridOf(Texture2D texture)
    {
        if (grids.TryGetValue(texture, out var grid) && grid.Version == texture.Version) return grid;
        int columns = (texture.Width + Cell - 1) / Cell, rows = (texture.Height + Cell - 1) / Cell;
        var painted = new bool[columns * rows];
        var pixels = texture.Pixels;
        for (int y = 0; y < texture.Height; y++)
        {
            for (int x = 0; x < texture.Width; x++)
            {
                if (pixels[y * texture.Width + x].A != 0) painted[y / Cell * columns + x / Cell] = true;
            }
        }
        grid = new Grid(texture.Version, columns, rows, painted);
        grids[texture] = grid;
        return grid;
    }
}
