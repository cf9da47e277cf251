/*
 * Checks which UI element a pointer reaches, and which control, if any, receives the press. The
 * tests lay out elements in a UiScene and then either query a position directly with Raycast,
 * FindControlAt and IsPointerOverUi, or drive input and ask about a pointer by its id. The two can
 * differ: a graphic may stop the touch although no control takes the press. Pointer state changes
 * as the host steps, so scripted touches need a Step before they can be asserted.
 */
using System.Numerics;

namespace Kerbside.Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// Lies in the middle of the 100×100 elements that the tests place at (100, 100).
    /// </summary>
    private static readonly Vector2 Centre = new(150, 150);

    /// <summary>
    /// The state given to the upper of two buttons that cover the same area. Interactable has no
    /// case in the switch, as the button is left as built.
    /// </summary>
    public enum Top
    {
        Interactable,
        NotInteractable,
        Inactive,
        ComponentDisabled,
        GraphicDisabled,
        NoRaycastTarget,
        GroupNotBlocking,
        GroupNotInteractable,
    }

    /// <summary>
    /// The second column names the control that holds the press, or null when the touch is
    /// swallowed; the third tells whether the raycast stops at the upper button. With
    /// NotInteractable the raycast still returns "top", no control is pressed, and the lower button
    /// gets no click. With Inactive the touch falls through, so "bottom" is both hit and clicked.
    /// </summary>
    [Theory]
    [InlineData(Top.Interactable, "top", true)]
    [InlineData(Top.NotInteractable, null, true)]
    [InlineData(Top.GroupNotInteractable, null, true)]
    [InlineData(Top.Inactive, "bottom", false)]
    [InlineData(Top.ComponentDisabled, null, true)]
    [InlineData(Top.GraphicDisabled, "bottom", false)]
    [InlineData(Top.NoRaycastTarget, "bottom", false)]
    [InlineData(Top.GroupNotBlocking, "bottom", false)]
    public void APressGoesToTheTopmostControlUnlessSomethingAboveTakesIt(Top top, string? pressed, bool topTakesTheTouch)
    {
        using var scene = new UiScene();
        var bottom = scene.Button("bottom", 100, 100, 100, 100);
        var upper = scene.Button("top", 100, 100, 100, 100);
        int bottomClicks = 0, topClicks = 0;
        bottom.OnClick.AddListener(() => bottomClicks++);
        upper.OnClick.AddListener(() => topClicks++);
        switch (top)
        {
            case Top.NotInteractable: upper.Interactable = false; break;
            case Top.Inactive: upper.SceneObject.SetActive(false); break;
            // The image still takes the touch, and no enabled control is there to receive it.
            case Top.ComponentDisabled: upper.Enabled = false; break;
            case Top.GraphicDisabled: upper.GetComponent<Image>()!.Enabled = false; break;
            case Top.NoRaycastTarget: upper.GetComponent<Image>()!.RaycastTarget = false; break;
            case Top.GroupNotBlocking: upper.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case Top.GroupNotInteractable: upper.SceneObject.AddComponent<CanvasGroup>().Interactable = false; break;
        }

        scene.MouseDown(Centre);
        Assert.Equal(pressed, scene.Ui.GetPressedControl(0)?.Name);
        // True even in the rows where no control is pressed, because a graphic still lies under
        // the pointer.
        Assert.True(scene.Ui.IsPointerOverControl(0));
        var hit = scene.Ui.Raycast(Centre);
        Assert.Equal(topTakesTheTouch ? "top" : "bottom", hit?.Name);
        scene.MouseUp();

        // Clicks are counted after the release, and a swallowed press must leave both counters at
        // zero.
        Assert.Equal(pressed == "top" ? 1 : 0, topClicks);
        Assert.Equal(pressed == "bottom" ? 1 : 0, bottomClicks);
    }

    [Fact]
    public void ALabelOnAButtonPassesThePressToTheButton()
    {
        using var scene = new UiScene();
        var button = scene.Button("Button", 100, 100, 100, 100);
        var label = scene.Element("Label", 0, 0, 100, 100, button.Transform).SceneObject.AddComponent<Text>();
        label.RaycastTarget = true;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The raycast reports the label itself, the child on top; the press is then handed up to
        // the button that contains it.
        Assert.Same(label, scene.Ui.Raycast(Centre));
        scene.MouseDown(Centre);
        scene.MouseUp();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TextsAreNotRaycastTargetsByDefault()
    {
        using var scene = new UiScene();
        scene.Element("Speed", 100, 100, 100, 100).SceneObject.AddComponent<Text>().Value = "42";
        Assert.False(scene.Ui.IsPointerOverUi(Centre));
    }

    [Fact]
    public void AHigherSortOrderCanvasIsHitFirstWhateverItsCreationOrder()
    {
        using var scene = new UiScene();
        var dialogs = Ui.CreateCanvas("Dialogs", sortOrder: 10);
        var hud = Ui.CreateCanvas("Hud", sortOrder: 0);
        scene.Button("dialog", 100, 100, 100, 100, dialogs.Transform);
        scene.Button("hud", 100, 100, 100, 100, hud.Transform);

        Assert.Equal("dialog", scene.Ui.FindControlAt(Centre)?.Name);
        // Dropping from 10 to −1 puts the dialogs below the Hud canvas at 0. The order changes
        // after a lookup has already run, so a result kept from the old order would fail here.
        dialogs.SortOrder = -1;
        Assert.Equal("hud", scene.Ui.FindControlAt(Centre)?.Name);
        // A disabled canvas and an inactive one are neither drawn nor hit.
        dialogs.Enabled = false;
        hud.SceneObject.SetActive(false);
        Assert.Null(scene.Ui.Raycast(Centre));
    }

    [Fact]
    public void APointerOnTheUiIsReportedSoTheWorldCanIgnoreIt()
    {
        using var scene = new UiScene();
        scene.Image("panel", 0, 0, 400, 400);
        var script = scene.Host.Script;
        script.HasTouchScreen = true;

        // Finger 1 lands inside the 400×400 panel and finger 2 outside it. The panel is an image
        // without a button, yet it is enough for IsPointerOverControl to report finger 1.
        script.TouchDown(1, new Vector2(200, 200));
        script.TouchDown(2, new Vector2(1000, 600));
        scene.Host.Step();
        Assert.True(scene.Ui.IsPointerOverControl(1));
        Assert.False(scene.Ui.IsPointerOverControl(2));

        // What decides is where the finger went down, not where it is now.
        script.TouchMove(1, new Vector2(1200, 700));
        script.TouchMove(2, new Vector2(200, 200));
        scene.Host.Step();
        Assert.True(scene.Ui.IsPointerOverControl(1));
        Assert.False(scene.Ui.IsPointerOverControl(2));

        // Still reported on the frame the finger lifts, then forgotten.
        script.TouchUp(1);
        scene.Host.Step();
        Assert.True(scene.Ui.IsPointerOverControl(1));
        scene.Host.Step();
        Assert.False(scene.Ui.IsPointerOverControl(1));

        Assert.True(Ui.IsPointerOverUi(new Vector2(10, 10)));
        // This query goes by position, not by pointer: x = 410 is just past the panel's right edge
        // at 400.
        Assert.False(Ui.IsPointerOverUi(new Vector2(410, 10)));
        // No touch with id 7 was ever made, and an unknown id gives false rather than an
        // exception.
        Assert.False(Ui.IsPointerOverControl(7));
    }

    [Fact]
    public void ATurnedButtonIsHitByItsTurnedShape()
    {
        using var scene = new UiScene();
        var rt = Ui.CreateElement("needle", scene.Canvas.Transform);
        rt.SizeDelta = new Vector2(400, 40);
        rt.SceneObject.AddComponent<Image>();
        rt.SceneObject.AddComponent<Button>();
        rt.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        // The 400×40 button sits at the screen centre (960, 540). Turned by 90 degrees it covers x
        // 940 to 980 and y 340 to 740, so (960, 720) is inside. The second point, (1140, 540),
        // would be hit only in the unturned box, which spans x 760 to 1160.
        Assert.NotNull(scene.Ui.FindControlAt(new Vector2(960, 720)));
        Assert.Null(scene.Ui.FindControlAt(new Vector2(1140, 540)));
    }
}
