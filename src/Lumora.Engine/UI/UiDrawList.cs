using System.Numerics;
using Lumora.Engine.Rendering;

namespace Lumora.Engine.UI;

/// <summary>
/// One canvas's share of the drawing: the items from <see cref="First"/> on, drawn in order, at the
/// canvas's layer and order (a canvas inside another without its own sorting is part of its parent's batch).
/// </summary>
public readonly struct UiBatch
{
    internal UiBatch(Canvas canvas, int first, int count, int sequence)
    {
        Canvas = canvas;
        SortingLayerIndex = canvas.SortingLayerIndex;
        SortingOrder = canvas.SortingOrder;
        First = first;
        Count = count;
        Sequence = sequence;
    }

    public Canvas Canvas { get; }

    public int SortingLayerIndex { get; }

    public int SortingOrder { get; }

    public int First { get; }

    public int Count { get; }

    /// <summary>The order in which the canvas was found; it breaks ties between equal layers and orders.</summary>
    internal int Sequence { get; }

    /// <summary>
    /// Whether this canvas draws after (over) a world renderer with the given layer index and order:
    /// canvases win ties, so controls stay above scene sprites at the same layer and order.
    /// </summary>
    public bool DrawsAfter(int sortingLayerIndex, int sortingOrder) =>
        sortingLayerIndex < SortingLayerIndex || sortingLayerIndex == SortingLayerIndex && sortingOrder <= SortingOrder;

    internal bool DrawsBefore(in UiBatch other) =>
        SortingLayerIndex != other.SortingLayerIndex ? SortingLayerIndex < other.SortingLayerIndex
        : SortingOrder != other.SortingOrder ? SortingOrder < other.SortingOrder
        : Sequence < other.Sequence;
}

/// <summary>One graphic to draw: where (screen pixels), what texture region, tint, fill and clipping.</summary>
public struct UiDrawItem
{
    public Graphic Graphic { get; internal set; }

    /// <summary>The graphic's whole rectangle; touches count inside it.</summary>
    public UiRect LayoutRect { get; internal set; }

    /// <summary>The part of the rectangle that is drawn (smaller with a fill or a kept aspect).</summary>
    public UiRect DrawRect { get; internal set; }

    /// <summary>Screen pixels per reference unit along x and y, with every scale above applied (labels size their text by it).</summary>
    public Vector2 PixelScale { get; internal set; }

    public Color Color { get; internal set; }

    /// <summary>The texture to draw (white for plain colours); none for labels.</summary>
    public Texture? Texture { get; internal set; }

    /// <summary>Texture coordinates of <see cref="DrawRect"/>: left, top, right, bottom, v from the top.</summary>
    public float U0 { get; internal set; }
    public float V0 { get; internal set; }
    public float U1 { get; internal set; }
    public float V1 { get; internal set; }

    /// <summary>Horizontal and vertical fills are already cut into the rectangle and coordinates; a radial
    /// fill is left to the back end with its amount and direction.</summary>
    public FillMethod FillMethod { get; internal set; }
    public float FillAmount { get; internal set; }
    public bool FillReversed { get; internal set; }

    public Material? Material { get; internal set; }

    /// <summary>Whether a mask clips the item to <see cref="Clip"/>.</summary>
    public bool Clipped { get; internal set; }
    public UiRect Clip { get; internal set; }

    /// <summary>The input receiver that decides whether the item takes touches (none: it takes none).</summary>
    public InputReceiver? Receiver { get; internal set; }

    internal readonly bool Hits(Vector2 screen) =>
        Graphic.RaycastTarget && Receiver is { IsActiveAndEnabled: true } && LayoutRect.Contains(screen)
        && (!Clipped || Clip.Contains(screen));
}

/// <summary>
/// The on-screen controls to draw this frame: batches in draw order (back to front), each naming its run
/// of items, also back to front. Built by <see cref="UiSystem.BuildDrawList"/>; reuse one list every frame.
/// </summary>
public sealed class UiDrawList
{
    internal readonly List<UiBatch> BatchList = new(8);
    internal readonly List<UiDrawItem> ItemList = new(128);

    public IReadOnlyList<UiBatch> Batches => BatchList;

    /// <summary>Every item, grouped by batch (in the order the canvases were walked, not the draw order).</summary>
    public IReadOnlyList<UiDrawItem> Items => ItemList;

    public void Clear()
    {
        BatchList.Clear();
        ItemList.Clear();
    }
}
