using System.Globalization;
using Kerbside.Engine;

namespace Kerbside.Game;

// The cash balance and the reset of all stored progress.
public sealed partial class MissionManager
{
    public void GetCurrency()
    {
        if (Prefs.HasKey(StoredKeys.Currency)) GameCurrency = Prefs.GetFloat(StoredKeys.Currency);
        else Prefs.SetFloat(StoredKeys.Currency, GameCurrency);
        CurrencyTextUpdate();
    }

    public void UpdateCurrency()
    {
        Prefs.SetFloat(StoredKeys.Currency, GameCurrency);
        CurrencyTextUpdate();
    }

    public void UpdateCurrency(float num)
    {
        GameCurrency += num;
        Prefs.SetFloat(StoredKeys.Currency, GameCurrency);
        CurrencyTextUpdate();
    }

    /// <summary>Every cash label shows the balance in the general number format (200, 12.5).</summary>
    public void CurrencyTextUpdate()
    {
        // The home screen's read-out is its own controller's, with its own copy of the sum.
        HomeManager.Instance?.CashChanged(GameCurrency);
        var ui = UIManager.Instance;
        if (ui is null) return;
        var text = GameCurrency.ToString(CultureInfo.InvariantCulture);
        foreach (var label in ui.CurrencyText) label.Value = text;
    }

    public void ResetSaveData()
    {
        Prefs.DeleteAll();
        Log.Info("Data Reset Done");
    }
}
