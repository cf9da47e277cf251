/*
 * Registers itself on Awake as the current banner manager, which other code reaches through
 * instance, and carries the banner settings as plain fields; showing and hiding do nothing.
 */
using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>Banner settings kept for the scene; every operation is a no-op.</summary>
#pragma warning disable IDE1006 // the game's own name
public sealed class adBannerManager : Behaviour
#pragma warning restore IDE1006
{
    public static adBannerManager? instance => SceneInstance<adBannerManager>.Current;

    public bool UseBanner = true;
    public bool adsAllowed = true;
    public int width = 720;
    public int widthTwo = 820;
    public int hight = 50;
    public int hightTwo = 50;
    public string BannerIdOne = "banner-one";
    public string BannerIdTwo = "banner-two";

    /// <summary>
    /// Sets the slot unconditionally, so the last manager to wake becomes the current one.
    /// </summary>
    protected override void Awake() => SceneInstance<adBannerManager>.Set(this);

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }
}
