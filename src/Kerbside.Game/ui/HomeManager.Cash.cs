using System.Globalization;
using Kerbside.Engine;

namespace Kerbside.Game;

// The home screen's cash read-out. The stored sum under "Currency" is the game controller's too.
public sealed partial class HomeManager
{
    public Text? GameCurrency;

    /// <summary>The cash shown; its scene value is the starting cash when nothing is stored.</summary>
    public float GameCurrencyF;

    public void FreeCash(float num)
    {
        GameCurrencyF += num;
        Prefs.SetFloat(StoredKeys.Currency, GameCurrencyF);
        ShowCash();
        // The game controller of the scene keeps its own copy: it must not write the older sum back.
        MissionManager.instance?.GetCurrency();
    }

    /// <summary>The cash changed elsewhere in the scene (the garage, an offer, a reward): show and keep the new sum.</summary>
    public void CashChanged(float cash)
    {
        GameCurrencyF = cash;
        ShowCash();
    }

    private void ShowCash()
    {
        if (GameCurrency is not null) GameCurrency.Value = GameCurrencyF.ToString(CultureInfo.InvariantCulture);
    }
}
