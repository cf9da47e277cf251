namespace Kerbside.Engine.Tests.Core;

/// <summary>Shared list that probe components write their callbacks into.</summary>
public sealed class CallLog
{
    public List<string> Lines { get; } = new();

    public void Add(string line) => Lines.Add(line);

    public int Count(string line) => Lines.Count(l => l == line);

    public int IndexOf(string line) => Lines.IndexOf(line);
}
