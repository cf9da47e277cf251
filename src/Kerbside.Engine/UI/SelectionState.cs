namespace Kerbside.Engine;

/// <summary>The look a control shows.</summary>
public enum SelectionState
{
    Normal,

    /// <summary>The mouse is over it.</summary>
    Highlighted,

    /// <summary>A pointer holds it and is over it.</summary>
    Pressed,

    /// <summary>Not interactable, by itself or through a canvas group.</summary>
    Disabled,
}
