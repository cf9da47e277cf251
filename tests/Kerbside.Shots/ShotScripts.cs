using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game;

namespace Kerbside.Shots;

/// <summary>The screens the window tests photograph, each reached through the game's own operations.</summary>
public static class ShotScripts
{
    public static readonly IReadOnlyDictionary<string, Func<ShotScript>> All = new Dictionary<string, Func<ShotScript>>
    {
        ["home"] = () => new ShotScript(GameScenes.Home, 60),
        ["garage"] = () => new ShotScript(GameScenes.Home, 120)
            .At(10, () => HomeManager.Instance!.OpenPage(Panels.Garage))
            .At(12, () => Game.Mission.NextVehicle())
            .At(13, () => Game.Mission.NextVehicle()),
        ["levels"] = () => new ShotScript(GameScenes.Home, 90)
            .At(10, () => HomeManager.Instance!.OpenPage(Panels.Levels)),
        // The home screen's loading line and bar halfway through building the town: a load steps
        // once a frame, so the same frame always shows the same progress.
        ["home-loading"] = () => new ShotScript(GameScenes.Home, 23)
            .At(20, () => Game.Mission.SelectLevel(0))
            .At(20, () => Game.Mission.FreePromptActive(false)),
        ["play"] = () => new ShotScript(GameScenes.Play, 120)
            .At(44, () => Game.Ui.SetControls(1))
            .At(45, () => Game.View(1)),
        ["view-inside"] = () => new ShotScript(GameScenes.Play, 150).At(45, () => Game.View(0)),
        ["view-top"] = () => new ShotScript(GameScenes.Play, 150).At(45, () => Game.View(2)),
        ["view-cockpit"] = () => new ShotScript(GameScenes.Play, 150).At(45, () => Game.View(3)),
        // The same frame with the HUD painted over the world directly, not shown from its texture.
        ["view-cockpit-straight"] = () => new ShotScript(GameScenes.Play, 150).PaintingHudStraight().At(45, () => Game.View(3)),
        ["boarding"] = () => new ShotScript(GameScenes.Play, 200)
            .At(40, Game.ParkOnPickUp)
            .At(100, () => Game.Mission.PassangerBoardOn())
            .At(101, Game.WatchTheDoor),
        ["guidance"] = () => new ShotScript(GameScenes.Play, 150)
            .At(40, Game.ParkOnPickUp)
            .At(110, () => Game.View(0)),
        ["time-low"] = () => new ShotScript(GameScenes.Play, 80)
            .At(45, () => Game.TimeLeft(20f)),
        ["time-out-soon"] = () => new ShotScript(GameScenes.Play, 80)
            .At(45, () => Game.TimeLeft(6f)),
        ["complete"] = () => new ShotScript(GameScenes.Play, 90)
            .At(45, () => Game.Mission.LevelCompleteData()),
        // The result panel left up for a player at the keyboard: the window stays until it is closed.
        ["finish"] = () => new ShotScript(GameScenes.Play, 1_000_000)
            .At(45, () => Game.Mission.LevelCompleteData()),
        ["failure"] = () => new ShotScript(GameScenes.Play, 110)
            .At(80, () =>
            {
                Time.TimeScale = 0f;
                Game.Ui.SetPanel("Passkill");
            }),
        ["handedness"] = () => new ShotScript(GameScenes.Play, 110)
            .At(45, () => Game.View(1))
            .At(46, Game.MarkKerbSide),
        ["plaza"] = () => new ShotScript(GameScenes.Play, 100)
            .At(44, () => Game.Ui.SetControls(1))
            .At(45, Game.OverlookThePlaza),
        ["plaza-empty"] = () => new ShotScript(GameScenes.Play, 100)
            .At(44, () => Game.Ui.SetControls(1))
            .At(45, Game.OverlookThePlaza)
            .At(46, Game.HideWalkersAndWanderers),
        ["traffic"] = () => new ShotScript(GameScenes.Play, 100)
            .At(44, () => Game.Ui.SetControls(1))
            .At(45, Game.StreetWithTraffic),
        ["traffic-empty"] = () => new ShotScript(GameScenes.Play, 100)
            .At(44, () => Game.Ui.SetControls(1))
            .At(45, Game.StreetWithTraffic)
            .At(46, Game.HideTraffic),
        // F3's frame-rate card and the frame counter's label over the chase view.
        ["frame-rate"] = () => new ShotScript(GameScenes.Play, 90)
            .At(44, () => Game.Ui.SetControls(1))
            .At(45, () => Game.View(1))
            .At(45, () => DebugOverlay.Visible = true),
        ["occlusion"] = OcclusionTour.Script,
        ["wheel"] = () => new ShotScript(GameScenes.Play, 90)
            .At(45, () => Game.Ui.SetControls(0))
            .At(46, () => Game.View(1)),
    };
}
