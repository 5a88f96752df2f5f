using Lumora.Engine;
using Lumora.Engine.Animation;

namespace Lumora.Games.Paint;

/// <summary>An arrow of the pattern game: tapped, the next (<see cref="inc"/> = 1) or the previous (-1) picture shows.</summary>
public sealed class SwitchPatterns : Behaviour, ITapHandler
{
    /// <summary>+1 or -1.</summary>
    public int inc = 1;

    /// <summary>The game, found on the arrow's parent.</summary>
    [Lumora.Engine.Serialization.NotConfigured] public LevelPatternManager? manager;

    protected override void Awake() => manager = Transform.Parent?.SceneObject.GetComponent<LevelPatternManager>();

    public void OnTap()
    {
        if (manager is null || manager.IsCheering) return;
        GetComponent<Animator>()?.SetTrigger("press");
        manager.Arrow(inc);
    }
}
