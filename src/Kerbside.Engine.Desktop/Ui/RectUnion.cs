namespace Kerbside.Engine.Desktop;

/// <summary>
/// The union of whole-pixel rectangles as rectangles that do not overlap, so each pixel of it
/// is drawn once. Built again from scratch each time; allocates only when it meets more
/// rectangles than it ever held before.
/// </summary>
internal sealed class RectUnion
{
    private Box[] boxes = new Box[64];
    private int boxCount;
    private int[] edges = new int[128];
    private Box[] spans = new Box[64];
    private Rect[] result = new Rect[64];
    private int resultCount;
    // The runs that reach the top of the band being swept, by their place in the result, left to right.
    private int[] open = new int[64], nextOpen = new int[64];
    private bool[] inside = new bool[64];

    private readonly record struct Box(int X0, int Y0, int X1, int Y1);

    public void Clear()
    {
        boxCount = 0;
        resultCount = 0;
    }

    /// <summary>Adds the pixels a rectangle touches, clipped to [0, width) × [0, height).</summary>
    public void Add(Rect r, int width, int height)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(r.X)), y0 = Math.Max(0, (int)MathF.Floor(r.Y));
        int x1 = Math.Min(width, (int)MathF.Ceiling(r.XMax)), y1 = Math.Min(height, (int)MathF.Ceiling(r.YMax));
        if (x1 <= x0 || y1 <= y0) return;
        if (boxCount == boxes.Length) Array.Resize(ref boxes, boxes.Length * 2);
        boxes[boxCount++] = new Box(x0, y0, x1, y1);
    }

    /// <summary>The union of what was added since <see cref="Clear"/>, rows of bands top to bottom.</summary>
    public ReadOnlySpan<Rect> Build()
    {
        resultCount = 0;
        DropContained();
        if (boxCount == 0) return default;

        // Every top and bottom edge, once each: between two of them the same boxes cross the whole band.
        if (edges.Length < boxCount * 2) edges = new int[boxCount * 4];
        int edgeCount = 0;
        for (int i = 0; i < boxCount; i++)
        {
            edges[edgeCount++] = boxes[i].Y0;
            edges[edgeCount++] = boxes[i].Y1;
        }
        Array.Sort(edges, 0, edgeCount);
        int unique = 0;
        for (int i = 0; i < edgeCount; i++)
            if (unique == 0 || edges[unique - 1] != edges[i]) edges[unique++] = edges[i];

        if (spans.Length < boxCount) spans = new Box[boxCount * 2];
        int openCount = 0;
        for (int e = 0; e + 1 < unique; e++)
        {
            int top = edges[e], bottom = edges[e + 1];
            int spanCount = 0;
            for (int i = 0; i < boxCount; i++)
            {
                ref readonly var b = ref boxes[i];
                if (b.Y0 <= top && b.Y1 >= bottom) spans[spanCount++] = b;
            }
            SortByLeft(spans.AsSpan(0, spanCount));

            // Merged along the band; a run the band above ended with, at the same place, grows down instead.
            if (nextOpen.Length < spanCount) Grow(spanCount);
            int nextCount = 0, o = 0;
            for (int s = 0; s < spanCount;)
            {
                int x0 = spans[s].X0, x1 = spans[s].X1;
                for (s++; s < spanCount && spans[s].X0 <= x1; s++) x1 = Math.Max(x1, spans[s].X1);
                while (o < openCount && result[open[o]].X < x0) o++;
                int run;
                if (o < openCount && result[open[o]] is var above && (int)above.X == x0 && (int)above.XMax == x1 && (int)above.YMax == top)
                {
                    run = open[o];
                    result[run] = Rect.MinMax(x0, above.Y, x1, bottom);
                }
                else
                {
                    if (resultCount == result.Length) Array.Resize(ref result, result.Length * 2);
                    run = resultCount;
                    result[resultCount++] = Rect.MinMax(x0, top, x1, bottom);
                }
                nextOpen[nextCount++] = run;
            }
            (open, nextOpen) = (nextOpen, open);
            openCount = nextCount;
        }
        return result.AsSpan(0, resultCount);
    }

    /// <summary>The last <see cref="Build"/>'s rectangles.</summary>
    public ReadOnlySpan<Rect> Rects => result.AsSpan(0, resultCount);

    private void Grow(int size)
    {
        Array.Resize(ref open, size * 2);
        Array.Resize(ref nextOpen, size * 2);
    }

    // Text on a plate and lines on a map lie inside another box: the sweep need not see them.
    private void DropContained()
    {
        if (inside.Length < boxCount) inside = new bool[boxes.Length];
        for (int i = 0; i < boxCount; i++)
        {
            var b = boxes[i];
            bool found = false;
            for (int j = 0; j < boxCount && !found; j++)
            {
                if (j == i) continue;
                var c = boxes[j];
                // Of two equal boxes the later one goes.
                found = c.X0 <= b.X0 && c.Y0 <= b.Y0 && c.X1 >= b.X1 && c.Y1 >= b.Y1 && (c != b || j < i);
            }
            inside[i] = found;
        }
        int kept = 0;
        for (int i = 0; i < boxCount; i++)
            if (!inside[i]) boxes[kept++] = boxes[i];
        boxCount = kept;
    }

    // Few spans a band: insertion sort, no comparer delegate.
    private static void SortByLeft(Span<Box> items)
    {
        for (int i = 1; i < items.Length; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].X0 > item.X0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
