using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Animation;

namespace Lumora.Games.Paint;

/// <summary>A palette button of the pattern game: tapped, the grid paints with its colour and the selection marker moves onto it.</summary>
public sealed class PatternOptionBehaviour : Behaviour, ITapHandler
{
    /// <summary>The selection marker, shared by the palette.</summary>
    public SceneObject? select;

    public LevelPatternManager? manager;

    /// <summary>Its colour's index.</summary>
    public int brush;

    public void OnTap()
    {
        if (manager is null) return;
        manager.SetBrush(brush);
        if (select.IsAlive())
        {
            var at = Transform.Position;
            select!.Transform.Position = new Vector3(at.X, at.Y, select.Transform.Position.Z);
        }
        GetComponent<Animator>()?.SetTrigger("press");
    }
}
