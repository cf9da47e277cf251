/*
 * Bits that combine to record a component's progress through its lifecycle.
 */
namespace Kerbside.Engine;

[Flags]
internal enum ComponentFlags : byte
{
    None = 0,
    Awoken = 1,
    EnabledState = 2,
    Started = 4,
    Destroyed = 8,
}
