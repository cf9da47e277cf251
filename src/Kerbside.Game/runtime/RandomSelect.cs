using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>Each time it is enabled, shows one of <see cref="ExitAdImage"/>, drawn at random, in <see cref="ExitAd"/>.</summary>
public sealed class RandomSelect : Behaviour
{
    public Texture2D?[] ExitAdImage = [];
    public Image? ExitAd;
    public int num;

    // Every picture of the array can come up. With no pictures, or none at the drawn place, the
    // image keeps what it shows.
    protected override void OnEnable()
    {
        if (ExitAdImage.Length == 0) return;
        num = Rng.Range(0, ExitAdImage.Length);
        if (ExitAd is not null && ExitAdImage[num] is { } picture) ExitAd.Sprite = picture;
    }
}
