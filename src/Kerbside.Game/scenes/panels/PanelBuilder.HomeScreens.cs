using System.Numerics;
using Kerbside.Engine;
using static Kerbside.Game.UiKit;

namespace Kerbside.Game;

// The home-screen controller's panels in the home scene: the loading screen and the exit prompt.
public sealed partial class PanelBuilder
{
    /// <summary>The home scene's own controller, where the scene has one.</summary>
    public HomeManager? Home { get; init; }

    private HomeManager HomeScreen => Home ?? throw new InvalidOperationException("The home screens need the home-screen controller.");

    /// <summary>Its panel 4: the level caption, the bar drawn with its two pictures, the progress line.</summary>
    public void BuildHomeLoading()
    {
        var home = HomeScreen;
        var panel = Panel(Canvas, "Home Loading", Ink);
        panel.SetActive(false);
        home.CanvasPanel[HomePanels.Loading] = panel;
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
    }

    /// <summary>Its panel 6: the exit question over the home menu, with a postcard of the town drawn at random.</summary>
    public void BuildHomeExit()
    {
        var home = HomeScreen;
        var panel = Node(Canvas, "Home Exit");
        panel.SetActive(false);
        home.CanvasPanel[HomePanels.Exit] = panel;
        var prompt = Panel(panel.Transform, "Exit Prompt", Shade);
        var card = Box(prompt.Transform, "Card", Center, Vector2.Zero, new Vector2(900f, 660f), Navy, 32f).SceneObject;
        var picture = Box(card.Transform, "Picture", Top, new Vector2(0f, -40f), new Vector2(480f, 270f), Color.White, 0f);
        picture.PreserveAspect = true;
        card.AddComponent<RandomSelect>(r =>
        {
            r.ExitAdImage = HomePictures.Postcards();
            r.ExitAd = picture;
        });
        Label(card.Transform, "Question", "Leave Kerbside?", Center, new Vector2(0f, -90f), new Vector2(800f, 110f), 64f, Amber, bold: true);
        Action(card.Transform, "Yes", "Quit", BottomLeft, new Vector2(60f, 40f), Danger, Game.GameExit, 320f);
        First(Back(Action(card.Transform, "No", "Stay", BottomRight, new Vector2(-60f, 40f), Go, () => home.SetPanel(HomePanels.Home), 320f)));
        home.ExitPage.Add(PopIn(prompt));
    }
}
