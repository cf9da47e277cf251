using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;
using static Kerbside.Game.UiKit;

namespace Kerbside.Game;

// The home-screen controller's panels in the home scene: the home menu's place, How to play, the
// options, the loading screen and the exit prompt. Its panels stay up when another comes and only
// their groups go, so everything a dialog shows, its shade too, is in its group.
public sealed partial class PanelBuilder
{
    /// <summary>The home scene's own controller, where the scene has one.</summary>
    public HomeManager? Home { get; init; }

    private HomeManager HomeController => Home ?? throw new InvalidOperationException("The home screens need the home-screen controller.");

    /// <summary>A hidden full-screen panel of the home-screen controller at <paramref name="number"/>.</summary>
    private SceneNode NewHomePanel(int number, string name, Color? background = null)
    {
        var panel = Panel(Canvas, name, background);
        panel.SetActive(false);
        HomeController.CanvasPanel[number] = panel;
        return panel;
    }

    /// <summary>A dialog of the home-screen controller: its shade fades in and its card pops up, both in <paramref name="group"/>.</summary>
    private SceneNode HomeDialog(int number, string name, List<Tweener> group, Vector2 cardSize)
    {
        var panel = NewHomePanel(number, name);
        var shade = Panel(panel.Transform, "Shade", Shade);
        group.Add(FadeIn(shade, to: Shade.A));
        var card = Box(shade.Transform, "Card", Center, Vector2.Zero, cardSize, Navy, 32f).SceneObject;
        group.Add(PopIn(card));
        return card;
    }

    /// <summary>Its panel 2: How to play, over the home menu.</summary>
    public void BuildHomeInfo()
    {
        var home = HomeController;
        var card = HomeDialog(Panels.HomeScreen.Info, "Home Info", home.GameInfo, HelpCardSize);
        HelpCard(card.Transform, "How to play",
            ["Pick a bus in the garage, pick a route, stop on the pin so the passengers can board, and bring them to the drop stop before the bus's health runs out."],
            Paper);
        First(Back(Action(card.Transform, "Back", "Back", Bottom, new Vector2(0f, HelpButtonBottom), Slate, () => home.SetPanel(Panels.HomeScreen.Home), 300f)));
    }

    /// <summary>Its panel 3: the options, over the home menu.</summary>
    public void BuildHomeOptions()
    {
        var home = HomeController;
        var card = HomeDialog(Panels.HomeScreen.Options, "Home Options", home.GameOption, OptionsCardSize);
        card.Name = "Options Card";
        Label(card.Transform, "Title", "Options", Top, new Vector2(0f, -30f), new Vector2(OptionsCardSize.X - 60f, 90f), 64f, Amber, bold: true);
        OptionsContent(card, hudShowsScheme: false, () => home.SetPanel(Panels.HomeScreen.Home));
    }

    /// <summary>Its panel 4: the level caption, the bar drawn with its two pictures, the progress line.</summary>
    public void BuildHomeLoading()
    {
        var home = HomeController;
        var panel = NewHomePanel(Panels.HomeScreen.Loading, "Home Loading", Ink);
        var caption = Label(panel.Transform, "Caption", "关卡 01", Center, new Vector2(0f, 150f), new Vector2(1200f, 140f), 110f, Amber, bold: true);
        Ui.LevelText = caption;
        home.Loading.Add(FadeIn(caption.SceneObject));
        Label(panel.Transform, "Hint", "Stop with all wheels on the pin, open the door, and mind the pedestrians.", Center,
            new Vector2(0f, 20f), new Vector2(1500f, 70f), 38f, Paper);

        home.emptyProgressBar = HomePictures.EmptyBar();
        home.fullProgressBar = HomePictures.FullBar();
        var track = Box(panel.Transform, "Progress Track", Center, new Vector2(0f, -120f), new Vector2(1100f, 52f), Color.White, 0f);
        track.Sprite = home.emptyProgressBar;
        var fill = Box(track.Transform, "Progress", Center, Vector2.Zero, new Vector2(1100f, 52f), Color.White, 0f);
        fill.Sprite = home.fullProgressBar;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        home.ProgressBar = fill;
        home.m_Text = Label(panel.Transform, "Progress Text", "", Center, new Vector2(0f, -210f), new Vector2(1100f, 70f), 44f, Paper);
        // The game controller's loader (T reloads the home scene) shows its progress on the same
        // screen: the loading screen in front is this one, whichever loader runs.
        Ui.m_Text = home.m_Text;
        Game.SceneProgress = fill;
    }

    /// <summary>Its panel 6: the exit question over the home menu, with a postcard of the town drawn at random.</summary>
    public void BuildHomeExit()
    {
        var home = HomeController;
        var card = HomeDialog(Panels.HomeScreen.Exit, "Home Exit", home.ExitPage, new Vector2(900f, 660f));
        var picture = Box(card.Transform, "Picture", Top, new Vector2(0f, -40f), new Vector2(480f, 270f), Color.White, 0f);
        picture.PreserveAspect = true;
        card.AddComponent<RandomSelect>(r =>
        {
            r.ExitAdImage = HomePictures.Postcards();
            r.ExitAd = picture;
        });
        Label(card.Transform, "Question", "Leave Kerbside?", Center, new Vector2(0f, -90f), new Vector2(800f, 110f), 64f, Amber, bold: true);
        Action(card.Transform, "Yes", "Quit", BottomLeft, new Vector2(60f, 40f), Danger, Game.GameExit, 320f);
        First(Back(Action(card.Transform, "No", "Stay", BottomRight, new Vector2(-60f, 40f), Go, () => home.SetPanel(Panels.HomeScreen.Home), 320f)));
    }
}
