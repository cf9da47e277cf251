/*
 * Checks how buttons and toggles turn mouse and touch input into held state, events and tints. A
 * test builds a UiScene, places controls at known rectangles, feeds the pointer through the scene
 * or its input script, and compares the event order that a Pedal recorded. Script changes take
 * effect only when the host is stepped, so direct script calls are followed by Step. One test
 * needs no scene and exercises UiEvent alone.
 */
using System.Numerics;

namespace Kerbside.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// The centre of a 100 by 100 button placed at (100, 100), which is where these tests put their
    /// main control.
    /// </summary>
    private static readonly Vector2 On = new(150, 150);
    /// <summary>
    /// Outside the controls used here, so moving to it means leaving the button.
    /// </summary>
    private static readonly Vector2 Off = new(700, 700);

    /// <summary>
    /// Records a button's three events in one list, so a test can assert their order as well as
    /// their number. It must be created before the press, or "down" is missed.
    /// </summary>
    private sealed class Pedal
    {
        public readonly List<string> Events = new();

        public Pedal(Button button)
        {
            button.PointerDown.AddListener(() => Events.Add("down"));
            button.PointerUp.AddListener(() => Events.Add("up"));
            button.OnClick.AddListener(() => Events.Add("click"));
        }
    }

    [Fact]
    public void AHeldButtonReportsDownWhileHeldAndUpWithAClickWhenReleasedOverIt()
    {
        using var scene = new UiScene();
        var button = scene.Button("Throttle", 100, 100, 100, 100);
        var pedal = new Pedal(button);

        scene.MouseDown(On, frames: 30);
        Assert.True(button.IsHeld);
        // Thirty frames of holding still give a single "down": the event marks the change and does
        // not repeat per frame.
        Assert.Equal(["down"], pedal.Events);
        Assert.Equal(SelectionState.Pressed, button.State);

        scene.MouseUp();
        Assert.False(button.IsHeld);
        // The release is reported before the click it causes, so a click listener runs when "up"
        // has already been heard.
        Assert.Equal(["down", "up", "click"], pedal.Events);
    }

    [Fact]
    public void ReleasedAwayFromTheButtonItComesUpWithoutAClick()
    {
        using var scene = new UiScene();
        var button = scene.Button("Brake", 100, 100, 100, 100);
        var pedal = new Pedal(button);

        scene.MouseDown(On);
        scene.MouseDown(Off);
        // Sliding off keeps the hold (a pedal stays pressed) but no longer looks pressed.
        Assert.True(button.IsHeld);
        Assert.NotEqual(SelectionState.Pressed, button.State);
        scene.MouseUp();

        Assert.Equal(["down", "up"], pedal.Events);
    }

    [Fact]
    public void SlidingBackOntoTheButtonBeforeReleasingStillClicks()
    {
        using var scene = new UiScene();
        var button = scene.Button("Horn", 100, 100, 100, 100);
        var pedal = new Pedal(button);

        scene.MouseDown(On);
        scene.MouseDown(Off);
        // The point (170, 150) is still inside the button but differs from the first press, so
        // returning anywhere on it counts. No second "down" is expected, because the hold never
        // ended.
        scene.MouseDown(On + new Vector2(20, 0));
        Assert.Equal(SelectionState.Pressed, button.State);
        scene.MouseUp();
        Assert.Equal(["down", "up", "click"], pedal.Events);
    }

    [Fact]
    public void AClickThatEndsOnAnotherButtonClicksNeither()
    {
        using var scene = new UiScene();
        var a = scene.Button("a", 100, 100, 100, 100);
        var b = scene.Button("b", 300, 100, 100, 100);
        var pa = new Pedal(a);
        var pb = new Pedal(b);

        scene.MouseDown(On);
        // Releases at the centre of b. The press belongs to a, so a gets the "up" without a click,
        // and b hears nothing because it was never pressed.
        scene.MouseUp(new Vector2(350, 150));
        Assert.Equal(["down", "up"], pa.Events);
        Assert.Empty(pb.Events);
    }

    [Fact]
    public void TwoFingersHoldOneButtonUntilTheLastLifts()
    {
        using var scene = new UiScene();
        var button = scene.Button("Throttle", 100, 100, 100, 100);
        var pedal = new Pedal(button);
        var script = scene.Host.Script;
        script.HasTouchScreen = true;

        script.TouchDown(3, On);
        scene.Host.Step();
        // The second finger lands on (160, 160), inside the same button. It joins the existing
        // hold, so no further "down" appears in the final list.
        script.TouchDown(4, On + new Vector2(10, 10));
        scene.Host.Step();
        script.TouchUp(3);
        scene.Host.Step();
        // Lifting the finger that started the hold is not enough; the button stays down while the
        // other one remains.
        Assert.True(button.IsHeld);
        script.TouchUp(4);
        scene.Host.Step();

        Assert.False(button.IsHeld);
        Assert.Equal(["down", "up", "click"], pedal.Events);
    }

    [Fact]
    public void TwoFingersPressTwoPedalsIndependently()
    {
        using var scene = new UiScene();
        var throttle = scene.Button("Throttle", 100, 100, 100, 100);
        var brake = scene.Button("Brake", 1600, 100, 100, 100);
        var script = scene.Host.Script;
        script.HasTouchScreen = true;

        script.TouchDown(0, On);
        script.TouchDown(1, new Vector2(1650, 150));
        scene.Host.Step();
        Assert.True(throttle.IsHeld && brake.IsHeld);
        // The pressed control is looked up by the touch's own id, so finger 1 gives the brake
        // whatever finger 0 is doing.
        Assert.Same(brake, Ui.GetPressedControl(1));

        script.TouchUp(0);
        scene.Host.Step();
        Assert.False(throttle.IsHeld);
        Assert.True(brake.IsHeld);
    }

    /// <summary>
    /// The ways a held button can stop being usable. Two of them act on the parent panel or its
    /// group, so the button must notice changes made above it as well as its own.
    /// </summary>
    public enum Loss
    {
        ObjectDeactivated,
        ComponentDisabled,
        MadeNotInteractable,
        GroupMadeNotInteractable,
        Destroyed,
    }

    [Theory]
    [InlineData(Loss.ObjectDeactivated)]
    [InlineData(Loss.ComponentDisabled)]
    [InlineData(Loss.MadeNotInteractable)]
    [InlineData(Loss.GroupMadeNotInteractable)]
    [InlineData(Loss.Destroyed)]
    public void AHeldButtonThatGoesAwayComesUpAtOnceAndNeverClicks(Loss loss)
    {
        using var scene = new UiScene();
        // The button sits under a panel with a group so that the ancestor cases have something to
        // switch off.
        var panel = scene.Element("Panel", 0, 0, 500, 500);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var button = scene.Button("Throttle", 100, 100, 100, 100, panel.Transform);
        var pedal = new Pedal(button);

        scene.MouseDown(On);
        switch (loss)
        {
            case Loss.ObjectDeactivated: panel.SceneObject.SetActive(false); break;
            case Loss.ComponentDisabled: button.Enabled = false; break;
            case Loss.MadeNotInteractable: button.Interactable = false; break;
            case Loss.GroupMadeNotInteractable: group.Interactable = false; break;
            case Loss.Destroyed: SceneObject.Destroy(button.SceneObject); break;
        }
        // Lets the loss be processed while the mouse is still down, so the "up" seen below cannot
        // come from a release.
        scene.Host.Step(2);
        Assert.False(button.IsHeld);
        Assert.Equal(["down", "up"], pedal.Events);

        // Back again, the old finger's release must not count on it.
        if (loss == Loss.ObjectDeactivated) panel.SceneObject.SetActive(true);
        if (loss == Loss.ComponentDisabled) button.Enabled = true;
        if (loss == Loss.MadeNotInteractable) button.Interactable = true;
        if (loss == Loss.GroupMadeNotInteractable) group.Interactable = true;
        // The pointer still rests where the restored button is. Having lost its press, the button
        // must not treat this release as a second "up" or as a click. A destroyed button is not
        // brought back, and its list must stay unchanged too.
        scene.MouseUp();
        Assert.Equal(["down", "up"], pedal.Events);
    }

    [Fact]
    public void TheMouseHighlightsWhatItHoversAndTheTintsFollowTheState()
    {
        using var scene = new UiScene();
        var button = scene.Button("Play", 100, 100, 100, 100);
        var image = button.GetComponent<Image>()!;
        // A colour other than white lets the test tell the image's own colour from the state tint
        // laid over it.
        image.Color = new Color(1f, 0.5f, 0.5f);
        var colors = button.Colors;

        scene.Host.Script.MoveMouse(Off);
        scene.Host.Step();
        Assert.Equal(SelectionState.Normal, button.State);
        Assert.Equal(colors.Normal, image.Tint);

        scene.Host.Script.MoveMouse(On);
        scene.Host.Step();
        Assert.Equal(SelectionState.Highlighted, button.State);
        Assert.Equal(colors.Highlighted, image.Tint);

        scene.MouseDown(On);
        Assert.Equal(colors.Pressed, image.Tint);
        // The drawn colour is the product of the two, and the image's own Color is left alone, so
        // a tint change never loses it.
        Assert.Equal(new Color(1f, 0.5f, 0.5f) * colors.Pressed, image.DrawColor);
        scene.MouseUp();

        button.Interactable = false;
        // No frame is stepped here: the button's own flag changes both state and tint at once.
        Assert.Equal(SelectionState.Disabled, button.State);
        Assert.Equal(colors.Disabled, image.Tint);

        // A touch screen has no hover.
        button.Interactable = true;
        scene.Host.Script.HasTouchScreen = true;
        scene.Host.Step();
        // The pointer has not moved off the button, yet the state is Normal and not Highlighted.
        Assert.Equal(SelectionState.Normal, button.State);
    }

    [Fact]
    public void AListenerThatThrowsIsReportedAndTheOthersStillRun()
    {
        using var scene = new UiScene();
        var button = scene.Button("Buy", 100, 100, 100, 100);
        int after = 0;
        // The throwing listener is added first, so the counter can only rise if the event goes on
        // after the exception. The exception itself ends up in the runtime's list and does not
        // reach the test.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => after++);

        scene.MouseDown(On);
        scene.MouseUp();
        Assert.Equal(1, after);
        Assert.Contains(scene.Host.Runtime.Exceptions, e => e.Exception.Message == "boom");
    }

    [Fact]
    public void ListenersAddedDuringAClickRunFromTheNextOne()
    {
        var clicked = new UiEvent();
        int second = 0;
        // The outer listener adds one more on each Invoke. The second Invoke therefore runs the
        // one added by the first and adds another that must wait; running that one as well would
        // make the count 2.
        clicked.AddListener(() => clicked.AddListener(() => second++));
        clicked.Invoke();
        Assert.Equal(0, second);
        clicked.Invoke();
        Assert.Equal(1, second);
        clicked.RemoveAllListeners();
        clicked.Invoke();
        Assert.Equal(0, clicked.ListenerCount);
        Assert.Equal(1, second);
    }

    [Fact]
    public void ACopiedButtonHasItsOwnListenersAndIsNotHeld()
    {
        using var scene = new UiScene();
        var button = scene.Button("Level", 100, 100, 100, 100);
        int originalClicks = 0, copyClicks = 0;
        button.OnClick.AddListener(() => originalClicks++);
        // The original is held while it is copied, to show that the hold does not carry over to
        // the copy.
        scene.MouseDown(On);

        var copy = SceneObject.Instantiate(button.SceneObject, scene.Canvas.Transform).GetComponent<Button>()!;
        copy.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(300, 100);
        copy.OnClick.AddListener(() => copyClicks++);
        Assert.False(copy.IsHeld);
        Assert.Equal(1, button.OnClick.ListenerCount);
        // The copy starts with the original's listener and adds its own to a separate list, so the
        // original still has one.
        Assert.Equal(2, copy.OnClick.ListenerCount);
        scene.MouseUp();

        scene.MouseDown(new Vector2(350, 150));
        scene.MouseUp();
        // One click from releasing the original and one from the copy's inherited listener;
        // copyClicks rises only for the copy.
        Assert.Equal(2, originalClicks);
        Assert.Equal(1, copyClicks);
    }

    [Fact]
    public void AToggleFlipsOnEachClickAndShowsItsCheckmarkWhileOn()
    {
        using var scene = new UiScene();
        var image = scene.Image("Sound", 100, 100, 100, 100);
        var check = scene.Image("Check", 0, 0, 100, 100, image.Transform);
        // The checkmark covers the whole toggle, so it is taken out of pointer hits and the
        // toggle's image receives the press.
        check.RaycastTarget = false;
        var toggle = image.SceneObject.AddComponent<Toggle>();
        toggle.Checkmark = check;
        var heard = new List<bool>();
        toggle.OnValueChanged.AddListener(heard.Add);

        scene.MouseDown(On);
        scene.MouseUp();
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
        scene.MouseDown(On);
        scene.MouseUp();
        Assert.True(toggle.IsOn && check.Enabled);
        toggle.SetIsOnWithoutNotify(false);
        // The toggle starts on, so the first click reports false and the second true. The silent
        // change adds no entry but still hides the checkmark.
        Assert.Equal([false, true], heard);
        Assert.False(check.Enabled);
    }
}
