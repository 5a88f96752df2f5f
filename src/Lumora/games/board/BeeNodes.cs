using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Board;

/// <summary>A maze cell: what happens when the bee has arrived on it.</summary>
public interface IBeeNode
{
    void NodeAction();
}

/// <summary>A walkable cell (also the start): arriving gives the buttons back.</summary>
public class BeeNormalNode : Behaviour, IBeeNode
{
    /// <summary>The bee's game, set when the maze is built.</summary>
    [NotConfigured] public BeeManager? manager;

    /// <summary>The cell's exits.</summary>
    [NotConfigured] public Direction possibleDirs;

    /// <summary>The cell (x, y) of the maze.</summary>
    [NotConfigured] public (int X, int Y) cell;

    public virtual void NodeAction() => manager?.SetButtons(true);
}

/// <summary>A teleport: arriving carries the bee to the paired teleport.</summary>
public sealed class BeeTeleportNode : BeeNormalNode
{
    /// <summary>The paired teleport.</summary>
    [NotConfigured] public BeeTeleportNode? target;

    /// <summary>This cell's position minus the target's, taken when used.</summary>
    [NotConfigured] public Vector2 distance;

    public override void NodeAction()
    {
        if (manager is null) return;
        if (target is null) manager.SetButtons(true); // a lone teleport is a plain cell
        else manager.Teleport(this);
    }
}

/// <summary>A trap: the maze starts again.</summary>
public sealed class BeeTrapNode : Behaviour, IBeeNode
{
    [NotConfigured] public BeeManager? manager;

    /// <summary>Played when the bee lands here.</summary>
    public AudioClip? error;

    public void NodeAction() => manager?.Trapped(this);
}

/// <summary>The goal, a flower: the next maze.</summary>
public sealed class BeeTargetNode : Behaviour, IBeeNode
{
    [NotConfigured] public BeeManager? manager;

    /// <summary>Played when the bee lands here.</summary>
    public AudioClip? target;

    /// <summary>The sparkle at the flower and the cheer in the middle.</summary>
    public Template? spark, cheer;

    public void NodeAction() => manager?.Reached(this);
}
