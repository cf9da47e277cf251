namespace Kerbside.Engine;

/// <summary>
/// The words the player reads, in the player's language. The painter shows
/// <see cref="Display"/> of every text; the text itself keeps what the code wrote, so code, logs
/// and tests see the game's own words. Called for every text of every frame: it must not allocate
/// for a text it has seen before.
/// </summary>
public interface ICaptions
{
    string Display(string text);
}
