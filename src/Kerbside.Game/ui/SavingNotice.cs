using System.Numerics;
using Kerbside.Engine;
using SceneNode = Kerbside.Engine.SceneObject;
using static Kerbside.Game.UiKit;

namespace Kerbside.Game;

/// <summary>
/// A strip over every screen while another running copy of the game owns the data folder: this
/// copy saves nothing, and the player must know before he plays a route for nothing.
/// </summary>
public sealed class SavingNotice : Behaviour
{
    public const string Message = "Progress is not being saved: another copy of Kerbside uses this data folder.";

    [NotCopied] private SceneNode? strip;

    public bool Showing => strip is { ActiveSelf: true };

    public static SavingNotice Install()
    {
        var root = Canvas("SavingNotice", sortOrder: 90);
        DontDestroyOnLoad(root);
        return root.AddComponent<SavingNotice>();
    }

    protected override void Awake()
    {
        var box = Box(Transform, "Strip", Top, new Vector2(0f, -12f), new Vector2(1100f, 56f), Danger, 16f);
        // Information only: clicks go through to the screen below.
        box.RaycastTarget = false;
        strip = box.SceneObject;
        Label(strip.Transform, "Text", Message, Center, Vector2.Zero, new Vector2(1080f, 52f), 26f, Paper).RaycastTarget = false;
        strip.SetActive(Prefs.IsReadOnly);
    }

    // The folder can be taken by the other copy at the first save, after the start.
    protected override void Update()
    {
        if (strip is not null && Prefs.IsReadOnly != strip.ActiveSelf) strip.SetActive(Prefs.IsReadOnly);
    }
}
