using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>A banner slot that finds the scene's banner manager; banners are not shown on the desktop.</summary>
public sealed class AdBannerObject : Behaviour
{
    public bool AdBannerRemove = true;
    public adBannerManager? AdBannerInstance;

    protected override void Awake()
    {
        if (AdBannerRemove) AdBannerInstance = SceneObject.FindComponent<adBannerManager>();
    }

    public void AdBannerCall(int num)
    {
    }
}
