/*
 * Holds the progress of one routine as plain data, with no logic to advance it. Owner and Routine
 * are fixed at construction, while the wait state, links and completion flag are set from inside
 * the assembly.
 */
using System.Collections;

namespace Kerbside.Engine;

/// <summary>A running resumable routine of a behaviour.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Coroutine(Behaviour? owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    internal Behaviour? Owner { get; }
    internal IEnumerator Routine { get; }
    internal CoroutineWait Wait { get; set; }
    internal double ResumeAt { get; set; }
    internal int ResumeFrame { get; set; }
    internal Func<bool>? Condition { get; set; }
    internal bool ResumeWhenTrue { get; set; }
    internal Coroutine? Child { get; set; }
    internal Coroutine? Waiter { get; set; }
    internal SceneLoadOperation? Operation { get; set; }

    /// <summary>
    /// Starts false; other assemblies can read it but not set it.
    /// </summary>
    public bool IsDone { get; internal set; }
}
