namespace Kerbside.Engine;

/// <summary>What a camera paints behind the world before drawing it.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/>.</summary>
    Skybox,

    /// <summary>The camera's <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,

    /// <summary>Only the depth: the world is drawn over what earlier cameras drew.</summary>
    Depth,
}
