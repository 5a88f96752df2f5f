using Lumora.Core;
using Lumora.Engine;

namespace Lumora.Kit;

/// <summary>Turns an animation event into a configured call that receives this object.</summary>
public sealed class AnimationAction : Behaviour
{
    /// <summary>What the animation event runs.</summary>
    public EventAction? animationAction = new();

    /// <summary>Called by an animation event of the object's animation.</summary>
    public void InvokeAction() => animationAction?.Invoke(SceneObject);
}
