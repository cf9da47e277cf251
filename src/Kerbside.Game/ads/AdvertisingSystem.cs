using System.Reflection;
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// The calls the game makes into the host activity, one per host method. Each logs its line,
/// calls the method by name and drops any failure: the game never waits on the host.
/// </summary>
public static class AdvertisingSystem
{
    public static void ADShowKaiPing() => CallHost("ADShowKaiPing", "ADShowKaiPing");
    public static void ADShowBanner() => CallHost("ADShowBanner", "ADShowBanner");
    public static void ADShowReward(string award) => CallHost("ADShowReward:" + award, "ADShowReward", award);
    public static void ADShowNative() => CallHost("ADShowNative", "ADShowNative");
    public static void ADShowNative_IntervalTime() => CallHost("ADShowNative_IntervalTime", "ADShowNative_IntervalTime");
    public static void ADShowNative_IntervalNumber() => CallHost("ADShowNative_IntervalNumber", "ADShowNative_IntervalNumber");
    public static void ADShowChaPing() => CallHost("ADShowChaPing", "ADShowChaPing");
    public static void ADShowQuit() => CallHost("ADShowQuit", "ADShowQuit");
    public static void ADShowMoreExciting() => CallHost("ADShowMoreExciting", "MoreExciting");
    public static void ADShowMobileType() => CallHost("ADShowMobileType", "ADShowMobileType");
    public static void YinSiZhengCe() => CallHost("YinSiZhengCe", "YinSiZhengCe");

    /// <summary>One host call: log, find the method by name, call it; every error is dropped.</summary>
    internal static void CallHost(string logLine, string hostMethod, string? argument = null)
    {
        Log.Info(logLine);
        try
        {
            var activity = HostActivity.Current ?? throw new InvalidOperationException("no host activity");
            var parameterTypes = argument is null ? Type.EmptyTypes : [typeof(string)];
            var method = activity.GetType().GetMethod(hostMethod, BindingFlags.Public | BindingFlags.Instance, parameterTypes)
                         ?? throw new MissingMethodException(activity.GetType().Name, hostMethod);
            method.Invoke(activity, argument is null ? null : [argument]);
        }
        catch (Exception)
        {
            // The host contract: a failed call is neither logged nor retried, and the caller is not told.
        }
    }
}
