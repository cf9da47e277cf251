/*
 * Drives HudDamage through its cycle of planning and painting with made-up hashes and rectangles,
 * so no host or texture is needed. Plan sets the new hashes against the earlier ones and answers
 * None, Partial or Full; on Partial, Rects holds the areas to paint again. Painted then records
 * where an item really landed, and CompletedFull closes a whole paint. The tests go through that
 * sequence once before they plan the change they are about. The overload of Plan with ids lets
 * items be matched when the list itself changes.
 */
using Kerbside.Engine;
using Kerbside.Engine.Desktop;

namespace Kerbside.Desktop.Tests;

/// <summary>Which parts of the cached HUD a frame paints again.</summary>
public sealed class HudDamageTests
{
    private const int W = 1920, H = 1080;

    // A clock top centre, a speed read-out bottom centre, a map top right, a big wheel bottom left.
    private static readonly Rect[] Places =
    [
        new(860f, 20f, 200f, 80f),
        new(800f, 920f, 320f, 120f),
        new(1360f, 150f, 300f, 300f),
        new(40f, 340f, 700f, 700f),
    ];

    /// <summary>
    /// Gives back a HudDamage with one complete paint behind it. A new one has nothing painted to
    /// compare with, so its first plan is Full whatever the hashes are.
    /// </summary>
    private static HudDamage Painted(ulong[] hashes)
    {
        var damage = new HudDamage();
        Assert.Equal(HudPlan.Full, damage.Plan(hashes, Places, W, H));
        for (int i = 0; i < Places.Length; i++) damage.Painted(i, Places[i]);
        damage.CompletedFull();
        return damage;
    }

    [Fact]
    public void An_unchanged_hud_paints_nothing_and_a_ticking_clock_paints_only_around_itself()
    {
        ulong[] hashes = [1, 2, 3, 4];
        var damage = Painted(hashes);
        Assert.Equal(HudPlan.None, damage.Plan(hashes, Places, W, H));

        ulong[] ticked = [10, 2, 3, 4];
        Assert.Equal(HudPlan.Partial, damage.Plan(ticked, Places, W, H));
        var rect = Assert.Single(damage.Rects.ToArray());
        Assert.True(rect.X <= 860f && rect.Y <= 20f && rect.XMax >= 1060f && rect.YMax >= 100f, $"{rect} misses the clock");
        // Two percent of the screen is 41,472 square pixels and the clock covers 16,000, which
        // leaves room for a margin but not for a neighbour.
        Assert.True(rect.Width * rect.Height < 0.02f * W * H, $"{rect} is far more than the clock");
        Assert.True(damage.Changed(0));
        Assert.False(damage.Changed(1));
        Assert.True(damage.Touches(0, rect));
        Assert.False(damage.Touches(1, rect));
        Assert.False(damage.Touches(3, rect));
    }

    [Fact]
    public void A_moved_item_damages_where_it_was_and_where_it_goes()
    {
        var damage = Painted([1, 2, 3, 4]);
        // Places is shared by the tests, so a copy is edited.
        var moved = (Rect[])Places.Clone();
        moved[2] = new Rect(1360f, 600f, 300f, 300f);
        // The old place spans y 150 to 450 and the new one 600 to 900 at the same x. One rectangle
        // over both is about 300 × 750, some 11% of the screen, so the plan stays Partial.
        Assert.Equal(HudPlan.Partial, damage.Plan([1, 2, 30, 4], moved, W, H));
        var rect = Assert.Single(damage.Rects.ToArray());
        Assert.True(rect.Y <= 150f && rect.YMax >= 900f, $"{rect} misses the old or the new place");
        // Painted anew inside the damage: the partial paint stands.
        damage.Painted(2, moved[2]);
        Assert.True(damage.Contained(2));
        // A text grown past its old place and its rectangle: the partial paint is not enough.
        damage.Painted(2, new Rect(1000f, 600f, 700f, 300f));
        // This text runs from x 1000 to 1700, while the damage lies around 1360 to 1660, so it
        // sticks out on both sides.
        Assert.False(damage.Contained(2));
    }

    /// <summary>
    /// The map grows to x 1000 to 1920 at full height, which takes in its old place, so the move
    /// adds no area of its own.
    /// </summary>
    private static Rect[] WithMapFillingTheRight()
    {
        var places = (Rect[])Places.Clone();
        places[2] = new Rect(1000f, 0f, 920f, 1080f);
        return places;
    }

    [Fact]
    public void The_wheel_and_the_map_changing_over_half_the_screen_paint_the_whole_texture()
    {
        var damage = Painted([1, 2, 3, 4]);
        // The wheel's 490,000 and the map's 993,600 square pixels do not overlap and make about
        // 72% of the screen's 2,073,600.
        Assert.Equal(HudPlan.Full, damage.Plan([1, 2, 30, 40], WithMapFillingTheRight(), W, H));
        // A Full plan leaves no rectangles, so an empty Rects does not mean that there is nothing
        // to paint; the returned plan decides.
        Assert.Equal(0, damage.Rects.Length);
    }

    // The four places known by ids 100..103, painted.
    private static HudDamage PaintedWithIds()
    {
        var damage = new HudDamage();
        Assert.Equal(HudPlan.Full, damage.Plan([1, 2, 3, 4], [100, 101, 102, 103], Places, W, H));
        for (int i = 0; i < Places.Length; i++) damage.Painted(i, Places[i]);
        damage.CompletedFull();
        return damage;
    }

    private static Rect Near(float x, float y) => new(x, y, 40f, 40f);

    /// <summary>
    /// Each row holds the hashes, ids and places in the new order, then the one area expected to be
    /// damaged. An item that goes has no index in the new list, so its area can come only from
    /// where it was painted before. In the last row no hash changes: the order alone causes the
    /// damage, at the map and not at the far larger wheel.
    /// </summary>
    public static TheoryData<string, ulong[], ulong[], Rect[], Rect> ComingAndGoing => new()
    {
        // A hint shown between the clock and the speed: only its own place, the rest matched by id.
        { "an item appears in the middle", [1, 9, 2, 3, 4], [100, 200, 101, 102, 103], [Places[0], Near(300f, 40f), Places[1], Places[2], Places[3]], Near(300f, 40f) },
        { "an item goes", [1, 3, 4], [100, 102, 103], [Places[0], Places[2], Places[3]], Places[1] },
        // The map now painted after the wheel: painted again where it is, over or under the rest in the new order.
        { "an item moves later in the order", [1, 2, 4, 3], [100, 101, 103, 102], [Places[0], Places[1], Places[3], Places[2]], Places[2] },
    };

    [Theory]
    [MemberData(nameof(ComingAndGoing))]
    public void An_item_that_comes_goes_or_moves_in_the_order_paints_only_around_it(string change, ulong[] now, ulong[] ids, Rect[] estimates, Rect where)
    {
        var damage = PaintedWithIds();
        Assert.True(damage.Plan(now, ids, estimates, W, H) == HudPlan.Partial, change);
        var rect = Assert.Single(damage.Rects.ToArray());
        Assert.True(rect.X <= where.X && rect.Y <= where.Y && rect.XMax >= where.XMax && rect.YMax >= where.YMax, $"{change}: {rect} misses {where}");
        // The fixed 2000 gives small items room for a margin: a 40 × 40 hint may damage up to
        // 4,400 square pixels, a square of about 66 a side.
        Assert.True(rect.Width * rect.Height < where.Width * where.Height * 1.5f + 2000f, $"{change}: {rect} is far more than {where}");
        // What stayed keeps where it was painted, under its new place in the list.
        int clock = Array.IndexOf(ids, 100UL);
        // PaintedRect takes an index into the list just planned, hence the lookup by id. The
        // clock's record must outlive the change with no new call to Painted.
        if (clock >= 0) Assert.Equal(Places[0], damage.PaintedRect(clock));
    }

    [Fact]
    public void Items_whose_ids_were_not_unique_are_painted_whole_when_the_list_changes()
    {
        var damage = new HudDamage();
        // Id 100 names both the clock and the speed, so a later list cannot tell which of the two
        // it means.
        damage.Plan([1, 2, 3, 4], [100, 100, 102, 103], Places, W, H);
        for (int i = 0; i < Places.Length; i++) damage.Painted(i, Places[i]);
        damage.CompletedFull();
        // The ids are unique now, but they have to be matched against the earlier list with its
        // duplicate, so the plan falls back to Full.
        Assert.Equal(HudPlan.Full, damage.Plan([1, 3, 4], [100, 102, 103], [Places[0], Places[2], Places[3]], W, H));
    }

    [Fact]
    public void Many_scattered_changes_merge_into_a_few_rectangles_and_a_failed_paint_paints_whole_next()
    {
        var places = new Rect[8];
        var hashes = new ulong[8];
        for (int i = 0; i < 8; i++)
        {
            // Squares of 40 pixels start at x 100, 320 and so on to 1640, with gaps of 180 between
            // them.
            places[i] = new Rect(100f + i * 220f, 500f, 40f, 40f);
            hashes[i] = (ulong)i;
        }
        var damage = new HudDamage();
        damage.Plan(hashes, places, W, H);
        for (int i = 0; i < 8; i++) damage.Painted(i, places[i]);
        damage.CompletedFull();

        var changed = hashes.Select(h => h + 100).ToArray();
        Assert.Equal(HudPlan.Partial, damage.Plan(changed, places, W, H));
        var rects = damage.Rects.ToArray();
        Assert.InRange(rects.Length, 1, HudDamage.MaxRects);
        // Each square must lie whole inside one rectangle; being covered by two halves would not
        // pass.
        Assert.All(places, p => Assert.Contains(rects, r => r.X <= p.X && r.XMax >= p.XMax && r.Y <= p.Y && r.YMax >= p.YMax));
        // Neighbours merged, not the whole row into one band.
        Assert.True(rects.Sum(r => r.Width) < 0.8f * 7 * 220f, "merged more than needed");

        // The paint broke off half way: nothing of the texture can be trusted.
        damage.Invalidate();
        // The same hashes and places gave Partial above; after Invalidate they give Full.
        Assert.Equal(HudPlan.Full, damage.Plan(changed, places, W, H));
    }

    [Fact]
    public void Damage_is_clipped_to_the_screen_and_off_screen_changes_paint_nothing()
    {
        // The first item lies wholly off the screen; the second crosses the bottom right corner
        // with only 20 × 20 pixels showing.
        var places = new Rect[] { new(-500f, -500f, 100f, 100f), new(1900f, 1060f, 100f, 100f) };
        var damage = new HudDamage();
        damage.Plan([1, 2], places, W, H);
        damage.Painted(0, places[0]);
        damage.Painted(1, places[1]);
        damage.CompletedFull();
        Assert.Equal(HudPlan.None, damage.Plan([10, 2], places, W, H));
        Assert.Equal(HudPlan.Partial, damage.Plan([10, 20], places, W, H));
        var rect = Assert.Single(damage.Rects.ToArray());
        // The item starts at x 1900, so the damage may reach at most 10 pixels to its left, and
        // the changed item off the screen must not have stretched it.
        Assert.True(rect.XMax <= W && rect.YMax <= H && rect.X >= 1890f);
    }
}
