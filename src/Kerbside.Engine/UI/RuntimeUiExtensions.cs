namespace Kerbside.Engine;

/// <summary>The UI parts of a runtime, as <c>runtime.Ui</c> and <c>runtime.Gui</c>.</summary>
public static class RuntimeUiExtensions
{
    extension(Runtime runtime)
    {
        /// <summary>Canvases, draw order, hit testing and pointers.</summary>
        public UiSystem Ui => UiSystem.Of(runtime);

        /// <summary>The immediate-mode commands recorded by the last GUI pass.</summary>
        public GuiRecorder Gui => GuiRecorder.Of(runtime);
    }
}
