/*
 * Stands in for the host activity in tests: each call adds its method name to one list in call
 * order, and nothing is displayed. A rewarded request also records its award and can send a reply
 * into the running scene, so a test must set the answer before it triggers the request.
 */
namespace Kerbside.Game.Tests.Harness;

/// <summary>A host activity that records every call and answers rewarded requests as the test says.</summary>
public sealed class RecordingHostActivity
{
    public List<string> Calls { get; } = new();

    /// <summary>The message sent back for a rewarded request, or null to stay silent.</summary>
    public string? RewardAnswer { get; set; }

    /// <summary>
    /// The colon lets calls with an argument match without mixing up longer names: "ADShowNative"
    /// does not count "ADShowNative_IntervalTime".
    /// </summary>
    public int Count(string method) => Calls.Count(c => c == method || c.StartsWith(method + ":", StringComparison.Ordinal));

    public void ADShowKaiPing() => Calls.Add("ADShowKaiPing");
    public void ADShowBanner() => Calls.Add("ADShowBanner");
    public void ADShowNative() => Calls.Add("ADShowNative");
    public void ADShowNative_IntervalTime() => Calls.Add("ADShowNative_IntervalTime");
    public void ADShowNative_IntervalNumber() => Calls.Add("ADShowNative_IntervalNumber");
    public void ADShowChaPing() => Calls.Add("ADShowChaPing");
    public void ADShowQuit() => Calls.Add("ADShowQuit");
    public void MoreExciting() => Calls.Add("MoreExciting");
    public void ADShowMobileType() => Calls.Add("ADShowMobileType");
    public void YinSiZhengCe() => Calls.Add("YinSiZhengCe");
    public void DisableShowBanner() => Calls.Add("DisableShowBanner");
    public void EnableShowBanner() => Calls.Add("EnableShowBanner");
    public void DestroyNativeAd() => Calls.Add("DestroyNativeAd");

    public void ADShowReward(string award)
    {
        // Recorded before any reply, so the request is already listed when the receiver reacts.
        Calls.Add("ADShowReward:" + award);
        if (RewardAnswer is { } answer)
            Kerbside.Engine.Runtime.Current.SendMessage(AdObjectBuilder.ObjectName, "ReceiveRewardFromAndroid", answer);
    }
}
