namespace Kerbside.Engine;

/// <summary>
/// A field that an instantiated copy does not take from its template (it starts at its default):
/// runtime state and native handles that belong to one object only.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
