using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;

namespace Lumora.Kit;

/// <summary>A distractor of the maths games: touched once, it plays a wrong-answer clip and its "wrong" animation.</summary>
public sealed class WrongOptionBehaviour : Behaviour, ITouchPressHandler
{
    /// <summary>The maths game's manager that placed this distractor; the touch does not need it.</summary>
    /// <remarks>Typed as a behaviour so that any game's manager can be named here in content.</remarks>
    public Behaviour? manager;

    void ITouchPressHandler.OnTouchPress()
    {
        SoundManager.instance?.PlayWrong(Runtime.Random.Range(0, 4));
        // One touch only: the child cannot make the same distractor buzz again.
        var collider = GetComponent<Collider2D>();
        if (collider is not null) collider.Enabled = false;
        GetComponent<Animator>()?.SetTrigger("wrong");
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"{manager?.SceneObject.Name ?? "a game"}: {SceneObject.Name} is a wrong answer");
    }
}
