namespace Kerbside.Engine;

public enum GuiCommandKind
{
    /// <summary>Text in <see cref="GuiCommand.Rect"/>.</summary>
    Label,

    /// <summary>A filled rectangle in <see cref="GuiCommand.BackgroundColor"/> with optional centred text.</summary>
    Box,

    /// <summary><see cref="GuiCommand.Texture"/> stretched into the rect.</summary>
    Texture,
}
