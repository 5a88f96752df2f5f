using Lumora.Engine;
using Lumora.Engine.UI;

namespace Lumora.Core;

/// <summary>Runs its handlers when the finger goes down on its object's collider.</summary>
/// <remarks>Tutorials add a handler to wait for the tap and remove it after; scenes configure calls in content.</remarks>
public sealed class TapEvent : Behaviour, ITouchPressHandler
{
    /// <summary>The handlers, configured ones first.</summary>
    public UiEvent? onClick = new();

    void ITouchPressHandler.OnTouchPress() => onClick?.Invoke();
}
