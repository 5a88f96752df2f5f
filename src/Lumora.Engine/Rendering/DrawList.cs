using System.Collections;

namespace Lumora.Engine.Rendering;

/// <summary>
/// The sorted list of what to draw in a frame, first item at the back, with the mask shapes the items
/// refer to. It is refilled in place by <see cref="RenderSystem.BuildDrawList"/>, so one list kept by the
/// back end costs nothing per frame once its buffers have grown.
/// </summary>
public sealed class DrawList : IReadOnlyList<DrawItem>
{
    private DrawItem[] items = new DrawItem[256];
    private DrawMask[] masks = new DrawMask[16];
    private int[] maskIndices = new int[64];
    private int count, maskCount, maskIndexCount;

    public int Count => count;

    public DrawItem this[int index] => (uint)index < (uint)count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public ReadOnlySpan<DrawItem> Items => items.AsSpan(0, count);

    /// <summary>Every live mask with a shape, in the order masks were enabled.</summary>
    public ReadOnlySpan<DrawMask> Masks => masks.AsSpan(0, maskCount);

    /// <summary>Indices into <see cref="Masks"/>; each item owns a range of them.</summary>
    public ReadOnlySpan<int> MaskIndices => maskIndices.AsSpan(0, maskIndexCount);

    /// <summary>The indices into <see cref="Masks"/> of the masks that apply to an item.</summary>
    public ReadOnlySpan<int> MaskIndicesOf(in DrawItem item) => maskIndices.AsSpan(item.MaskStart, item.MaskCount);

    /// <summary>Adds the masks that apply to an item to a list (for tests and tools).</summary>
    public void GetMasks(in DrawItem item, List<SpriteMask> into)
    {
        foreach (int i in MaskIndicesOf(item)) into.Add(masks[i].Mask);
    }

    /// <summary>The place of a renderer in the draw order, or -1 when it is not drawn.</summary>
    public int IndexOf(Renderer renderer)
    {
        for (int i = 0; i < count; i++)
            if (items[i].Renderer == renderer) return i;
        return -1;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<DrawItem> IEnumerable<DrawItem>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void Clear()
    {
        // Drop references so that destroyed renderers and textures are not kept alive by the list.
        Array.Clear(items, 0, count);
        Array.Clear(masks, 0, maskCount);
        count = maskCount = maskIndexCount = 0;
    }

    internal void Add(in DrawItem item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    internal void AddMask(in DrawMask mask)
    {
        if (maskCount == masks.Length) Array.Resize(ref masks, masks.Length * 2);
        masks[maskCount++] = mask;
    }

    internal int MaskIndexCount => maskIndexCount;

    internal void AddMaskIndex(int index)
    {
        if (maskIndexCount == maskIndices.Length) Array.Resize(ref maskIndices, maskIndices.Length * 2);
        maskIndices[maskIndexCount++] = index;
    }

    /// <summary>Whether two ranges of mask indices hold the same masks in the same order.</summary>
    internal bool SameMaskRange(int startA, int countA, int startB, int countB) =>
        countA == countB && maskIndices.AsSpan(startA, countA).SequenceEqual(maskIndices.AsSpan(startB, countB));

    internal void TruncateMaskIndices(int newCount) => maskIndexCount = newCount;

    /// <summary>Walks the items without allocating.</summary>
    public struct Enumerator(DrawList list) : IEnumerator<DrawItem>
    {
        private int index = -1;

        public readonly DrawItem Current => list.items[index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++index < list.count;

        public void Reset() => index = -1;

        public readonly void Dispose() { }
    }
}
