namespace Lumora.Engine.UI;

/// <summary>A control that runs its <see cref="OnClick"/> handlers when the finger goes down and comes up on it.</summary>
public sealed class Button : Control
{
    public UiEvent OnClick { get; } = new();

    internal override bool HandlesPress => true;

    internal override void Click() => OnClick.Invoke();
}
