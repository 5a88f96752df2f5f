namespace Lumora.Desktop.Tests;

/// <summary>A patch of one colour on the screen: its bounds in screen pixels and how many of its pixels were looked at.</summary>
public sealed record Blob(int X0, int Y0, int X1, int Y1, int Size)
{
    public int X => (X0 + X1) / 2;
    public int Y => (Y0 + Y1) / 2;
    public int W => X1 - X0;
    public int H => Y1 - Y0;
}

/// <summary>Finds what a child would see as one thing on a screenshot: the connected patches of a colour.</summary>
public static class ScreenBlobs
{
    /// <summary>
    /// The patches of <paramref name="colour"/> in the screen's left <paramref name="width"/> pixels, every
    /// <paramref name="step"/>th pixel looked at, joined side to side (and corner to corner when
    /// <paramref name="diagonal"/>), each of more than <paramref name="minSize"/> pixels looked at, in reading order.
    /// A patch's bounds run from its first looked-at pixel to its last.
    /// </summary>
    public static List<Blob> Find(Shot s, Func<(int R, int G, int B), bool> colour, int width, int minSize, int step = 2, bool diagonal = false)
    {
        int w = width / step, h = s.Image.Height / step;
        var seen = new bool[w * h];
        var found = new List<Blob>();
        var stack = new Stack<int>();
        (int, int)[] sides = [(-1, 0), (1, 0), (0, -1), (0, 1)], corners = [(-1, -1), (1, 1), (-1, 1), (1, -1)];
        var around = diagonal ? [.. sides, .. corners] : sides;
        for (int start = 0; start < w * h; start++)
        {
            if (seen[start] || !colour(s.At(start % w * step, start / w * step))) continue;
            int size = 0, x0 = int.MaxValue, y0 = int.MaxValue, x1 = 0, y1 = 0;
            seen[start] = true;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int i = stack.Pop(), x = i % w, y = i / w;
                size++;
                (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
                foreach (var (dx, dy) in around)
                {
                    int nx = x + dx, ny = y + dy;
                    if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                    int j = ny * w + nx;
                    if (seen[j] || !colour(s.At(nx * step, ny * step))) continue;
                    seen[j] = true;
                    stack.Push(j);
                }
            }
            if (size > minSize) found.Add(new Blob(x0 * step, y0 * step, x1 * step, y1 * step, size));
        }
        return found;
    }

    /// <summary>Joins the patches less than <paramref name="gap"/> pixels apart into one (a thing drawn in parts), their sizes added.</summary>
    public static List<Blob> Merge(IEnumerable<Blob> blobs, int gap)
    {
        var parts = blobs.ToList();
        for (bool merged = true; merged;)
        {
            merged = false;
            for (int a = 0; a < parts.Count && !merged; a++)
                for (int b = a + 1; b < parts.Count && !merged; b++)
                {
                    var (p, q) = (parts[a], parts[b]);
                    if (p.X0 - q.X1 > gap || q.X0 - p.X1 > gap || p.Y0 - q.Y1 > gap || q.Y0 - p.Y1 > gap) continue;
                    parts[a] = new Blob(Math.Min(p.X0, q.X0), Math.Min(p.Y0, q.Y0), Math.Max(p.X1, q.X1), Math.Max(p.Y1, q.Y1), p.Size + q.Size);
                    parts.RemoveAt(b);
                    merged = true;
                }
        }
        return parts;
    }
}
