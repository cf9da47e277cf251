using Kerbside.Engine;

namespace Kerbside.Game;

// The option indicators: control scheme, music and sound.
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
}
