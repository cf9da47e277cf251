using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;
using static Kerbside.Game.UiKit;

namespace Kerbside.Game;

/// <summary>
/// Builds the screens of a scene under one canvas and wires them into the panel controller and the
/// game controller. Each <c>Build…</c> method makes one panel of the panel table and registers it
/// at its number; numbers a scene does not use hold an empty placeholder.
/// </summary>
public sealed partial class PanelBuilder
{
    public PanelBuilder(UIManager ui, MissionManager game, Transform canvas)
    {
        Ui = ui;
        Game = game;
        Canvas = canvas;
        for (int i = 0; i < Panels.Count; i++) ui.PanelList.Add(null);
    }

    public UIManager Ui { get; }
    public MissionManager Game { get; }
    public Transform Canvas { get; }

    /// <summary>A hidden full-screen panel registered at <paramref name="number"/>.</summary>
    private SceneNode NewPanel(int number, string name, Color? background = null)
    {
        var panel = Panel(Canvas, name, background);
        panel.SetActive(false);
        Ui.PanelList[number] = panel;
        return panel;
    }

    private ToggleOption[]? hudScheme;
    private RouteHud? routeHud;

    /// <summary>The HUD's corner map, once built; the scene lays the town's streets on it.</summary>
    public RouteMap? RouteMap { get; private set; }

    /// <summary>Empty panels for the numbers this scene does not build; the HUD's scheme indicators join the list last.</summary>
    public void FillPlaceholders()
    {
        if (hudScheme is not null)
        {
            Ui.ControlSelect.AddRange(hudScheme);
            hudScheme = null;
        }
        for (int i = 0; i < Panels.Count; i++)
        {
            if (Ui.PanelList[i] is not null) continue;
            var empty = Node(Canvas, "Panel " + i);
            empty.SetActive(false);
            Ui.PanelList[i] = empty;
        }
    }

    /// <summary>A dialog card centred on a panel, popping in when the panel shows.</summary>
    private SceneNode Card(Transform panel, string name, Vector2 size, List<Tweener> group, string title, Color? titleColor = null)
    {
        var card = Box(panel, name, Center, Vector2.Zero, size, Navy, 32f).SceneObject;
        Label(card.Transform, "Title", title, Top, new Vector2(0f, -30f), new Vector2(size.X - 60f, 90f), 64f, titleColor ?? Amber, bold: true);
        group.Add(PopIn(card));
        return card;
    }

    /// <summary>The cash read-out: a coin badge and a label that the cash operations keep current.</summary>
    private Text CashBadge(Transform parent, Vector2 anchor, Vector2 position, bool listed = true)
    {
        var badge = Box(parent, "Cash", anchor, position, new Vector2(330f, 84f), Shade, 42f);
        Box(badge.Transform, "Coin", Left, new Vector2(14f, 0f), new Vector2(56f, 56f), Amber, 28f);
        var label = Label(badge.Transform, "Amount", "0", Right, new Vector2(-24f, 0f), new Vector2(230f, 70f), 44f, Paper, TextAnchor.MiddleRight, bold: true);
        if (listed) Ui.CurrencyText.Add(label);
        return label;
    }

    /// <summary>The control that takes the focus when its screen shows.</summary>
    private static Button First(Button button)
    {
        button.FocusWhenShown = true;
        return button;
    }

    /// <summary>The control that Escape presses on its screen.</summary>
    private static Button Back(Button button, Action? instead = null) => BackControl.Mark(button, instead);

    private static Button Action(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Color color, Action onClick, float width = 340f) =>
        Button(parent, name, caption, anchor, position, new Vector2(width, 100f), color, onClick, 42f);
}
