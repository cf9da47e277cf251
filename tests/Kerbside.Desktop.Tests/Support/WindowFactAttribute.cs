using Kerbside.Engine.Desktop;

namespace Kerbside.Desktop.Tests;

/// <summary>A test that needs a window: skipped, with the reason, where neither a display nor Xvfb can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.Unavailable() is { } reason) Skip = $"No window possible here: {reason}.";
    }
}
