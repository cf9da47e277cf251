/*
 * Puts values from callers, stored flags and the current bus into labels, buttons and objects,
 * most of which a scene may leave unset. The offers work in two stages: EarnFreeSubs() runs from
 * GameStart and zeroes amounts already paid, then EarnFreeSubs(int) marks an offer taken and hands
 * its payment to the game controller. The free-mode and garage methods read their objects from
 * MissionManager and change nothing without it.
 */
using System.Globalization;
using Kerbside.Engine;

namespace Kerbside.Game;

// The smaller screens: level grid, result figures, earn-free offers, prompts, garage arrows.
public sealed partial class UIManager
{
    /// <summary>
    /// Invariant culture keeps the decimal point whatever the system's locale: 12.5 gives "12.5",
    /// never "12,5".
    /// </summary>
    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    public void GetLevelData(string dis, string time, float xp, float cash, float timeBonus, float healthBonus, string passanger)
    {
        if (Distance is not null) Distance.Value = dis;
        if (TimeTaken is not null) TimeTaken.Value = time;
        if (XPoint is not null) XPoint.Value = Number(xp);
        if (Cash is not null) Cash.Value = Number(cash);
        if (healthBonusText is not null) healthBonusText.Value = Number(healthBonus);
        if (TimeBonusText is not null) TimeBonusText.Value = Number(timeBonus);
        if (PassangersText is not null) PassangersText.Value = passanger;
    }

    /// <summary>
    /// The two lists are range-checked separately, so a number past the end of one still reaches
    /// the other. With DebugLevel on, both keep the state they had.
    /// </summary>
    public void LevelunLock(int num, bool Active)
    {
        if (DebugLevel) return;
        if (num >= 0 && num < LevelButton.Count) LevelButton[num].Interactable = Active;
        if (num >= 0 && num < LevelNumber.Count) LevelNumber[num].SetActive(Active);
    }

    /// <summary>Scene start: creates the offer keys, and zeroes the amount of offers already taken.</summary>
    public void EarnFreeSubs()
    {
        // A missing key is created as 0 (not taken) and leaves the scene's amount alone; only a
        // stored 1 zeroes it.
        if (!Prefs.HasKey(StoredKeys.EarnFree1)) Prefs.SetInt(StoredKeys.EarnFree1, 0);
        else if (Prefs.GetInt(StoredKeys.EarnFree1) == 1) Coin1 = 0f;
        if (!Prefs.HasKey(StoredKeys.EarnFree2)) Prefs.SetInt(StoredKeys.EarnFree2, 0);
        else if (Prefs.GetInt(StoredKeys.EarnFree2) == 1) Coin2 = 0f;
        if (!Prefs.HasKey(StoredKeys.EarnFree3)) Prefs.SetInt(StoredKeys.EarnFree3, 0);
        else if (Prefs.GetInt(StoredKeys.EarnFree3) == 1) Coin3 = 0f;
    }

    /// <summary>Takes offer 1, 2 or 3: pays once, opens its link every time.</summary>
    public void EarnFreeSubs(int num)
    {
        string key;
        float amount;
        string url;
        switch (num)
        {
            case 1: key = StoredKeys.EarnFree1; amount = Coin1; url = url1; break;
            case 2: key = StoredKeys.EarnFree2; amount = Coin2; url = url2; break;
            case 3: key = StoredKeys.EarnFree3; amount = Coin3; url = url3; break;
            default: return;
        }
        // With an amount of 500, the first call stores 1 and pays 500; a later call finds the 1
        // and pays 0, but still opens the link.
        float payment = 0f;
        if (Prefs.GetInt(key) != 1)
        {
            Prefs.SetInt(key, 1);
            payment = amount;
        }
        var game = MissionManager.instance;
        game?.MoreGames(url);
        game?.UpdateCurrency(payment);
    }

    public void EarnFreeState(bool Active) => EarnFree?.SetActive(Active);

    public void EarnPromptState(bool Active) => EarnPrompt?.SetActive(Active);

    /// <summary>
    /// The argument is evaluated only when MoreOptions is not null, so the inner read needs no
    /// check of its own.
    /// </summary>
    public void MoreOption() => MoreOptions?.SetActive(!(MoreOptions.ActiveInHierarchy));

    public void MoreOption(bool Active) => MoreOptions?.SetActive(Active);

    /// <summary>Free driving hides the level parts of the HUD.</summary>
    public void FreeModeChange()
    {
        var hide = MissionManager.instance?.FreeModeHideObject;
        if (hide is null || hide.Count == 0) return;
        bool free = Prefs.GetInt(StoredKeys.FreeModeOn) == 1;
        var button = hide[0].GetComponent<Button>();
        if (button is not null) button.Interactable = !free;
        // Entry 0 is the button above, greyed rather than hidden. Entries 1 to 7 are hidden or
        // shown; later ones are left alone.
        for (int i = 1; i < hide.Count && i < 8; i++) hide[i].SetActive(!free);
    }

    /// <summary>The garage's previous and next buttons, clickable where there is a bus to go to.</summary>
    public void GarageHideObject()
    {
        if (ActiveScene != TriggerType.Walcome) return;
        var roster = MissionManager.instance?.VManager;
        if (roster is null) return;
        int i = roster.m_currentVehicleIdx;
        int n = roster.vehicles.Count;
        // With 5 buses, index 0 disables only the previous button and index 4 only the next; with
        // a single bus both are disabled.
        if (PrevGPage is not null) PrevGPage.Interactable = i != 0;
        if (NextGPage is not null) NextGPage.Interactable = i != n - 1;
    }
}
