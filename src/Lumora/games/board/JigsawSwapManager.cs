using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Kit;

namespace Lumora.Games.Board;

/// <summary>
/// The swap jigsaw "PuzzleSwap": a picture cut into a square grid of tiles mixed so that none stands in its own
/// slot; the child taps two tiles to exchange them, and the picture is solved when every tile is back in its own
/// slot. The next picture is mixed on the same grid.
/// </summary>
/// <remarks>
/// Scene input is let through again only when every slide of a mix or a swap has ended, whichever ends last. A
/// layout of one tile cannot be mixed (a single tile always stands in its own slot): the build refuses it, and a
/// scene that still had one would log the fault and build no tiles.
/// </remarks>
public sealed class JigsawSwapManager : JigsawGrid<JigsawSwapOption>
{
    public const string SceneName = "PuzzleSwap";

    /// <summary>How long a tile's slide lasts.</summary>
    public const float SlideSeconds = 0.2f;

    /// <summary>The fewest tiles a side a layout needs.</summary>
    public const int LeastSide = 2;

    public static JigsawSwapManager? instance => Run.Find<JigsawSwapManager>();

    /// <summary>The first and second tapped tile, or none.</summary>
    [NotConfigured] public JigsawSwapOption? select1, select2;

    /// <summary>Slides still running.</summary>
    [NotConfigured] public int sliding;

    /// <summary>Swaps made on the current picture.</summary>
    [NotConfigured] public int swaps;

    public override JigsawMode Mode => JigsawMode.Swap;

    protected override string GameName => SceneName;

    protected override void Awake() => SceneInstance.Register(this);

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    /// <summary>Whether every tile stands in its own slot.</summary>
    public bool AllInPlace => pieces.Count > 0 && pieces.Select((t, k) => t.snapIndex == k).All(x => x);

    protected override void Build()
    {
        if (Layout?.Problem(LeastSide) is { } problem)
        {
            Runtime.Log.Error($"{SceneName}: layout {modeIndex} is refused: {problem}");
            return;
        }
        base.Build();
        for (int k = 0; k < pieces.Count; k++) pieces[k].snapIndex = k; // each in its own slot until the mix
    }

    /// <summary>Every tile slides to a slot not its own: tile P[s] to slot s, P a derangement.</summary>
    public override void Shuffle()
    {
        solved = false;
        swaps = 0;
        SoundManager.instance?.PlaySFX(shuffle, 0f);
        ColliderBlock.instance?.ToggleCollider(true);
        var order = MyUtils.DerangeIndex(pieces.Count);
        for (int s = 0; s < order.Length; s++) Slide(pieces[order[s]], s);
    }

    /// <summary>A tile tapped: the first is selected, the same one again unselected, a second one swapped with the first.</summary>
    public void ProcessPiece(JigsawSwapOption tile)
    {
        if (solved || sliding > 0 || pieces.Count == 0) return;
        SoundManager.instance?.PlaySFX(press, 0f);
        if (select1 is null)
        {
            select1 = tile;
            tile.Select(true);
            if (Runtime.Log.Tracing) Runtime.Log.Trace($"{SceneName} tile in slot {tile.snapIndex} selected");
            return;
        }
        if (select1 == tile)
        {
            tile.Select(false);
            select1 = null;
            return;
        }
        ColliderBlock.instance?.ToggleCollider(true);
        select2 = tile;
        swaps++;
        int to2 = select2.snapIndex, to1 = select1.snapIndex;
        select1.Select(false);
        select2.Select(false);
        Slide(select1, to2);
        Slide(select2, to1);
        select1 = select2 = null;
    }

    private void Slide(JigsawSwapOption tile, int slot)
    {
        tile.snapIndex = slot;
        tile.Lift();
        sliding++;
        var to = SlotPosition(slot);
        if (tile.GetComponent<LineMove>() is { } move) move.MoveInLine(to, MoveMode.FixedTime, SlideSeconds, _ => Check(tile), 0f);
        else
        {
            tile.Transform.Position = new System.Numerics.Vector3(to, 0);
            Check(tile);
        }
    }

    /// <summary>A slide ended: the tile rests; once the last slide has ended, either the picture is solved or input is let through.</summary>
    public void Check(JigsawSwapOption tile)
    {
        tile.Restore();
        if (--sliding > 0 || solved) return;
        if (AllInPlace) Won();
        else
        {
            ColliderBlock.instance?.ToggleCollider(false);
            if (Runtime.Log.Tracing) Runtime.Log.Trace($"{SceneName} tiles at rest");
        }
    }
}
