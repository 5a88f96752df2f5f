using Lumora.Core;
using Lumora.Engine;

namespace Lumora.Games.Board;

/// <summary>
/// The rotate jigsaw "PuzzleRotate": a picture cut into a square grid of tiles that stay in place but are turned
/// by one to three quarter turns each; a tap turns a tile a quarter turn clockwise, and the picture is solved when
/// every tile stands upright. The next picture is mixed on the same grid.
/// </summary>
/// <remarks>
/// A tile is upright when its count of quarter turns is a multiple of four: the count, never the angle the
/// transform reports, is what is judged. The picture is judged only once no tile is turning, so it counts as
/// solved at the end of the turn that makes the last tile upright and never during a mix.
/// </remarks>
public sealed class JigsawRotateManager : JigsawGrid<JigsawRotateOption>
{
    public const string SceneName = "PuzzleRotate";

    public static JigsawRotateManager? instance => Run.Find<JigsawRotateManager>();

    public override JigsawMode Mode => JigsawMode.Rotate;

    protected override string GameName => SceneName;

    protected override void Awake() => SceneInstance.Register(this);

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    /// <summary>Whether every tile stands upright.</summary>
    public bool AllUpright => pieces.Count > 0 && pieces.All(t => t.Upright);

    /// <summary>Every tile turns away from upright by one to three quarter turns.</summary>
    public override void Shuffle()
    {
        solved = false;
        SoundManager.instance?.PlaySFX(shuffle, 0f);
        ColliderBlock.instance?.ToggleCollider(true);
        foreach (var tile in pieces) tile.SetRotation(Runtime.Random.Range(1, 4));
    }

    /// <summary>A tile was tapped: it turns a quarter turn with input blocked until the turn ends.</summary>
    public void ProcessTile(JigsawRotateOption tile)
    {
        if (solved || tile.turning || pieces.Any(t => t.turning)) return;
        SoundManager.instance?.PlaySFX(press, 0f);
        ColliderBlock.instance?.ToggleCollider(true);
        tile.Turn(1);
    }

    /// <summary>A turn ended: once no tile turns, either the picture is solved or input is let through again.</summary>
    public void Check()
    {
        if (solved || pieces.Any(t => t.turning)) return;
        if (AllUpright) Won();
        else
        {
            ColliderBlock.instance?.ToggleCollider(false);
            if (Runtime.Log.Tracing) Runtime.Log.Trace($"{SceneName} tiles at rest");
        }
    }
}
