namespace Kerbside.Engine;

/// <summary>Reports a listener that threw, the way the frame loop reports a faulty callback.</summary>
internal static class UiEventFaults
{
    public static void Report(Exception e, Delegate listener)
    {
        string where = $"UI listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name}";
        if (Runtime.HasCurrent) Runtime.Current.ReportException(e, listener.Target as Component, where);
        else Console.Error.WriteLine($"Exception in {where}: {e}");
    }
}
