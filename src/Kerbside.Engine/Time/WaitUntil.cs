namespace Kerbside.Engine;

/// <summary>Resumes on the first frame the condition holds (checked after the frame's updates).</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}
