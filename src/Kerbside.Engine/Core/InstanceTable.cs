/*
 * Stores values by slot number. NewSlot hands out numbers shared by the whole process, while each
 * table keeps its own values. Get clears out a destroyed component and returns null for it.
 */
namespace Kerbside.Engine;

/// <summary>A runtime's scene-wide instances, one slot per type that has asked for one.</summary>
internal sealed class InstanceTable
{
    private static int slotCount;

    private object?[] values = new object?[16];

    public static int NewSlot() => Interlocked.Increment(ref slotCount) - 1;

    public object? Get(int slot)
    {
        if (slot >= values.Length) return null;
        var value = values[slot];
        if (value is Component { IsDestroyed: true })
        {
            values[slot] = null;
            return null;
        }
        return value;
    }

    public void Set(int slot, object? value)
    {
        // Slot 40 in a table of 16 grows it to max(41, 32) = 41.
        if (slot >= values.Length) Array.Resize(ref values, Math.Max(slot + 1, values.Length * 2));
        values[slot] = value;
    }
}
