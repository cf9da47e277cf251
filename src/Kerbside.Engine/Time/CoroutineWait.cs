/*
 * Names what a coroutine waits for: SetWait chooses it, Ready tests it.
 */
namespace Kerbside.Engine;

internal enum CoroutineWait
{
    NextFrame,
    Seconds,
    Realtime,
    EndOfFrame,
    Condition,
    Child,
    Operation,
}
