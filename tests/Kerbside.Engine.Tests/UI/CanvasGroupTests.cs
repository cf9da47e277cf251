/*
 * Checks how a CanvasGroup's alpha, interactable and raycast settings reach the graphics and
 * controls below it. The tests build small element trees in a UiScene, change a group, and read
 * the effective value from a descendant. Alpha and raycast changes are read back without a frame,
 * while the disabled tint is checked after a host step.
 */
using System.Numerics;

namespace Kerbside.Engine.Tests.UI;

public class CanvasGroupTests
{
    [Fact]
    public void GroupAlphasMultiplyDownTheTreeIntoTheDrawColour()
    {
        using var scene = new UiScene();
        var panel = scene.Element("Panel", 0, 0, 500, 500);
        var outer = panel.SceneObject.AddComponent<CanvasGroup>();
        var inner = scene.Element("Inner", 0, 0, 200, 200, panel.Transform);
        var innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        var image = inner.SceneObject.AddComponent<Image>();
        image.Color = new Color(1f, 0.5f, 0.25f, 0.8f);

        outer.Alpha = 0.5f;
        innerGroup.Alpha = 0.5f;
        Assert.Equal(0.25f, image.GroupAlpha, 5);
        // The group alpha is 0.5 × 0.5 = 0.25, and the image's own 0.8 times that gives 0.2; red,
        // green and blue are untouched.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.2f), image.DrawColor);

        innerGroup.IgnoreParentGroups = true;
        // Only the inner 0.5 is left, as the outer group is cut off.
        Assert.Equal(0.5f, image.GroupAlpha, 5);

        // A disabled group counts for nothing.
        innerGroup.Enabled = false;
        // This 0.5 now comes from the outer group: a disabled group's IgnoreParentGroups stops
        // counting too, otherwise the result would be 1.
        Assert.Equal(0.5f, image.GroupAlpha, 5);

        outer.Alpha = 7f;
        Assert.Equal(1f, outer.Alpha);
    }

    [Fact]
    public void AGroupThatIsNotInteractableDisablesEveryControlBelowIt()
    {
        using var scene = new UiScene();
        var panel = scene.Element("Panel", 0, 0, 500, 500);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var a = scene.Button("a", 0, 0, 100, 100, panel.Transform);
        var b = scene.Button("b", 200, 0, 100, 100, panel.Transform);
        int clicks = 0;
        a.OnClick.AddListener(() => clicks++);

        group.Interactable = false;
        scene.Host.Step();
        Assert.False(a.IsInteractable());
        Assert.False(b.IsInteractable());
        // The group never writes to the control's own flag; IsInteractable() combines the two, so
        // turning the group back on restores the earlier state.
        Assert.True(a.Interactable);
        Assert.Equal(SelectionState.Disabled, b.State);
        // The greyed look follows the group at the next frame.
        Assert.Equal(b.Colors.Disabled, b.GetComponent<Image>()!.Tint);

        scene.MouseDown(new Vector2(50, 50));
        scene.MouseUp();
        Assert.Equal(0, clicks);

        group.Interactable = true;
        scene.Host.Step();
        // Checked on b because the pointer is resting on a, whose tint may show a hover.
        Assert.Equal(Color.White, b.GetComponent<Image>()!.Tint);
        scene.MouseDown(new Vector2(50, 50));
        scene.MouseUp();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AGroupThatDoesNotBlockLetsPressesThroughToWhatIsBelow()
    {
        using var scene = new UiScene();
        var below = scene.Button("below", 0, 0, 100, 100);
        var overlay = scene.Element("Overlay", 0, 0, 500, 500);
        overlay.SceneObject.AddComponent<Image>();
        var group = overlay.SceneObject.AddComponent<CanvasGroup>();
        scene.Button("inside", 0, 0, 100, 100, overlay.Transform);

        Assert.Equal("inside", scene.Ui.FindControlAt(new Vector2(50, 50))?.Name);
        group.BlocksRaycasts = false;
        Assert.Same(below, scene.Ui.FindControlAt(new Vector2(50, 50)));
        // Only the overlay's image covers this point, so the image itself must let the pointer
        // through, not just the button inside it.
        Assert.False(scene.Ui.IsPointerOverUi(new Vector2(300, 300)));
    }
}
