using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>The garage's price box: the price of a bus for sale, "Owned" for one the player has.</summary>
public sealed class GaragePriceTag : Behaviour
{
    /// <summary>Shown for a bus for sale (the caption and the price).</summary>
    public SceneObject? Price;

    /// <summary>Shown for an owned bus.</summary>
    public SceneObject? Owned;

    protected override void Update()
    {
        // The proceed button shows exactly when the bus on display is owned.
        bool owned = UIManager.Instance?.GarageNext is { ActiveSelf: true };
        if (Owned is not null && Owned.ActiveSelf != owned) Owned.SetActive(owned);
        if (Price is not null && Price.ActiveSelf == owned) Price.SetActive(!owned);
    }
}
