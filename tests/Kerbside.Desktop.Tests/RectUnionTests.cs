/*
 * Checks RectUnion against a brute-force pixel count on a small 64 by 48 screen. Cover feeds a set
 * of rectangles to a union, marks the pixels they touch in its own grid and counts how often the
 * built rectangles cover each pixel; the tests demand 1 where touched and 0 elsewhere. One test
 * gives each named layout a new union, while the other reuses a single union over seeded random
 * rounds and ends on a limit to the number of rectangles.
 */
using Kerbside.Engine;
using Kerbside.Engine.Desktop;

namespace Kerbside.Desktop.Tests;

/// <summary>The HUD composite's region: every pixel of the rectangles added, each exactly once.</summary>
public sealed class RectUnionTests
{
    private const int W = 64, H = 48;

    // How many of the built rectangles cover each pixel, and which pixels the added ones touch.
    private static (int[] Built, bool[] Wanted) Cover(RectUnion union, IEnumerable<Rect> added)
    {
        union.Clear();
        var wanted = new bool[W * H];
        foreach (var r in added)
        {
            union.Add(r, W, H);
            // A pixel is touched when its unit square overlaps the rectangle at all, and a merely
            // shared edge does not count: x from 30.2 to 30.5 touches column 30 alone, and a
            // rectangle ending at 10 leaves column 10 out.
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                    if (x + 1 > r.X && x < r.XMax && y + 1 > r.Y && y < r.YMax) wanted[y * W + x] = true;
        }
        var built = new int[W * H];
        foreach (var r in union.Build())
        {
            Assert.True(r.X == MathF.Floor(r.X) && r.Y == MathF.Floor(r.Y) && r.Width > 0 && r.Height > 0, $"{r} is not whole pixels");
            // Not clamped to the screen: a built rectangle reaching past it would index outside
            // the array or spill into a neighbouring row and spoil the counts.
            for (int y = (int)r.Y; y < (int)r.YMax; y++)
                for (int x = (int)r.X; x < (int)r.XMax; x++) built[y * W + x]++;
        }
        return (built, wanted);
    }

    public static TheoryData<string, Rect[]> Layouts => new()
    {
        { "nothing", [] },
        { "one", [new(3f, 4f, 10f, 6f)] },
        { "text on its plate, lines on a map", [new(2f, 2f, 30f, 12f), new(5f, 4f, 8f, 5f), new(40f, 10f, 20f, 20f), new(42f, 15f, 16f, 1f), new(45f, 12f, 1f, 16f)] },
        { "the same twice", [new(8f, 8f, 10f, 10f), new(8f, 8f, 10f, 10f)] },
        { "side by side and corner to corner", [new(0f, 0f, 10f, 10f), new(10f, 0f, 10f, 10f), new(20f, 10f, 5f, 5f)] },
        { "a cross", [new(10f, 0f, 6f, 40f), new(0f, 17f, 60f, 6f)] },
        { "half pixels and off the screen", [new(-5.5f, 3.25f, 9f, 2.5f), new(60.5f, 40.7f, 20f, 20f), new(-10f, -10f, 5f, 5f), new(30.2f, 20.9f, 0.3f, 0.2f)] },
        { "empty sizes", [new(5f, 5f, 0f, 9f), new(5f, 5f, 9f, -1f)] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_union_covers_each_touched_pixel_once_and_nothing_else(string layout, Rect[] rects)
    {
        var (built, wanted) = Cover(new RectUnion(), rects);
        for (int i = 0; i < W * H; i++)
            Assert.True(built[i] == (wanted[i] ? 1 : 0), $"{layout}: pixel {i % W},{i / W} drawn {built[i]} times, touched: {wanted[i]}");
    }

    [Fact]
    public void Scattered_boxes_built_again_and_again_give_the_same_region_in_few_rectangles()
    {
        var rng = new Random(7);
        var union = new RectUnion();
        for (int round = 0; round < 40; round++)
        {
            var rects = Enumerable.Range(0, rng.Next(1, 90))
                .Select(_ => new Rect(rng.Next(-8, W), rng.Next(-8, H), rng.Next(1, 24), rng.Next(1, 16))).ToArray();
            var (built, wanted) = Cover(union, rects);
            for (int i = 0; i < W * H; i++)
                Assert.True(built[i] == (wanted[i] ? 1 : 0), $"round {round}: pixel {i % W},{i / W} drawn {built[i]} times, touched: {wanted[i]}");
        }

        // Two panels a row of buttons apart come out as a handful of rectangles, not a row each.
        union.Clear();
        union.Add(new Rect(0f, 0f, 20f, 30f), W, H);
        union.Add(new Rect(30f, 0f, 20f, 30f), W, H);
        union.Add(new Rect(0f, 35f, 50f, 10f), W, H);
        // Gaps of 10 columns and 5 rows keep the three apart, so none can be joined; one rectangle
        // per pixel row would give 30 + 30 + 10 = 70.
        Assert.Equal(3, union.Build().Length);
    }
}
