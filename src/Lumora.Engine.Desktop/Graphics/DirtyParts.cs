using Microsoft.Xna.Framework;

namespace Lumora.Engine.Desktop.Graphics;

/// <summary>
/// The parts of the window a frame draws again: a few separate rectangles, so that two clouds far apart redraw their
/// own pixels and not the sky between them. A rectangle added joins any it overlaps, or any whose joining costs no
/// more pixels than <see cref="PartPixels"/> (what drawing one part more costs in passes and copies); beyond
/// <see cref="MaxParts"/> the pair that costs the fewest pixels joined is joined. Every pixel added stays covered.
/// </summary>
internal sealed class DirtyParts
{
    /// <summary>Rectangles at most: each is one more pass over the frame's primitives and one more copy to the window.</summary>
    public const int MaxParts = 6;

    /// <summary>What one part more costs, in pixels filled (a 64-pixel square).</summary>
    public const int PartPixels = 64 * 64;

    private readonly List<Rectangle> parts = [];

    public IReadOnlyList<Rectangle> Parts => parts;

    public bool IsEmpty => parts.Count == 0;

    /// <summary>The one rectangle that holds every part (empty when there is none).</summary>
    public Rectangle Union
    {
        get
        {
            var u = Rectangle.Empty;
            foreach (var p in parts) u = u.IsEmpty ? p : Rectangle.Union(u, p);
            return u;
        }
    }

    /// <summary>The pixels the parts cover, counted once each part (what drawing them fills).</summary>
    public long Pixels
    {
        get
        {
            long n = 0;
            foreach (var p in parts) n += Area(p);
            return n;
        }
    }

    public void Clear() => parts.Clear();

    /// <summary>Makes the parts the one rectangle given (the whole window), or none when it is empty.</summary>
    public void Set(Rectangle whole)
    {
        parts.Clear();
        if (!whole.IsEmpty) parts.Add(whole);
    }

    /// <summary>Adds a rectangle: joined with what it overlaps or lies close to, and the parts kept to <see cref="MaxParts"/>.</summary>
    public void Add(Rectangle r)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        // A rectangle grown by joining may now overlap others: joined again until none does.
        for (int i = 0; i < parts.Count; i++)
        {
            if (!Joins(parts[i], r)) continue;
            r = Rectangle.Union(parts[i], r);
            parts.RemoveAt(i);
            i = -1;
        }
        parts.Add(r);
        while (parts.Count > MaxParts) JoinCheapestPair();
    }

    /// <summary>Whether two rectangles are better drawn as one: they overlap, or one rectangle costs no more than two.</summary>
    internal static bool Joins(Rectangle a, Rectangle b) => a.Intersects(b) || Cost(a, b) <= PartPixels;

    /// <summary>The pixels joining two rectangles adds to drawing both.</summary>
    private static long Cost(Rectangle a, Rectangle b) => Area(Rectangle.Union(a, b)) - Area(a) - Area(b);

    private void JoinCheapestPair()
    {
        int bi = 0, bj = 1;
        long best = long.MaxValue;
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
            {
                long c = Cost(parts[i], parts[j]);
                if (c < best) (best, bi, bj) = (c, i, j);
            }
        var joined = Rectangle.Union(parts[bi], parts[bj]);
        parts.RemoveAt(bj);
        parts.RemoveAt(bi);
        Add(joined);
    }

    private static long Area(Rectangle r) => (long)r.Width * r.Height;
}
