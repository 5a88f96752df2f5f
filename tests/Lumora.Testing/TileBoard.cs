using System.Numerics;
using Lumora.Core;
using Lumora.Engine.Headless;
using Lumora.Games.Board;

namespace Lumora.Testing;

/// <summary>What a test reads and does on the current run's tile-connect board.</summary>
public static class TileBoard
{
    /// <summary>The board is dealt, every tile stands in its cell and the input blocker lets touches through.</summary>
    public static bool Settled() =>
        TileLevelManager.instance is { nodes: not null } m && ColliderBlock.instance is { box.Enabled: false } &&
        m.Transform.Children.All(c => Vector3.Distance(c.Position, m.CellPosition(c.SceneObject.GetComponent<TileInfo>()!.coord)) < 1e-4f);

    /// <summary>Taps the two tiles of the hint pair, one after the other, as a child would; returns them.</summary>
    public static (TileInfo First, TileInfo Second) TapHintPair(HeadlessHost host)
    {
        var m = TileLevelManager.instance ?? throw new InvalidOperationException("no tile game");
        var (a, b) = (m.tile1 ?? throw new InvalidOperationException("the board has no hint pair"), m.tile2!);
        host.Tap(new Vector2(a.Transform.Position.X, a.Transform.Position.Y));
        host.Tap(new Vector2(b.Transform.Position.X, b.Transform.Position.Y));
        return (a, b);
    }
}
