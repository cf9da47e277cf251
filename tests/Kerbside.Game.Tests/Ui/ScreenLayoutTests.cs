/*
 * Opens screens in a GameHarness and checks button geometry in screen pixels, then the garage's
 * price plate and the way back from the free cash page. The layout test picks the home or play
 * scene from the screen's name, brings the screen up, and collects the buttons that can be hit at
 * their centre. Each of those is compared with the window, the other buttons, the plates drawn
 * after it and its own card. The small rectangle helpers hold the pixel tolerances that decide
 * these comparisons.
 */
namespace Kerbside.Game.Tests.Ui;

/// <summary>Every screen at both window sizes: no control covers another, none sticks out of its card, and the garage says what a bus costs or that it is owned.</summary>
public class ScreenLayoutTests
{
    private static readonly string[] HomeScreens =
        ["home", "how to play", "mode", "levels", "garage", "options", "exit", "free cash", "not enough cash", "more", "pre-level"];

    /// <summary>
    /// Membership here decides that a screen is tested in the play scene; a name missing from this
    /// list is opened from the home scene.
    /// </summary>
    private static readonly string[] PlayScreens = ["pause", "complete", "double prompt", "crashed", "time out", "options over pause", "how to drive"];

    /// <summary>
    /// Pairs each screen with both window sizes: 11 home screens and 7 play screens at 2 sizes give
    /// 36 cases.
    /// </summary>
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
        {
            foreach (var s in HomeScreens) data.Add(s, w, h);
            foreach (var s in PlayScreens) data.Add(s, w, h);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_control_covers_another_or_sticks_out_of_its_card(string screen, int width, int height)
    {
        using var h = new GameHarness(width: width, height: height);
        bool play = Array.IndexOf(PlayScreens, screen) >= 0;
        if (play)
        {
            h.StartPlay();
            h.Seconds(3);
        }
        else
        {
            h.StartHome(10);
        }
        // Every level open, so the grid's last row is buttons that can be covered.
        for (int i = 0; i < h.Game.LevelCount; i++) h.Ui.LevelunLock(i, true);
        var ui = h.Ui;
        // "home" has no case because StartHome already leaves that screen up. A new name in the
        // lists needs a case here, or the test would measure the starting screen instead.
        switch (screen)
        {
            case "how to play": h.Home.SetPanel(Panels.HomeScreen.Info); break;
            case "mode": h.Home.OpenPage(Panels.Mode); break;
            case "levels": h.Home.OpenPage(Panels.Levels); break;
            case "garage": h.Home.OpenPage(Panels.Garage); break;
            case "options": h.Home.SetPanel(Panels.HomeScreen.Options); break;
            case "exit": h.Home.SetPanel(Panels.HomeScreen.Exit); break;
            case "free cash": ui.EarnFreeState(true); break;
            case "not enough cash": ui.EarnPromptState(true); break;
            case "more": ui.MoreOption(true); break;
            case "pre-level": h.Home.OpenPage(Panels.Levels); ui.EarnFreePrompt!.SetActive(true); break;
            case "pause": h.Game.GamePause(); break;
            case "complete": h.Game.LevelCompleteData(); break;
            case "double prompt": h.Game.LevelCompleteData(); h.Game.DoublePrompt(1); break;
            // The panel is opened directly and not through a crash, so time is stopped by hand
            // first.
            case "crashed": Time.TimeScale = 0f; ui.SetPanel("Crashed"); break;
            case "time out": Time.TimeScale = 0f; ui.SetPanel(Panels.TimeOut); break;
            case "options over pause": h.Game.GamePause(); ui.SetPanel("GameOption"); break;
            case "how to drive": h.Game.GamePause(); ui.SetPanel("Info"); break;
        }
        h.Step(40);

        var system = h.Host.Runtime.Ui;
        // A button counts as shown only if a hit test at its centre finds that same button. This
        // drops the ones behind an open dialog, whose rectangles would otherwise be reported as
        // overlapping the dialog's buttons.
        var shown = SceneObject.FindComponents<Button>()
            .Where(b => b.TargetGraphic is { IsActiveAndEnabled: true } g && system.FindControlAt(g.RectTransform.GetScreenRect().Center) == b)
            .ToList();
        // With an empty list the loops below would check nothing and the test would pass.
        Assert.NotEmpty(shown);
        var screenRect = new Rect(0f, 0f, width, height);
        // Panels and plates that are not part of a control: a control must not sit on one it does not belong to.
        var drawList = system.BuildDrawList().ToList();
        // Plates are images that take clicks but neither are a control nor lie inside one.
        // Full-width backdrops are left out: at 1280 pixels only images narrower than 1279 count.
        var boxes = drawList.OfType<Image>()
            .Where(i => i.RaycastTarget && i.GetComponent<Selectable>() is null && i.GetComponentInParent<Selectable>() is null &&
                        i.RectTransform.GetScreenRect().Width < width - 1f)
            .ToList();
        foreach (var b in shown)
        {
            var r = b.TargetGraphic!.RectTransform.GetScreenRect();
            Assert.True(Inside(r, screenRect), $"{Name(b)} is off the screen: {r}");
            foreach (var other in shown)
            {
                if (other == b) continue;
                var o = other.TargetGraphic!.RectTransform.GetScreenRect();
                Assert.False(Overlap(r, o), $"{Name(b)} and {Name(other)} overlap");
            }
            // The position in the draw list serves as depth: a higher index is painted on top.
            int drawn = drawList.IndexOf(b.TargetGraphic!);
            foreach (var box in boxes)
            {
                // Only what is drawn later can hide part of the control; a dialog over a card is drawn later than the card.
                if (drawList.IndexOf(box) < drawn || IsAbove(box.Transform, b.Transform) || IsAbove(b.Transform, box.Transform)) continue;
                // The gap of -1 forgives up to a pixel of overlap, so edges that merely touch or
                // round differently do not fail.
                Assert.False(Overlap(r, box.RectTransform.GetScreenRect(), -1f), $"{Name(b)} is partly under {box.Transform.Parent?.SceneObject.Name}/{box.SceneObject.Name}");
            }
            // A button with no card above it has only the window as its bounds, and that was
            // checked already.
            var card = CardOf(b);
            if (card is not null)
                Assert.True(Inside(r, card.RectTransform.GetScreenRect()), $"{Name(b)} sticks out of {card.SceneObject.Name}");
        }
    }

    /// <summary>
    /// The search starts at the parent, so a transform is not above itself.
    /// </summary>
    private static bool IsAbove(Transform maybeParent, Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            if (p == maybeParent) return true;
        }
        return false;
    }

    private static string Name(Selectable s) => s.Transform.Parent?.SceneObject.Name + "/" + s.SceneObject.Name;

    /// <summary>The nearest image above the control that is smaller than the screen: the card it sits on.</summary>
    private static Image? CardOf(Selectable s)
    {
        for (var t = s.Transform.Parent; t is not null; t = t.Parent)
        {
            var image = t.SceneObject.GetComponent<Image>();
            // Plain containers and hidden images are passed over, and the climb goes on to the
            // next parent.
            if (image is null || !image.IsActiveAndEnabled) continue;
            var r = image.RectTransform.GetScreenRect();
            if (r.Width < s.SceneObject.Runtime.Host.ScreenWidth - 1f) return image;
        }
        return null;
    }

    /// <summary>
    /// Allows one pixel on each side: with a card starting at 100, a control at 99.5 is inside and
    /// one at 98.5 is not.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - 1f && inner.XMax <= outer.XMax + 1f && inner.YMin >= outer.YMin - 1f && inner.YMax <= outer.YMax + 1f;

    /// <summary>Closer than a few pixels counts: two buttons edge to edge read as one.</summary>
    private static bool Overlap(Rect a, Rect b, float gap = 4f) =>
        a.XMin < b.XMax + gap && b.XMin < a.XMax + gap && a.YMin < b.YMax + gap && b.YMin < a.YMax + gap;

    [Fact]
    public void The_garage_shows_the_price_of_a_bus_for_sale_and_Owned_for_one_the_player_has()
    {
        using var h = new GameHarness().StartHome(10);
        h.Ui.SetPanel(Panels.Garage);
        h.Step(2);
        var box = h.Ui.PanelList[Panels.Garage]!.Transform.Find("Buy Area/Price")!;
        // Reads the state in the hierarchy, so a label under a hidden parent counts as not shown.
        bool Shows(string path) => box.Find(path)!.SceneObject.ActiveInHierarchy;
        Assert.True(Shows("Owned"));
        Assert.False(Shows("For Sale"));

        // Moves on from the owned bus to the one at catalogue index 1, which is for sale and whose
        // price is compared below.
        h.Game.NextVehicle();
        h.Step(2);
        Assert.False(Shows("Owned"));
        Assert.True(Shows("For Sale"));
        // The price text still holds the price, whatever is shown.
        Assert.Equal(BusCatalog.All[1].Price.ToString(System.Globalization.CultureInfo.InvariantCulture), h.Ui.VehiclePriceText!.Value);
    }

    /// <summary>
    /// The free cash page is reached either through the garage and its not-enough-cash prompt, or
    /// straight from the home menu; closing it must lead back to where the player came from.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_free_cash_from_the_garage_the_player_is_back_in_the_garage(bool fromGarage)
    {
        using var h = new GameHarness().StartHome(10);
        // The answer is set before Btn_Yes is pressed, so it is in place when the reward is asked
        // for.
        h.Activity.RewardAnswer = "Reward";
        if (fromGarage)
        {
            h.Home.OpenPage(Panels.Garage);
            h.Ui.EarnPromptState(true);
        }
        h.Ui.EarnFreeState(true);
        float cash = h.Game.GameCurrency;

        h.Game.FreeCash(5000f);
        AdEmpty.Instance!.Btn_Yes();
        h.Step(3);

        // An exact sum shows that the reward is paid once: neither lost nor added twice.
        Assert.Equal(cash + 5000f, h.Game.GameCurrency);
        Assert.Equal(fromGarage, h.PanelShowing(Panels.Garage));
        // Just one of the garage and the home menu may show, so this expects the opposite of the
        // line above.
        Assert.Equal(!fromGarage, h.HomeMenuShowing);
        if (fromGarage) Assert.False(h.Ui.EarnFree!.ActiveInHierarchy);
    }
}
