namespace Kerbside.Engine;

/// <summary>
/// Named integer and float parameters that drive an object's animation. What each value means is
/// up to the components that read it (a walk cycle, a camera rig moving between views).
/// </summary>
public sealed class Animator : Behaviour
{
    private Dictionary<string, int> integers = new(StringComparer.Ordinal);
    private Dictionary<string, float> floats = new(StringComparer.Ordinal);

    /// <summary>Playback speed for the components that animate by this animator.</summary>
    public float Speed = 1f;

    public void SetInteger(string name, int value) => integers[name] = value;
    public int GetInteger(string name) => integers.TryGetValue(name, out var v) ? v : 0;
    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    // A copy starts with its template's values in tables of its own.
    protected internal override void OnCopied(Component original)
    {
        var source = (Animator)original;
        integers = new Dictionary<string, int>(source.integers, StringComparer.Ordinal);
        floats = new Dictionary<string, float>(source.floats, StringComparer.Ordinal);
    }
}
