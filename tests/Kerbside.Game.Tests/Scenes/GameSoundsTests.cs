/*
 * Checks the horn and music clips as raw samples, then plays a harness game to see that these same
 * clips reach the host and the music source.
 */
namespace Kerbside.Game.Tests.Scenes;

public class GameSoundsTests
{
    [Fact]
    public void TheHornAndTheMusicAreSoundAndTheMusicJoinsSmoothly()
    {
        foreach (var clip in new[] { GameSounds.Horn, GameSounds.Music })
        {
            float peak = 0f;
            foreach (var v in clip.Samples) peak = MathF.Max(peak, MathF.Abs(v));
            Assert.InRange(peak, 0.1f, 1f);
            Assert.True(clip.Length is > 0.2f and < 20f, clip.Name);
        }
        // The step across the seam is no bigger than the steps inside the loop.
        var s = GameSounds.Music.Samples;
        // The loop's own largest step between neighbouring samples is the limit, so the wrap from
        // last sample to first passes only if playback already moves that much elsewhere.
        float inside = 0f;
        for (int i = 1; i < s.Length; i++) inside = MathF.Max(inside, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= inside, "the music jumps where it wraps");
    }

    [Fact]
    public void TheBusHornsAndTheSceneMusicPlayTheGamesOwnClips()
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        h.Game.PlayHorn();
        h.Step();
        Assert.Contains(h.Host.SoundsPlayed, p => p.Clip == GameSounds.Horn.Name);
        Assert.Same(GameSounds.Music, h.Game.BGSound!.Clip);
    }
}
