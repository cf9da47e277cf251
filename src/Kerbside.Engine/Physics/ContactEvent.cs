namespace Kerbside.Engine;

/// <summary>One callback to deliver after a step.</summary>
internal readonly record struct ContactEvent(ContactPair Pair, ContactEventKind Kind);
