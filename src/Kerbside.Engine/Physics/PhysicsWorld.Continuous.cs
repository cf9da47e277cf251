using System.Reflection;
using Jitter2;

namespace Kerbside.Engine;

// Jitter2's continuous sweeps, kept to the pairs that need them.
internal sealed partial class PhysicsWorld
{
    // Whether Jitter2 is in its continuous pass: its own flag, which it keeps internal. Without it
    // (another Jitter2 version) every pair is swept, as Jitter2 does by itself.
    private static readonly Func<World, bool>? SweepingContinuous = typeof(World)
        .GetProperty("IsDiscoveringCcdContacts", BindingFlags.NonPublic | BindingFlags.Instance)?.GetMethod?
        .CreateDelegate<Func<World, bool>>();

    /// <summary>
    /// Whether the continuous pass may leave a pair out. The sweep catches a fast body before it
    /// meets another; a pair that already holds contact points is held apart by them. Sweeping
    /// shapes that touch is also the sweep's slowest case: in a pile of cars pushed by the bus a
    /// pair or two of them took half the step.
    /// </summary>
    internal bool SkipsSweep(ColliderShape a, ColliderShape b)
    {
        if (SweepingContinuous is null || world is null || !SweepingContinuous(world)) return false;
        ulong lo = Math.Min(a.ShapeId, b.ShapeId), hi = Math.Max(a.ShapeId, b.ShapeId);
        return world.GetArbiter(lo, hi, out var arbiter) && arbiter.Handle.Data.UsageMask != 0;
    }
}
