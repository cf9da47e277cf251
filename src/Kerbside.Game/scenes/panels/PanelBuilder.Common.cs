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

    /// <summary>8: the controls and the two rules that matter, over the current screen.</summary>
    public void BuildInfo()
    {
        var panel = NewPanel(Panels.Info, "Info", Shade);
        var card = Box(panel.Transform, "Info Card", Center, Vector2.Zero, HelpCardSize, Navy, 32f).SceneObject;
        Ui.GameInfo.Add(PopIn(card));
        HelpCard(card.Transform, "How to drive",
            ["Stand still with every wheel on the pin to start or end a route.", "Each knock costs 10 health. Never touch a pedestrian or a worker."],
            Amber);
        First(Back(Action(card.Transform, "Close", "Close", Bottom, new Vector2(0f, HelpButtonBottom), Slate, () => Ui.SetPanel("Info"), 300f)));
    }

    /// <summary>The help cards: as tall as the screen lets them be, for every row of the controls table.</summary>
    public static readonly Vector2 HelpCardSize = new(1500f, 1040f);

    /// <summary>Where a help card's one button sits above its bottom edge.</summary>
    private const float HelpButtonBottom = 24f;

    /// <summary>A help card's title, its lines of text (<paramref name="lines"/>, two lines' room in all) and the controls table below.</summary>
    private static void HelpCard(Transform card, string title, string[] lines, Color lineColor)
    {
        Label(card, "Title", title, Top, new Vector2(0f, -18f), new Vector2(1300f, 76f), 58f, Amber, bold: true);
        float lineHeight = 80f / lines.Length;
        for (int i = 0; i < lines.Length; i++)
            Label(card, "Text " + i, lines[i], Top, new Vector2(0f, -96f - i * lineHeight), new Vector2(1420f, lineHeight), 30f, lineColor);
        ControlsTable(card, -186f);
    }

    /// <summary>
    /// The controls table as the player reads it: every row of <see cref="Controls.All"/> (the
    /// README's table is the same list), its keys, its gamepad inputs and its button on screen.
    /// </summary>
    private static void ControlsTable(Transform card, float top)
    {
        const float rowHeight = 31f;
        const float fontSize = 27f;
        var grey = Color.FromHex("#CBD5E1");
        void Row(string name, float y, string action, string keys, string pad, string screen, Color color, bool bold)
        {
            Label(card, name + " Action", action, TopLeft, new Vector2(80f, y), new Vector2(560f, rowHeight), fontSize, color, TextAnchor.MiddleLeft, bold);
            Label(card, name + " Keys", keys, TopLeft, new Vector2(650f, y), new Vector2(300f, rowHeight), fontSize, color, TextAnchor.MiddleLeft, bold);
            Label(card, name + " Pad", pad, TopLeft, new Vector2(960f, y), new Vector2(300f, rowHeight), fontSize, color, TextAnchor.MiddleLeft, bold);
            Label(card, name + " Screen", screen, TopLeft, new Vector2(1270f, y), new Vector2(190f, rowHeight), fontSize, color, TextAnchor.MiddleLeft, bold);
        }
        Row("Header", top, "Action", "Keyboard", "Gamepad", "On screen", Amber, true);
        float at = top - rowHeight - 5f;
        for (int i = 0; i < Controls.All.Count; i++)
        {
            var b = Controls.All[i];
            string what = char.ToUpperInvariant(b.Description[0]) + b.Description[1..];
            // Every other row a shade lighter, so the eye keeps its row across the columns.
            Row(b.Action.ToString(), at, what, Controls.KeysText(b, " / "), Controls.PadText(b, " / "), b.Caption ?? "—", i % 2 == 0 ? Paper : grey, false);
            at -= rowHeight;
        }
    }

    /// <summary>9: control scheme, music, sound, language, 3D resolution, and resetting all progress.</summary>
    public void BuildOptions(bool hudShowsScheme)
    {
        var panel = NewPanel(Panels.Options, "Options", Shade);
        var card = Card(panel.Transform, "Options Card", OptionsCardSize, Ui.GameOption, "Options");
        OptionsContent(card, hudShowsScheme, () => Ui.SetPanel("GameOption"));
    }

    public static readonly Vector2 OptionsCardSize = new(1200f, 960f);

    /// <summary>The rows of the options card, its reset question and its Close, which runs <paramref name="close"/>.</summary>
    private void OptionsContent(SceneNode card, bool hudShowsScheme, Action close)
    {
        var rows = new OptionRows(card.Transform, top: -150f, step: 130f);

        // The five scheme indicators: 0 names the scheme, 1 says how it steers, 2 is unused here,
        // 3 and 4 are the HUD's own (the wheel hint and the arrow buttons) where there is a HUD.
        var steering = First(rows.Add("Steering", "Steering", Ui.SetControls, hinted: true));
        Ui.ControlSelect.Add(OptionRows.State(steering, "Wheel on screen", "Arrow buttons"));
        var wheelHow = rows.Hint("Steering Wheel", "Drag the wheel to steer; A and D steer too");
        var buttonsHow = rows.Hint("Steering Buttons", "Hold < or > to steer; A and D steer too");
        buttonsHow.SceneObject.SetActive(false);
        Ui.ControlSelect.Add(new ToggleOption { First = wheelHow.SceneObject, Second = buttonsHow.SceneObject });
        Ui.ControlSelect.Add(new ToggleOption());
        if (!hudShowsScheme)
        {
            Ui.ControlSelect.Add(new ToggleOption());
            Ui.ControlSelect.Add(new ToggleOption());
        }

        var music = rows.Add("Music", "Music", () => Game.MusicTurn(!Game.Music));
        Ui.Music = OptionRows.State(music, "On", "Off");

        var sound = rows.Add("Sound", "Sound", () => Game.SoundTurn(!Game.Sound), hinted: true);
        Ui.Sound = OptionRows.State(sound, "On", "Off");
        var soundHow = rows.Hint("Sound On", "Engine, horn and button clicks");
        var soundOff = rows.Hint("Sound Off", "Every sound of the game is off");
        Ui.Sound1 = new ToggleOption { First = soundHow.SceneObject, Second = soundOff.SceneObject };
        soundOff.SceneObject.SetActive(false);

        var language = rows.Add("Language", "Language", Ui.SetLanguage);
        Ui.LanguageText = OptionRows.Value(language, Captions.NameOf(Language.English));

        var worldScale = rows.Add("World Scale", "3D resolution", Ui.SetWorldScale, hinted: true);
        rows.Hint("World Scale", "Lower runs smoother on a slow computer");
        Ui.WorldScaleText = OptionRows.Value(worldScale, UIManager.WorldScaleCaption(UIManager.StoredWorldScale()));

        var reset = Action(card.Transform, "Reset Progress", "Reset progress", BottomLeft, new Vector2(60f, 40f), Danger, () => { }, 420f);
        Back(Action(card.Transform, "Close", "Close", BottomRight, new Vector2(-60f, 40f), Slate, close, 300f));

        // The question covers the whole screen from the card's own screen, so it goes with the card.
        var confirm = Panel(card.Transform.Parent!, "Reset Confirm", Shade);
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
