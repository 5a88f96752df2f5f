namespace Lumora.Engine.Rendering;

// The part of the render system that sorts renderers into the draw list.
public sealed partial class RenderSystem
{
    /// <summary>What a renderer or a sorting group sorts by among its siblings.</summary>
    private struct SortKey
    {
        public int Layer, Order;
        public float Depth;
        public long Serial;
    }

    private readonly Comparison<int> compareCandidates;
    private Renderer[] candidates = new Renderer[256];
    private int[] pathStart = new int[256], pathLength = new int[256], sorted = new int[256];
    private int[] paths = new int[512];
    private SortKey[] keys = new SortKey[512];
    private SortingGroup?[] maskScopes = new SortingGroup?[16];
    private SortingGroup[] chain = new SortingGroup[8];
    private int candidateCount, pathCount, keyCount, buildStamp;

    /// <summary>
    /// Fills <paramref name="into"/> with every visible renderer that has something to draw, back to front:
    /// by sorting layer, then sorting order, then depth (larger z first: the camera looks along +z), with
    /// each sorting group sorted as one unit at its own layer, order and depth. Equal keys fall back to
    /// enable order: what was enabled earlier draws first (behind), so re-enabling a renderer brings it in
    /// front of its equals. Depth is the z of the renderer's (or group's) object. Allocates nothing once
    /// the buffers have grown to the scene.
    /// </summary>
    public void BuildDrawList(DrawList into)
    {
        into.Clear();
        Array.Clear(candidates, 0, candidateCount);
        candidateCount = pathCount = keyCount = 0;
        buildStamp++;

        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsVisible && r.HasContent) AddCandidate(r);
        }
        for (int i = 0; i < candidateCount; i++) sorted[i] = i;
        sorted.AsSpan(0, candidateCount).Sort(compareCandidates);

        CollectMasks(into);
        int previousStart = 0, previousCount = 0;
        for (int k = 0; k < candidateCount; k++)
        {
            int c = sorted[k];
            var r = candidates[c];
            var item = r.Describe();
            if (r.MaskInteraction != MaskInteraction.None && into.Masks.Length > 0)
            {
                int start = into.MaskIndexCount;
                for (int m = 0; m < into.Masks.Length; m++)
                    if (MaskApplies(m, into.Masks[m].Mask, c, r)) into.AddMaskIndex(m);
                int count = into.MaskIndexCount - start;
                if (count > 0 && into.SameMaskRange(start, count, previousStart, previousCount))
                {
                    into.TruncateMaskIndices(start);
                    start = previousStart;
                }
                if (count > 0) (previousStart, previousCount) = (start, count);
                item = item with { MaskStart = start, MaskCount = count };
            }
            into.Add(item);
        }
    }

    private void AddCandidate(Renderer r)
    {
        int depth = 0;
        if (groups.Count > 0)
            for (var t = r.Transform; t is not null; t = t.Parent)
            {
                var group = SortingGroup.LiveOn(t.SceneObject);
                if (group is null) continue;
                if (depth == chain.Length) Array.Resize(ref chain, depth * 2);
                chain[depth++] = group;
            }

        int c = candidateCount++;
        if (c == candidates.Length)
        {
            Array.Resize(ref candidates, c * 2);
            Array.Resize(ref pathStart, c * 2);
            Array.Resize(ref pathLength, c * 2);
            Array.Resize(ref sorted, c * 2);
        }
        if (pathCount + depth + 1 > paths.Length) Array.Resize(ref paths, Math.Max(paths.Length * 2, pathCount + depth + 1));

        candidates[c] = r;
        pathStart[c] = pathCount;
        pathLength[c] = depth + 1;
        // Outermost group first, the renderer itself last: two renderers sort by the first place their paths part.
        for (int i = depth - 1; i >= 0; i--) paths[pathCount++] = KeyOf(chain[i]);
        paths[pathCount++] = AddKey(r.SortingLayerIndex, r.SortingOrder, r.Transform.Position.Z, r.EnableSerial);
        Array.Clear(chain, 0, depth);
    }

    private int KeyOf(SortingGroup group)
    {
        if (group.BuildStamp != buildStamp)
        {
            group.BuildStamp = buildStamp;
            group.KeySlot = AddKey(group.SortingLayerIndex, group.SortingOrder, group.Transform.Position.Z, group.EnableSerial);
        }
        return group.KeySlot;
    }

    private int AddKey(int layer, int order, float depth, long serial)
    {
        if (keyCount == keys.Length) Array.Resize(ref keys, keyCount * 2);
        keys[keyCount] = new SortKey { Layer = layer, Order = order, Depth = depth, Serial = serial };
        return keyCount++;
    }

    private int CompareCandidates(int a, int b)
    {
        if (a == b) return 0;
        int sa = pathStart[a], sb = pathStart[b];
        int shared = Math.Min(pathLength[a], pathLength[b]);
        for (int i = 0; i < shared; i++)
        {
            int ka = paths[sa + i], kb = paths[sb + i];
            if (ka != kb) return CompareKeys(ka, kb);
        }
        // Unreachable: each path ends in its renderer's own key, which no other path holds.
        return a.CompareTo(b);
    }

    private int CompareKeys(int a, int b)
    {
        ref readonly var x = ref keys[a];
        ref readonly var y = ref keys[b];
        if (x.Layer != y.Layer) return x.Layer.CompareTo(y.Layer);
        if (x.Order != y.Order) return x.Order.CompareTo(y.Order);
        int depth = y.Depth.CompareTo(x.Depth); // farther (larger z) first
        return depth != 0 ? depth : x.Serial.CompareTo(y.Serial);
    }

    private void CollectMasks(DrawList into)
    {
        Array.Clear(maskScopes);
        for (int i = 0; i < masks.Count; i++)
        {
            var mask = masks[i];
            if (mask.Sprite is null || mask.Sprite.Texture.IsDisposed) continue;
            if (into.Masks.Length == maskScopes.Length) Array.Resize(ref maskScopes, maskScopes.Length * 2);
            maskScopes[into.Masks.Length] = SortingGroup.Enclosing(mask.Transform);
            into.AddMask(new DrawMask { Mask = mask, World = mask.Transform.WorldMatrix, Sprite = mask.Sprite, AlphaCutoff = mask.AlphaCutoff });
        }
    }

    private bool MaskApplies(int maskIndex, SpriteMask mask, int candidate, Renderer r)
    {
        if (!mask.InRange(r)) return false;
        var scope = maskScopes[maskIndex];
        if (scope is null) return true;
        // A group no drawn renderer passes through has no key this build, so nothing drawn is inside it.
        if (scope.BuildStamp != buildStamp) return false;
        int start = pathStart[candidate], groupsOnPath = pathLength[candidate] - 1;
        for (int i = 0; i < groupsOnPath; i++)
            if (paths[start + i] == scope.KeySlot) return true;
        return false;
    }
}
