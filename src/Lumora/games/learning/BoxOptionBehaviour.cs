using Lumora.Engine;
using Lumora.Engine.Serialization;
using Lumora.Kit;

namespace Lumora.Games.Learning;

/// <summary>One box of the box game: a tap hands it to its game as the child's pick.</summary>
public sealed class BoxOptionBehaviour : Behaviour, ITapHandler
{
    [NotConfigured] public LevelBoxManager? manager;

    public void OnTap()
    {
        if (GetComponent<BezierCurveBehaviour>() is { } box) (manager ?? LevelBoxManager.instance)?.PopBoxes(box);
    }
}
