/*
 * Checks that a hash of one HUD frame stands still while the HUD does and moves with each kind of
 * visible change. Build puts a text, two images and an immediate-mode wheel into a headless host.
 * Signature steps that host one frame, then hashes its canvas draw list together with its GUI
 * commands for a 1920 × 1080 screen. A test reads the signature, edits the scene and reads it
 * again, so an edit counts only through the frame stepped in between.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Desktop;

namespace Kerbside.Desktop.Tests;

/// <summary>When the HUD's texture is painted again: exactly when something it shows has changed.</summary>
public sealed class HudCacheTests
{
    public sealed class Wheel : Behaviour
    {
        public Texture2D Texture = new(8, 8, "wheel");
        public float Angle;

        /// <summary>
        /// The wheel sits outside the canvas and draws with Gui calls, so it reaches the signature
        /// through CommandSpan and not through the draw list.
        /// </summary>
        protected override void OnGUI()
        {
            Gui.RotateAroundPivot(Angle, new Vector2(100f, 100f));
            Gui.DrawTexture(new Rect(50f, 50f, 100f, 100f), Texture);
        }
    }

    /// <summary>Another language: every text reads differently.</summary>
    public sealed class Shouting : ICaptions
    {
        public string Display(string text) => text + "!";
    }

    public sealed class Hud
    {
        public required HeadlessHost Host;
        public required Text Clock;
        public required Image Button;
        public required Image Badge;
        public required Wheel Wheel;

        /// <summary>
        /// Not a plain read: each call advances the host by one frame.
        /// </summary>
        public ulong Signature()
        {
            Host.Step();
            var ui = UiSystem.Of(Host.Runtime);
            return HudCache.Signature(ui, ui.BuildDrawList(), Host.Runtime.Gui.CommandSpan, 1920, 1080);
        }
    }

    private static Hud Build(HeadlessHost host)
    {
        // The Ui calls and the SceneObject constructor below take no host, so the runtime must be
        // made current before them.
        host.Runtime.MakeCurrent();
        var canvas = Ui.CreateCanvas("Hud");
        var clock = Ui.CreateElement("Clock", canvas.Transform).SceneObject.AddComponent<Text>(t => t.Value = "00:08");
        var button = Ui.CreateElement("Gas", canvas.Transform).SceneObject.AddComponent<Image>(i => i.Shape = ImageShape.RoundedRectangle);
        var badge = Ui.CreateElement("Badge", canvas.Transform).SceneObject.AddComponent<Image>(i => i.Sprite = new Texture2D(4, 4, "badge"));
        var wheel = new SceneObject("Wheel").AddComponent<Wheel>();
        return new Hud { Host = host, Clock = clock, Button = button, Badge = badge, Wheel = wheel };
    }

    [Fact]
    public void A_still_hud_keeps_its_signature_frame_after_frame()
    {
        using var host = new HeadlessHost();
        var hud = Build(host);
        ulong first = hud.Signature();
        for (int i = 0; i < 5; i++) Assert.Equal(first, hud.Signature());
        // The same text again, built anew as a clock does each second, is no change.
        hud.Clock.Value = string.Concat("00:", "08");
        // Concat yields a new string object with equal characters, so the hash has to follow the
        // content and not the reference.
        Assert.Equal(first, hud.Signature());
    }

    /// <summary>
    /// The two Apply cases write no pixel first, so the signature must respond to the Apply call
    /// itself. In the language case Clock.Value stays "00:08" and only its displayed form becomes
    /// "00:08!".
    /// </summary>
    public static TheoryData<string, Action<Hud>> Changes => new()
    {
        { "the clock ticks", h => h.Clock.Value = "00:09" },
        { "a pressed button darkens", h => h.Button.Color = new Color(0.7f, 0.7f, 0.7f) },
        { "a gauge fills", h => h.Button.FillAmount = 0.5f },
        { "a panel slides", h => h.Button.RectTransform.AnchoredPosition += new Vector2(0f, 3f) },
        { "a panel closes", h => h.Badge.SceneObject.SetActive(false) },
        { "a sprite is redrawn in place", h => h.Badge.Sprite!.Apply() },
        { "the wheel turns", h => h.Wheel.Angle = 12f },
        { "the wheel texture is redrawn", h => h.Wheel.Texture.Apply() },
        { "the player picks another language", h => UiSystem.Of(h.Host.Runtime).Captions = new Shouting() },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_it_shows_changes_the_signature(string change, Action<Hud> apply)
    {
        using var host = new HeadlessHost();
        var hud = Build(host);
        ulong before = hud.Signature();
        apply(hud);
        Assert.True(before != hud.Signature(), change);
    }
}
