/*
 * Sorts log lines by severity; Host.WriteLog prints Info to standard output, others to standard
 * error.
 */
namespace Kerbside.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
