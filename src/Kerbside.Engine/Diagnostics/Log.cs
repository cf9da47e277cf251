namespace Kerbside.Engine;

/// <summary>The engine log: plain lines, which the game can switch off as a whole.</summary>
public static class Log
{
    public static void Info(string text) => Runtime.Current.LogLine(LogLevel.Info, text);
    public static void Warning(string text) => Runtime.Current.LogLine(LogLevel.Warning, text);
    public static void Error(string text) => Runtime.Current.LogLine(LogLevel.Error, text);

    /// <summary>When false, lines are not printed (the headless host still records them).</summary>
    public static bool Enabled
    {
        get => Runtime.Current.LogEnabled;
        set => Runtime.Current.LogEnabled = value;
    }
}
