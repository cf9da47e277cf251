namespace Kerbside.Engine;

/// <summary>What a painter does with text that does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Lines wrap at the rectangle's width; extra lines may spill above and below.</summary>
    Wrap,

    /// <summary>No wrapping: each line (split at '\n' only) runs on past the edges.</summary>
    Overflow,

    /// <summary>Lines wrap at the width and whatever falls outside the rectangle is clipped.</summary>
    Truncate,
}
