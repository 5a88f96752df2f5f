namespace Lumora.Engine.UI;

/// <summary>On-screen controls: canvases, their input receivers and touch delivery to controls.</summary>
public sealed class UiSystem
{
    private readonly Runtime runtime;

    internal UiSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>Delivers this frame's touch to the controls of canvases whose input receiver is on.</summary>
    internal void DispatchTouches() { _ = runtime; }
}
