namespace Kerbside.Engine;

/// <summary>One log line; <see cref="Printed"/> is false when the log output was switched off.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, bool Printed);
