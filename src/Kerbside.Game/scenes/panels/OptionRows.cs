using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;
using static Kerbside.Game.UiKit;

namespace Kerbside.Game;

/// <summary>
/// The options page as a list: each row names what it sets on the left and has one button on the
/// right that shows the current state and changes it. A new option is one more <see cref="Add"/>.
/// </summary>
public sealed class OptionRows(Transform card, float top, float step)
{
    private const float ButtonWidth = 520f;
    private int count;

    /// <summary>A row: its caption and the button that changes it; <paramref name="hinted"/> leaves room for <see cref="Hint"/> lines.</summary>
    public Button Add(string name, string caption, Action press, bool hinted = false)
    {
        float y = top - count * step;
        count++;
        Label(card, name + " Caption", caption, TopLeft, new Vector2(80f, y - (hinted ? 4f : 16f)), new Vector2(520f, 60f), 44f, Paper,
            TextAnchor.MiddleLeft, bold: true);
        var button = UiKit.Button(card, name, "", TopRight, new Vector2(-70f, y), new Vector2(ButtonWidth, 92f), Sky, press, 40f);
        return button;
    }

    /// <summary>A small grey line under the caption of the last row (several share the place when only one shows at a time).</summary>
    public Text Hint(string name, string text)
    {
        float y = top - (count - 1) * step - 58f;
        return Label(card, name + " Hint", text, TopLeft, new Vector2(80f, y), new Vector2(560f, 40f), 28f, Color.FromHex("#CBD5E1"),
            TextAnchor.MiddleLeft);
    }

    /// <summary>A two-state indicator drawn as the button's caption: <paramref name="on"/> or <paramref name="off"/>.</summary>
    public static ToggleOption State(Button button, string on, string off)
    {
        var first = Caption(button, "On", on, Paper);
        var second = Caption(button, "Off", off, Color.FromHex("#FDE68A"));
        second.SetActive(false);
        return new ToggleOption { First = first, Second = second };
    }

    /// <summary>A caption of the button that code rewrites (the language's name).</summary>
    public static Text Value(Button button, string text) => Caption(button, "Value", text, Paper).GetComponent<Text>()!;

    private static SceneNode Caption(Button button, string name, string text, Color color)
    {
        var label = Label(button.Transform, name, text, Center, Vector2.Zero, new Vector2(ButtonWidth - 30f, 84f), 40f, color, bold: true);
        label.RaycastTarget = false;
        return label.SceneObject;
    }
}
