using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Board;

/// <summary>
/// One tile of the swap jigsaw: the slot it stands in (its own slot is its index in the board's tiles), its
/// selection frame (child 1), and a collider that is off while it slides.
/// </summary>
public sealed class JigsawSwapOption : Behaviour, ITapHandler
{
    /// <summary>The slot the tile now stands in.</summary>
    [NotConfigured] public int snapIndex;

    /// <summary>The board.</summary>
    [NotConfigured] public JigsawSwapManager? manager;

    private Collider2D? box;

    public Collider2D? Box => box ??= GetComponent<Collider2D>();

    /// <summary>The selection frame (child 1), or none.</summary>
    public SceneObject? Frame => Transform.ChildCount > 1 ? Transform.GetChild(1).SceneObject : null;

    /// <summary>Whether the selection frame shows.</summary>
    public bool Selected => Frame is { ActiveSelf: true };

    protected override void Start() => manager ??= JigsawSwapManager.instance;

    public void OnTap() => (manager ?? JigsawSwapManager.instance)?.ProcessPiece(this);

    public void Select(bool on) => Frame?.SetActive(on);

    /// <summary>Off the touch and above the resting tiles while it slides.</summary>
    public void Lift()
    {
        if (Box is { } b) b.Enabled = false;
        if (GetComponent<SortingGroup>() is { } g) g.SortingLayerName = SortingLayers.Item2;
    }

    /// <summary>Back on the touch and among the resting tiles.</summary>
    public void Restore()
    {
        if (Box is { } b) b.Enabled = true;
        if (GetComponent<SortingGroup>() is { } g) g.SortingLayerName = SortingLayers.Item1;
    }
}
