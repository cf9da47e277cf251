/*
 * Tells whether a queued contact pair began, goes on or ended.
 */
namespace Kerbside.Engine;

internal enum ContactEventKind : byte
{
    Enter,
    Stay,
    Exit,
}
