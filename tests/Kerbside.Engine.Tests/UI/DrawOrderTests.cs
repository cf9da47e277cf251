/*
 * Checks which graphics enter the UI draw list and in what order. Each test builds a tree, turns
 * the list into a string of names through Order, and compares it from back to front. The list is
 * rebuilt on each call, so changes to siblings, canvases or active state show without stepping a
 * frame.
 */
namespace Kerbside.Engine.Tests.UI;

public class DrawOrderTests
{
    /// <summary>
    /// Joins the names in draw order, so a later name is painted over an earlier one and a failed
    /// comparison shows the whole order.
    /// </summary>
    private static string Order(UiScene scene)
    {
        var list = scene.Ui.BuildDrawList();
        var names = new List<string>();
        for (int i = 0; i < list.Count; i++) names.Add(list[i].Name);
        return string.Join(" ", names);
    }

    [Fact]
    public void GraphicsAreDrawnParentsFirstInSiblingOrderAndCanvasesBySortOrder()
    {
        using var scene = new UiScene();
        var panel = scene.Image("panel", 0, 0, 500, 500);
        scene.Image("a", 0, 0, 10, 10, panel.Transform);
        var b = scene.Image("b", 0, 0, 10, 10, panel.Transform);
        scene.Image("b1", 0, 0, 10, 10, b.Transform);
        scene.Image("c", 0, 0, 10, 10, panel.Transform);
        scene.Image("top", 0, 0, 10, 10);
        var dialogs = Ui.CreateCanvas("Dialogs", sortOrder: 5);
        scene.Image("dialog", 0, 0, 10, 10, dialogs.Transform);
        var back = Ui.CreateCanvas("Back", sortOrder: -1);
        scene.Image("backdrop", 0, 0, 10, 10, back.Transform);

        // The canvas with order -1 comes first, then the scene's own, then the one with 5. Within
        // a canvas a parent precedes its children, and b1 follows b before the next sibling c.
        Assert.Equal("backdrop panel a b b1 c top dialog", Order(scene));

        b.Transform.SetAsFirstSibling();
        // Moving b takes its child b1 along.
        Assert.Equal("backdrop panel b b1 a c top dialog", Order(scene));

        dialogs.SortOrder = -2;
        Assert.Equal("dialog backdrop panel b b1 a c top", Order(scene));
    }

    [Fact]
    public void InactiveObjectsDisabledGraphicsAndDisabledCanvasesAreNotDrawn()
    {
        using var scene = new UiScene();
        var panel = scene.Image("panel", 0, 0, 500, 500);
        var hidden = scene.Image("hidden", 0, 0, 10, 10, panel.Transform);
        scene.Image("under-hidden", 0, 0, 10, 10, hidden.Transform);
        var off = scene.Image("off", 0, 0, 10, 10, panel.Transform);
        scene.Image("under-off", 0, 0, 10, 10, off.Transform);
        var other = Ui.CreateCanvas("Other");
        scene.Image("elsewhere", 0, 0, 10, 10, other.Transform);
        // A graphic outside any canvas is not part of the UI.
        new SceneObject("loose").AddComponent<Image>();

        hidden.SceneObject.SetActive(false);
        off.Enabled = false;
        other.Enabled = false;
        // Deactivating "hidden" removes its whole subtree, whereas disabling the "off" image drops
        // only that graphic and keeps its child. A disabled canvas drops everything in it.
        Assert.Equal("panel under-off", Order(scene));

        scene.Canvas.SceneObject.SetActive(false);
        Assert.Equal("", Order(scene));
    }

    [Fact]
    public void ANestedCanvasIsPartOfItsParentsTree()
    {
        using var scene = new UiScene();
        scene.Image("first", 0, 0, 10, 10);
        var nested = scene.Element("Nested", 0, 0, 100, 100);
        nested.SceneObject.AddComponent<Canvas>().SortOrder = 100;
        scene.Image("inside", 0, 0, 10, 10, nested.Transform);
        scene.Image("last", 0, 0, 10, 10);

        // A root canvas with order 100 would be drawn last; nested, its order has no effect and
        // "inside" keeps its place among the siblings.
        Assert.Equal("first inside last", Order(scene));
        Assert.False(nested.GetComponent<Canvas>()!.IsRootCanvas);
        RectLayoutTests.AssertRect([0, 0, 100, 100], nested.GetScreenRect());
        // Entry 1 is "inside", which reports the root canvas and not the nested one it sits under.
        Assert.Same(scene.Canvas, scene.Ui.BuildDrawList()[1].Canvas);
    }
}
