namespace Kerbside.Engine;

/// <summary>An exception the frame loop caught, with where it came from.</summary>
public sealed record CaughtException(Exception Exception, string Where);
