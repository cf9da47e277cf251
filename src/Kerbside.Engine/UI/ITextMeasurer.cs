using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// Measures text as the painter will draw it. The desktop host installs one on
/// <see cref="UiSystem.TextMeasurer"/>; without it the UI model estimates widths.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of one line of text at <paramref name="fontSize"/> pixels.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold);
}
