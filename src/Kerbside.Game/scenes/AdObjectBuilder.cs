using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;
using static Kerbside.Game.UiKit;

namespace Kerbside.Game;

/// <summary>
/// The surviving advertising object "AdEmpty": its dialog canvas at the paths the component looks
/// up ("CustomCanvas/Panel/RewardDialog" and ".../LoopDialog", each with "Button_No", "Button_Yes"
/// and the reward dialog's "Text_Dialog") and the <c>Loading1</c> cover.
/// </summary>
public static class AdObjectBuilder
{
    public const string ObjectName = "AdEmpty";

    public static SceneNode Build()
    {
        var root = new SceneNode(ObjectName);
        root.SetActive(false);
        var canvas = new SceneNode(AdEmpty.CanvasName, root.Transform) { Tag = GameTags.DialogCanvas };
        canvas.AddComponent<Canvas>(c => c.SortOrder = 50);
        RectTransform.Ensure(canvas).Stretch();
        var panel = Node(canvas.Transform, "Panel");

        Dialog(panel.Transform, "RewardDialog", "Watch a sponsor break for a reward?", withText: true);
        Dialog(panel.Transform, "LoopDialog", "Watch a sponsor break?", withText: false);

        var cover = Panel(canvas.Transform, "Loading1", Ink);
        Label(cover.Transform, "Text", "Loading...", Center, Vector2.Zero, new Vector2(900f, 120f), 72f, Amber, bold: true);
        cover.AddComponent<CoverFade>();
        cover.SetActive(false);

        root.AddComponent<AdEmpty>(a => a.Loading1 = cover);
        root.SetActive(true);
        return root;
    }

    private static void Dialog(Transform parent, string name, string question, bool withText)
    {
        var dialog = Panel(parent, name, Shade);
        var card = Box(dialog.Transform, "Card", Center, Vector2.Zero, new Vector2(1000f, 480f), Navy, 32f).SceneObject;
        var text = Label(card.Transform, "Question", question, Center, new Vector2(0f, 70f), new Vector2(900f, 200f), 48f, Paper, bold: true);
        if (withText)
        {
            // The dialog text is a direct child of the dialog, where the component looks for it.
            text.SceneObject.Transform.SetParent(dialog.Transform, true);
            text.SceneObject.Name = "Text_Dialog";
        }
        var no = Button(dialog.Transform, "Button_No", "No", Center, new Vector2(-240f, -150f), new Vector2(360f, 110f), Slate, null, 44f);
        var yes = Button(dialog.Transform, "Button_Yes", "Yes", Center, new Vector2(240f, -150f), new Vector2(360f, 110f), Go, null, 44f);
        BackControl.Mark(no);
        yes.FocusWhenShown = true;
        dialog.SetActive(false);
    }
}
