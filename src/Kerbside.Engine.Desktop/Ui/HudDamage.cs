using Kerbside.Engine;

namespace Kerbside.Engine.Desktop;

/// <summary>
/// Which parts of the cached HUD texture a frame must paint again. Every painted item (a canvas
/// graphic, the focus ring, an immediate-mode command) has a hash of what it shows and the window
/// rectangle it covered when last painted; an item whose hash changed damages both where it was
/// and where it may now be. Items are known by an id, so one that comes or goes damages only
/// its own place. A few damaged rectangles are painted again with every item that touches them;
/// many, or most of the screen, and the whole texture is painted.
/// Rectangles are window pixels, y down from the top left.
/// </summary>
internal sealed class HudDamage
{
    /// <summary>More damaged rectangles than this are painted as their union.</summary>
    public const int MaxRects = 4;

    // Past this share of the screen a full paint costs little more than the partial one.
    private const float FullShare = 0.5f;

    // Glyph edges, anti-aliased rims and the rounding of rectangles to pixels.
    private const float Pad = 3f;

    private ulong[] hashes = [];
    private ulong[] ids = [];
    private Rect[] painted = [];
    private ulong[] nextHashes = [];
    private Rect[] nextPainted = [];
    private ulong[] ordinals = [];
    private readonly Dictionary<ulong, int> before = new();
    private Rect[] reach = [];
    private bool[] changed = [];
    private readonly Rect[] rects = new Rect[MaxRects + 1];
    private int count;
    private bool full = true;

    /// <summary>Items the last paint knew.</summary>
    public int Items { get; private set; }

    /// <summary>The damaged rectangles of the plan; empty when the plan is none or full.</summary>
    public ReadOnlySpan<Rect> Rects => rects.AsSpan(0, count);

    /// <summary>Forgets what was painted: the next plan is a full paint.</summary>
    public void Invalidate() => full = true;

    /// <summary>
    /// Compares this frame's items with the last paint's. <paramref name="estimates"/> is where each
    /// item may paint now (its rectangle); the painted rectangles are recorded during the paint.
    /// </summary>
    public HudPlan Plan(ReadOnlySpan<ulong> now, ReadOnlySpan<Rect> estimates, int screenWidth, int screenHeight)
    {
        // Known by their place in the list.
        if (ordinals.Length < now.Length)
        {
            ordinals = new ulong[Math.Max(now.Length, ordinals.Length * 2)];
            for (int i = 0; i < ordinals.Length; i++) ordinals[i] = (ulong)i;
        }
        return Plan(now, ordinals.AsSpan(0, now.Length), estimates, screenWidth, screenHeight);
    }

    /// <summary>As above, each item known by <paramref name="itemIds"/> (unique, the same for the same item from frame to frame).</summary>
    public HudPlan Plan(ReadOnlySpan<ulong> now, ReadOnlySpan<ulong> itemIds, ReadOnlySpan<Rect> estimates, int screenWidth, int screenHeight)
    {
        count = 0;
        var screen = new Rect(0f, 0f, screenWidth, screenHeight);
        if (!full && (now.Length != Items || !itemIds.SequenceEqual(ids.AsSpan(0, Items))) && !Rematch(now, itemIds, screen)) full = true;
        if (full)
        {
            Resize(now.Length);
            now.CopyTo(hashes);
            itemIds.CopyTo(ids);
            return HudPlan.Full;
        }
        for (int i = 0; i < now.Length; i++)
        {
            changed[i] = now[i] != hashes[i];
            reach[i] = painted[i];
            if (!changed[i]) continue;
            hashes[i] = now[i];
            reach[i] = Union(painted[i], estimates[i]);
            var damage = Clip(Grow(reach[i]), screen);
            if (damage.Width > 0f && damage.Height > 0f) Add(damage);
        }
        if (count == 0) return HudPlan.None;
        float area = 0f;
        for (int i = 0; i < count; i++) area += rects[i].Width * rects[i].Height;
        if (area > FullShare * screenWidth * screenHeight)
        {
            count = 0;
            full = true;
            return HudPlan.Full;
        }
        return HudPlan.Partial;
    }

    /// <summary>Whether item <paramref name="index"/> (where it was painted, and for a changed item where it may paint now) touches damaged rectangle <paramref name="rect"/>.</summary>
    public bool Touches(int index, Rect rect) => reach[index].Overlaps(rect);

    /// <summary>Whether item <paramref name="index"/> changed in the last plan.</summary>
    public bool Changed(int index) => changed[index];

    /// <summary>Where item <paramref name="index"/> painted last (empty if nowhere).</summary>
    public Rect PaintedRect(int index) => painted[index];

    /// <summary>Records where item <paramref name="index"/> painted in the paint that just ran.</summary>
    public void Painted(int index, Rect where) => painted[index] = where;

    /// <summary>
    /// After a partial paint: true when every changed item stayed inside the damaged rectangles
    /// (a text grown past its old place and its rectangle did not), else the texture must be painted whole.
    /// </summary>
    public bool Contained(int index)
    {
        var p = painted[index];
        if (p.Width <= 0f || p.Height <= 0f) return true;
        for (int i = 0; i < count; i++)
        {
            var r = rects[i];
            if (p.X >= r.X && p.Y >= r.Y && p.XMax <= r.XMax && p.YMax <= r.YMax) return true;
        }
        return false;
    }

    /// <summary>A full paint ran to its end: partial plans may follow.</summary>
    public void CompletedFull() => full = false;

    private void Resize(int n)
    {
        EnsureCapacity(n);
        Array.Clear(painted, 0, n);
        Array.Clear(changed, 0, n);
        Items = n;
    }

    private void EnsureCapacity(int n)
    {
        if (hashes.Length >= n) return;
        int size = Math.Max(n, hashes.Length * 2);
        Array.Resize(ref hashes, size);
        Array.Resize(ref ids, size);
        Array.Resize(ref painted, size);
        reach = new Rect[size];
        changed = new bool[size];
        nextHashes = new ulong[size];
        nextPainted = new Rect[size];
    }

    // Lines the last paint's items up with this frame's by their ids. One gone damages where it
    // was; one new comes in unpainted and changed; one that fell out of the old order (painted
    // earlier than it now is) counts as changed, so where it overlaps others is painted again in
    // the new order.
    // False when the last paint's ids were not unique: then nothing can be matched.
    private bool Rematch(ReadOnlySpan<ulong> now, ReadOnlySpan<ulong> itemIds, Rect screen)
    {
        before.Clear();
        for (int j = 0; j < Items; j++)
        {
            if (!before.TryAdd(ids[j], j)) return false;
        }
        int n = now.Length;
        EnsureCapacity(n);
        int latest = -1;
        for (int i = 0; i < n; i++)
        {
            bool found = before.Remove(itemIds[i], out int j);
            if (found && j > latest)
            {
                latest = j;
                nextHashes[i] = hashes[j];
                nextPainted[i] = painted[j];
            }
            else
            {
                nextHashes[i] = ~now[i];
                nextPainted[i] = found ? painted[j] : default;
            }
        }
        foreach (var gone in before.Values)
        {
            var damage = Clip(Grow(painted[gone]), screen);
            if (damage.Width > 0f && damage.Height > 0f) Add(damage);
        }
        nextHashes.AsSpan(0, n).CopyTo(hashes);
        nextPainted.AsSpan(0, n).CopyTo(painted);
        itemIds.CopyTo(ids);
        Array.Clear(changed, 0, n);
        Items = n;
        return true;
    }

    // Overlapping rectangles merge; past the limit, the two whose union wastes the least area.
    private void Add(Rect r)
    {
        while (true)
        {
            int overlapping = -1;
            for (int i = 0; i < count && overlapping < 0; i++)
            {
                if (rects[i].Overlaps(r)) overlapping = i;
            }
            if (overlapping < 0) break;
            r = Union(rects[overlapping], r);
            rects[overlapping] = rects[--count];
        }
        rects[count++] = r;
        if (count <= MaxRects) return;
        int a = 0, b = 1;
        float best = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            for (int j = i + 1; j < count; j++)
            {
                float waste = Area(Union(rects[i], rects[j])) - Area(rects[i]) - Area(rects[j]);
                if (waste >= best) continue;
                best = waste;
                a = i;
                b = j;
            }
        }
        var merged = Union(rects[a], rects[b]);
        rects[b] = rects[--count];
        rects[a] = rects[--count];
        Add(merged);
    }

    private static float Area(Rect r) => r.Width * r.Height;

    internal static Rect Union(Rect a, Rect b)
    {
        if (a.Width <= 0f || a.Height <= 0f) return b;
        if (b.Width <= 0f || b.Height <= 0f) return a;
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax));
    }

    // Out to whole pixels, with a margin.
    private static Rect Grow(Rect r) =>
        r.Width <= 0f || r.Height <= 0f ? r :
        Rect.MinMax(MathF.Floor(r.X - Pad), MathF.Floor(r.Y - Pad), MathF.Ceiling(r.XMax + Pad), MathF.Ceiling(r.YMax + Pad));

    private static Rect Clip(Rect r, Rect screen) =>
        Rect.MinMax(MathF.Max(r.X, screen.X), MathF.Max(r.Y, screen.Y), MathF.Min(r.XMax, screen.XMax), MathF.Min(r.YMax, screen.YMax));
}

/// <summary>What a frame does with the cached HUD texture.</summary>
internal enum HudPlan
{
    /// <summary>Nothing changed: the texture stands.</summary>
    None,

    /// <summary>Only <see cref="HudDamage.Rects"/> are painted again.</summary>
    Partial,

    /// <summary>The whole texture is painted again.</summary>
    Full,
}
