using System.Numerics;

namespace Kerbside.Game;

/// <summary>
/// Where the level grid's buttons go: as many rows and columns as the catalogue needs, the
/// buttons as large as the area lets them be (never larger than their drawn size).
/// </summary>
public readonly struct LevelGridLayout
{
    /// <summary>A button at full size, and the room between two of them.</summary>
    public static readonly Vector2 FullCell = new(220f, 150f);
    public static readonly Vector2 FullGap = new(40f, 25f);

    private const int FewestColumns = 5;

    private readonly Vector2 pitch;
    private readonly Vector2 origin;

    private LevelGridLayout(int count, int columns, float scale, Vector2 centre)
    {
        Count = count;
        Columns = columns;
        Rows = (count + columns - 1) / columns;
        Scale = scale;
        pitch = (FullCell + FullGap) * scale;
        // Row 0 is at the top; the grid is centred on the area.
        origin = centre + new Vector2(-(columns - 1) * 0.5f * pitch.X, (Rows - 1) * 0.5f * pitch.Y);
    }

    public int Count { get; }
    public int Columns { get; }
    public int Rows { get; }

    /// <summary>How much the buttons and their captions are shrunk to fit, at most 1.</summary>
    public float Scale { get; }

    public Vector2 CellSize => FullCell * Scale;

    /// <summary>Lays out <paramref name="count"/> buttons in an area of <paramref name="size"/> centred at <paramref name="centre"/>.</summary>
    public static LevelGridLayout For(int count, Vector2 size, Vector2 centre)
    {
        count = Math.Max(count, 1);
        int best = Math.Min(FewestColumns, count);
        float bestScale = ScaleFor(count, best, size);
        for (int columns = best + 1; columns <= count; columns++)
        {
            float scale = ScaleFor(count, columns, size);
            if (scale > bestScale)
            {
                best = columns;
                bestScale = scale;
            }
        }
        return new LevelGridLayout(count, best, bestScale, centre);
    }

    private static float ScaleFor(int count, int columns, Vector2 size)
    {
        int rows = (count + columns - 1) / columns;
        var needed = new Vector2(columns * (FullCell.X + FullGap.X) - FullGap.X, rows * (FullCell.Y + FullGap.Y) - FullGap.Y);
        return MathF.Min(1f, MathF.Min(size.X / needed.X, size.Y / needed.Y));
    }

    /// <summary>The centre of button <paramref name="index"/>, filled row by row from the top left.</summary>
    public Vector2 Centre(int index) => origin + new Vector2(index % Columns * pitch.X, -(index / Columns) * pitch.Y);
}
