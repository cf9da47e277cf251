using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;
using static Kerbside.Game.UiKit;

namespace Kerbside.Game;

// Screens both scenes have: loading, level grid, info, options, exit prompt and the small prompts.
public sealed partial class PanelBuilder
{
    /// <summary>The level card, and the part of it below the title and above the back button that the grid fills.</summary>
    public static readonly Vector2 LevelCardSize = new(1500f, 900f);
    public static readonly Vector2 LevelGridArea = new(1380f, 600f);

    /// <summary>4: the loading screen with the level caption, a progress bar and the progress text.</summary>
    public void BuildLoading()
    {
        var panel = NewPanel(Panels.Loading, "Loading", Ink);
        var caption = Label(panel.Transform, "Caption", "关卡 01", Center, new Vector2(0f, 150f), new Vector2(1200f, 140f), 110f, Amber, bold: true);
        Ui.LevelText = caption;
        Ui.Loading.Add(FadeIn(caption.SceneObject));
        Label(panel.Transform, "Hint", "Stop with all wheels on the pin, open the door, and mind the pedestrians.", Center,
            new Vector2(0f, 20f), new Vector2(1500f, 70f), 38f, Paper);
        var track = Box(panel.Transform, "Progress Track", Center, new Vector2(0f, -120f), new Vector2(1100f, 44f), Slate, 22f);
        var fill = Box(track.Transform, "Progress", Center, Vector2.Zero, new Vector2(1100f, 44f), Go, 22f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        Game.SceneProgress = fill;
        Ui.m_Text = Label(panel.Transform, "Progress Text", "0%", Center, new Vector2(0f, -200f), new Vector2(1100f, 70f), 44f, Paper);
    }

    /// <summary>3: the level grid, a button for every level of the scene's catalogue, with number and lock badges.</summary>
    public void BuildLevelPage(Action back)
    {
        var panel = NewPanel(Panels.Levels, "Level Page", Shade);
        var card = Card(panel.Transform, "Levels", LevelCardSize, Ui.LevelPage, "Choose a level");
        var grid = LevelGridLayout.For(Game.LevelCount, LevelGridArea, Vector2.Zero);
        var size = grid.CellSize;
        for (int i = 0; i < Game.LevelCount; i++)
        {
            int level = i;
            var button = Button(card.Transform, "Level " + (i + 1), "", Center, grid.Centre(i), size, Go, () => Game.SelectLevel(level));
            var number = Label(button.Transform, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Center,
                Vector2.Zero, size - new Vector2(20f, 20f) * grid.Scale, 72f * grid.Scale, Paper, bold: true);
            number.RaycastTarget = false;
            var lockBadge = Box(button.Transform, "Lock", Center, Vector2.Zero, size, Color.FromHex("#111827D0"), 28f * grid.Scale);
            lockBadge.RaycastTarget = false;
            Label(lockBadge.Transform, "Lock Text", "LOCKED", Center, Vector2.Zero, new Vector2(size.X - 20f * grid.Scale, 60f * grid.Scale), 34f * grid.Scale,
                Color.FromHex("#9CA3AF"), bold: true).RaycastTarget = false;
            Ui.LevelButton.Add(button);
            Ui.LevelNumber.Add(number.SceneObject);
            Ui.LevelLock.Add(lockBadge.SceneObject);
        }
        var backButton = Back(Action(card.Transform, "Back", "Back", Bottom, new Vector2(0f, 30f), Slate, back, 300f));
        Ui.LevelBack = backButton.SceneObject;
    }

    /// <summary>The pre-level prompt: start the chosen level, or watch a break for free driving.</summary>
    public void BuildEarnFreePrompt()
    {
        var prompt = Panel(Canvas, "Earn Free Prompt", Shade);
        var card = Box(prompt.Transform, "Card", Center, Vector2.Zero, new Vector2(1000f, 520f), Navy, 32f).SceneObject;
        Label(card.Transform, "Title", "Ready to drive?", Top, new Vector2(0f, -40f), new Vector2(900f, 90f), 62f, Amber, bold: true);
        Label(card.Transform, "Text", "Pick up the passengers at the stop and bring them to the drop stop in time.", Center,
            new Vector2(0f, 40f), new Vector2(880f, 140f), 38f, Paper);
        First(Action(card.Transform, "Start", "Start", BottomLeft, new Vector2(60f, 50f), Go, () => Game.FreePromptActive(false), 400f));
        // Back to the grid without starting: the prompt only goes away.
        Back(Action(card.Transform, "Back", "Back", TopRight, new Vector2(-30f, -30f), Slate, () => prompt.SetActive(false), 180f));
        Action(card.Transform, "Free Drive", "Free driving", BottomRight, new Vector2(-60f, 50f), Sky, Game.FreeMode, 400f);
        prompt.SetActive(false);
        Ui.EarnFreePrompt = prompt;
    }

    /// <summary>8: a few lines about how to play, over the current screen.</summary>
    public void BuildInfo()
    {
        var panel = NewPanel(Panels.Info, "Info", Shade);
        var card = Card(panel.Transform, "Info Card", new Vector2(1300f, 760f), Ui.GameInfo, "How to drive");
        string[] lines =
        [
            "W / S or the pedals: gas, brake and reverse",
            "A / D or the wheel: steer      Space: handbrake      Shift: boost",
            "E: door      H: horn      C: camera      Esc: pause",
            "Stand still with every wheel on the pin to start or end a route.",
            "Each knock costs 10 health. Never touch a pedestrian or a worker.",
        ];
        for (int i = 0; i < lines.Length; i++)
            Label(card.Transform, "Line " + i, lines[i], Top, new Vector2(0f, -150f - i * 90f), new Vector2(1200f, 80f), 38f, Paper);
        First(Back(Action(card.Transform, "Close", "Close", Bottom, new Vector2(0f, 40f), Slate, () => Ui.SetPanel("Info"), 300f)));
    }

    /// <summary>9: control scheme, music and sound, and resetting all progress.</summary>
    public void BuildOptions(bool optionIcons)
    {
        var panel = NewPanel(Panels.Options, "Options", Shade);
        var card = Card(panel.Transform, "Options Card", new Vector2(1200f, 820f), Ui.GameOption, "Options");
        var rows = card.Transform;

        Label(rows, "Controls Caption", "Steering", TopLeft, new Vector2(80f, -160f), new Vector2(400f, 80f), 44f, Paper, TextAnchor.MiddleLeft);
        Ui.ControlSelect.Add(Indicator(rows, "Wheel", TopLeft, new Vector2(480f, -172f), "WHEEL", "wheel"));
        Ui.ControlSelect.Add(Indicator(rows, "Wheel Hint", TopLeft, new Vector2(700f, -172f), "on", "off"));
        Ui.ControlSelect.Add(Indicator(rows, "Buttons", TopLeft, new Vector2(480f, -240f), "BUTTONS", "buttons"));
        if (optionIcons)
        {
            // Entries 3 and 4 show the scheme in the HUD when there is one; here they are marks on the page.
            Ui.ControlSelect.Add(Indicator(rows, "Wheel Icon", TopLeft, new Vector2(920f, -172f), "[x]", "[ ]"));
            Ui.ControlSelect.Add(Indicator(rows, "Buttons Icon", TopLeft, new Vector2(920f, -240f), "[x]", "[ ]"));
        }
        Action(rows, "Switch Controls", "Switch", TopRight, new Vector2(-60f, -180f), Sky, Ui.SetControls, 220f);

        Label(rows, "Music Caption", "Music", TopLeft, new Vector2(80f, -340f), new Vector2(400f, 80f), 44f, Paper, TextAnchor.MiddleLeft);
        Ui.Music = Indicator(rows, "Music", TopLeft, new Vector2(480f, -352f), "ON", "OFF");
        Action(rows, "Music Toggle", "Switch", TopRight, new Vector2(-60f, -340f), Sky, () => Game.MusicTurn(!Game.Music), 220f);

        Label(rows, "Sound Caption", "Sound", TopLeft, new Vector2(80f, -460f), new Vector2(400f, 80f), 44f, Paper, TextAnchor.MiddleLeft);
        Ui.Sound = Indicator(rows, "Sound", TopLeft, new Vector2(480f, -472f), "ON", "OFF");
        Ui.Sound1 = Indicator(rows, "Sound Badge", TopLeft, new Vector2(700f, -472f), "(on)", "(off)");
        Action(rows, "Sound Toggle", "Switch", TopRight, new Vector2(-60f, -460f), Sky, () => Game.SoundTurn(!Game.Sound), 220f);

        var reset = Action(rows, "Reset Progress", "Reset progress", BottomLeft, new Vector2(60f, 40f), Danger, () => { }, 420f);
        Back(Action(rows, "Close", "Close", BottomRight, new Vector2(-60f, 40f), Slate, () => Ui.SetPanel("GameOption"), 300f));

        var confirm = Panel(panel.Transform, "Reset Confirm", Shade);
        var box = Box(confirm.Transform, "Card", Center, Vector2.Zero, new Vector2(900f, 420f), Navy, 32f).SceneObject;
        Label(box.Transform, "Question", "Reset all progress? Cash, buses and levels start over.", Center, new Vector2(0f, 60f),
            new Vector2(800f, 160f), 42f, Paper);
        Action(box.Transform, "Yes", "Reset", BottomLeft, new Vector2(60f, 40f), Danger, () =>
        {
            Game.ResetSaveData();
            confirm.SetActive(false);
        }, 320f);
        First(Back(Action(box.Transform, "No", "Keep", BottomRight, new Vector2(-60f, 40f), Slate, () => confirm.SetActive(false), 320f)));
        confirm.SetActive(false);
        reset.OnClick.RemoveAllListeners();
        reset.OnClick.AddListener(() => confirm.SetActive(true));
    }

    /// <summary>The exit prompt slides in over the home menu ("Escape") and out again ("Escape1").</summary>
    public void BuildExitPrompt()
    {
        var prompt = Panel(Canvas, "Exit Prompt", Shade);
        var card = Box(prompt.Transform, "Card", Center, Vector2.Zero, new Vector2(900f, 420f), Navy, 32f).SceneObject;
        Label(card.Transform, "Question", "Leave Kerbside?", Center, new Vector2(0f, 70f), new Vector2(800f, 120f), 64f, Amber, bold: true);
        Action(card.Transform, "Yes", "Quit", BottomLeft, new Vector2(60f, 40f), Danger, Game.GameExit, 320f);
        First(Back(Action(card.Transform, "No", "Stay", BottomRight, new Vector2(-60f, 40f), Go, () => Ui.SetPanel("Escape1"), 320f)));
        prompt.SetActive(false);
        Ui.ExitPage.Add(PopIn(prompt));

        // 14: the same question as a panel of its own.
        var panel = NewPanel(Panels.Exit, "Exit Panel", Ink);
        var again = Box(panel.Transform, "Card", Center, Vector2.Zero, new Vector2(900f, 420f), Navy, 32f).SceneObject;
        Label(again.Transform, "Question", "Leave Kerbside?", Center, new Vector2(0f, 70f), new Vector2(800f, 120f), 64f, Amber, bold: true);
        Action(again.Transform, "Yes", "Quit", BottomLeft, new Vector2(60f, 40f), Danger, Game.GameExit, 320f);
        First(Back(Action(again.Transform, "No", "Back", BottomRight, new Vector2(-60f, 40f), Go, () => Ui.SetPanel(Panels.Home), 320f)));
    }
}
