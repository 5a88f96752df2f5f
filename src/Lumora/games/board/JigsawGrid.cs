using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Board;

/// <summary>
/// What the rotate and swap jigsaws share: the three grid layouts and their tiles, each a square window (child 0,
/// a sprite mask) onto the whole picture (its child 0), laid so that every tile in its own slot shows its own part.
/// </summary>
/// <remarks>
/// Scene input is blocked from the start until the first mix has ended, and from a solving move until the next
/// picture's mix has ended, so a tap can never land on tiles being mixed.
/// </remarks>
public abstract class JigsawGrid<TTile> : JigsawBoard where TTile : Behaviour
{
    /// <summary>The whole picture shows this long before the first mix, and this long after the cheer before the next.</summary>
    public const float FirstMixSeconds = 1f, NextMixSeconds = 0.5f;

    /// <summary>A tile.</summary>
    public Template? option;

    /// <summary>The three grid layouts.</summary>
    public PuzzleInfo[] puzzleModes = Array.Empty<PuzzleInfo>();

    /// <summary>The tiles, row by row from the top left: tile k's own slot is slot k.</summary>
    [NotConfigured] public List<TTile> pieces = new();

    /// <summary>Whether the last move solved the picture: set until the next picture is mixed.</summary>
    [NotConfigured] public bool solved;

    /// <summary>The layout chosen.</summary>
    public PuzzleInfo? Layout => modeIndex >= 0 && modeIndex < puzzleModes.Length ? puzzleModes[modeIndex] : null;

    /// <summary>The board's centre in the world.</summary>
    public Vector2 BoardCentre => new(Transform.Position.X, Transform.Position.Y);

    /// <summary>Slot <paramref name="s"/> of the chosen layout in the world.</summary>
    public Vector2 SlotPosition(int s) => BoardCentre + Layout!.Slot(s);

    protected override void ShowCut(int cut)
    {
        if (outline is not null && cut < puzzleModes.Length) outline.Sprite = puzzleModes[cut].outline;
    }

    /// <summary>The tiles in their own slots (the whole picture), mixed a moment later.</summary>
    protected override void Build()
    {
        var layout = Layout;
        if (layout is null || option is null) return;
        ColliderBlock.instance?.ToggleCollider(true);
        for (int s = 0; s < layout.TileCount; s++)
        {
            var tile = Runtime.Instantiate(option);
            tile.Name = $"Tile{s}";
            var at = SlotPosition(s);
            tile.Transform.Position = new Vector3(at, 0);
            tile.Transform.LocalScale = new Vector3(layout.pieceScale, layout.pieceScale, 1);
            if (tile.GetComponent<SortingGroup>() is { } group) group.SortingOrder = 1 + s;
            if (TilePicture(tile) is { } picture)
            {
                // The picture's centre on the board's centre, at its own size, whatever the tile's scale.
                picture.Transform.LocalPosition = new Vector3((BoardCentre - at) / layout.pieceScale, 0);
                picture.Transform.LocalScale = new Vector3(1 / layout.pieceScale, 1 / layout.pieceScale, 1);
            }
            pieces.Add(tile.GetComponent<TTile>()!);
        }
        ShowPicture();
        helpImage?.SceneObject.SetActive(true);
        MyUtils.DelayAction(Shuffle, FirstMixSeconds, this);
    }

    /// <summary>The renderer of a tile's picture (child 0's child 0), or none.</summary>
    public static SpriteRenderer? TilePicture(SceneObject tile) =>
        tile.Transform.ChildCount > 0 && tile.Transform.GetChild(0).ChildCount > 0 ? tile.Transform.GetChild(0).GetChild(0).SceneObject.GetComponent<SpriteRenderer>() : null;

    /// <summary>Mixes the tiles; when the mix has ended scene input is let through again.</summary>
    public abstract void Shuffle();

    /// <summary>The board and every tile show the current picture.</summary>
    protected new void ShowPicture()
    {
        base.ShowPicture();
        foreach (var tile in pieces)
            if (TilePicture(tile.SceneObject) is { } picture) picture.Sprite = Picture;
    }

    /// <summary>The picture is solved: input stays blocked; the cheer a second later, then the next picture, mixed on the same grid.</summary>
    protected void Won()
    {
        solved = true;
        StartSequence(RestartScene());
    }

    public IEnumerator<Wait> RestartScene()
    {
        yield return Wait.Seconds(1f);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"{GameName} picture {solvedCount + 1} won");
        GameRoad.Current.PopCheer(null, () => MyUtils.DelayAction(() =>
        {
            NextPicture();
            ShowPicture();
            MyUtils.DelayAction(Shuffle, NextMixSeconds, this);
        }, GameRoad.CheerSeconds, this));
    }
}
