using Kerbside.Engine;

namespace Kerbside.Game;

// The option indicators: control scheme, music, sound, language and the 3D resolution.
public sealed partial class UIManager
{
    public void SetToggleUI(ToggleOption play, bool BoolOn)
    {
        play.First?.SetActive(BoolOn);
        play.Second?.SetActive(!BoolOn);
    }

    /// <summary>0 shows the option on, 1 shows it off; other values change nothing.</summary>
    public void SetToggle(ToggleOption Option, int num)
    {
        if (num == 0) SetToggleUI(Option, true);
        else if (num == 1) SetToggleUI(Option, false);
    }

    /// <summary>0: the on-screen steering wheel; 1: the left and right buttons.</summary>
    public void SetControls(int num)
    {
        var roster = MissionManager.instance?.VManager;
        if (num == 0 || num == 1)
        {
            var bus = roster?.CurrentVehicle;
            bool skipSecond = bus?.GetComponent<ManagerOnTruck>() is { TempTest: true };
            for (int i = 0; i < ControlSelect.Count && i < 5; i++)
            {
                if (i == 1 && skipSecond) continue;
                SetToggle(ControlSelect[i], i == 2 || i == 4 ? 1 - num : num);
            }
            steer = num == 0;
        }
        var driver = roster?.CurrentDriver;
        if (driver is not null) driver.SteeringWheelMode = steer;
        Prefs.SetInt(StoredKeys.Controls, num);
    }

    public void SetControls() => SetControls(steer ? 1 : 0);

    public void SetMusic()
    {
        var game = MissionManager.instance;
        bool on = game?.Music ?? false;
        SetToggleUI(Music, on);
        Prefs.SetInt(StoredKeys.MusicPref, on ? 1 : 0);
        if (game?.BGSound is { } music) music.Mute = !on;
    }

    public void SetSound()
    {
        bool on = MissionManager.instance?.Sound ?? false;
        SetToggleUI(Sound, on);
        SetToggleUI(Sound1, on);
    }

    /// <summary>The stored 3D resolution: automatic, or one of the fixed choices (anything else reads as automatic).</summary>
    public static int StoredWorldScale()
    {
        int stored = Prefs.GetInt(StoredKeys.WorldScale);
        return Screen.WorldScales.Contains(stored) ? stored : Screen.AutoWorldScale;
    }

    /// <summary>The next 3D resolution: automatic, then each fixed choice from the largest, then automatic again.</summary>
    public void SetWorldScale()
    {
        int current = StoredWorldScale();
        int at = current == Screen.AutoWorldScale ? -1 : IndexOf(Screen.WorldScales, current);
        int next = at + 1 < Screen.WorldScales.Count ? Screen.WorldScales[at + 1] : Screen.AutoWorldScale;
        Prefs.SetInt(StoredKeys.WorldScale, next);
        Screen.WorldScale = next;
        if (WorldScaleText is not null) WorldScaleText.Value = WorldScaleCaption(next);
    }

    /// <summary>What the option row says for a setting.</summary>
    public static string WorldScaleCaption(int setting) =>
        setting == Screen.AutoWorldScale ? "Automatic" : setting.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";

    private static int IndexOf(IReadOnlyList<int> list, int value)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == value) return i;
        return -1;
    }

    /// <summary>The language button's caption: the language in use, named in itself.</summary>
    public Text? LanguageText;

    /// <summary>Shows and stores a language: 0 English, 1 Chinese; other values change nothing.</summary>
    public void SetLanguage(int num)
    {
        if (num is not ((int)Language.English or (int)Language.Chinese)) return;
        var language = (Language)num;
        Captions.Current.Use(language);
        Prefs.SetInt(StoredKeys.Language, num);
        ShowLanguage(language);
    }

    /// <summary>Switches to the other language (the options button).</summary>
    public void SetLanguage() =>
        SetLanguage(Captions.Current.Language == Language.Chinese ? (int)Language.English : (int)Language.Chinese);

    private void ShowLanguage(Language language)
    {
        if (LanguageText is not null) LanguageText.Value = Captions.NameOf(language);
    }
}
