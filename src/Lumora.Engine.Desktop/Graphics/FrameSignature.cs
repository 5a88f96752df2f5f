using Microsoft.Xna.Framework;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Lumora.Engine.Desktop.Graphics;

/// <summary>
/// What a frame would draw, as the window's pixels would show it: every quad and triangle in draw order, each as a
/// hash of its state (texture, blend, stencil, clip), its corners in whole window pixels, its colour and texture
/// coordinates, with the pixels it covers. Two frames with the same signature look the same: a move smaller than
/// half a pixel changes nothing. Compared with the signature of the frame on screen, it says which part of the
/// window must be drawn again (<see cref="DirtyAgainst(FrameSignature, DirtyParts, out bool)"/>).
/// </summary>
internal sealed class FrameSignature
{
    /// <summary>
    /// One primitive: its hash and the window pixels it touches (top-left origin, right and bottom exclusive); the
    /// pixels it hides whole (an opaque, unrotated picture: what lies under them need not be drawn), empty when none;
    /// and whether its picture is drawn at its own size or larger (sampled from its largest level alone, exactly as
    /// blending two levels would).
    /// </summary>
    public readonly record struct Primitive(ulong Hash, Rectangle Bounds, Rectangle Hides = default, bool Magnified = false);

    private readonly List<Primitive> primitives = [];
    private Matrix toPixels;
    private ulong state;
    private bool opaque, writesStencil;
    private Point textureSize;
    private int firstStencilWrite = int.MaxValue;

    public IReadOnlyList<Primitive> Primitives => primitives;

    /// <summary>The window's size the frame was drawn for.</summary>
    public Point WindowSize { get; private set; }

    public void Clear(Point windowSize)
    {
        primitives.Clear();
        WindowSize = windowSize;
        state = 0;
        opaque = writesStencil = false;
        firstStencilWrite = int.MaxValue;
    }

    /// <summary>What follows is transformed by <paramref name="viewProjection"/> into the viewport (window pixels, top-left origin).</summary>
    public void SetTransform(in Matrix viewProjection, Rectangle viewport)
    {
        // Clip space [-1, 1]² to the viewport's pixels, y down.
        toPixels = viewProjection
            * Matrix.CreateScale(viewport.Width / 2f, -viewport.Height / 2f, 1)
            * Matrix.CreateTranslation(viewport.X + viewport.Width / 2f, viewport.Y + viewport.Height / 2f, 0);
    }

    /// <summary>
    /// The draw state for what follows, as a key that differs when any part of the state does; whether a picture
    /// drawn in it with a colour of full alpha hides what is under it; whether it writes the stencil (a mask: what
    /// follows may depend on it); and the size of its texture.
    /// </summary>
    public void SetState(ulong key, bool opaque = false, bool writesStencil = false, Point textureSize = default)
    {
        state = key;
        this.opaque = opaque;
        this.writesStencil = writesStencil;
        this.textureSize = textureSize;
    }

    /// <summary>
    /// The first primitive to draw in <paramref name="part"/>: the last one that hides it whole, when no mask was drawn
    /// before it (a mask's stencil may be kept for what follows); else the first.
    /// </summary>
    public int FirstVisibleIn(Rectangle part)
    {
        for (int i = Math.Min(primitives.Count - 1, firstStencilWrite); i > 0; i--)
            if (primitives[i].Hides.Contains(part)) return i;
        return 0;
    }

    private void Add(ulong hash, Rectangle bounds, Rectangle hides = default, bool magnified = false)
    {
        if (writesStencil && firstStencilWrite == int.MaxValue) firstStencilWrite = primitives.Count;
        primitives.Add(new Primitive(hash, bounds, hides, magnified));
    }

    public void Quad(in Vector3 bl, in Vector3 tl, in Vector3 tr, in Vector3 br, XnaColor color, float u0, float v0, float u1, float v1)
    {
        var h = new Hasher(state);
        h.Add(color.PackedValue);
        h.Add(Uv(u0)); h.Add(Uv(v0)); h.Add(Uv(u1)); h.Add(Uv(v1));
        Vector3 pbl = Vector3.Transform(bl, toPixels), ptl = Vector3.Transform(tl, toPixels), ptr = Vector3.Transform(tr, toPixels), pbr = Vector3.Transform(br, toPixels);
        var shape = new Shape(pbl);
        shape.Add(ref h, ptl);
        shape.Add(ref h, ptr);
        shape.Add(ref h, pbr);
        // Unrotated: its edges along the pixels' rows and columns.
        bool square = MathF.Abs(pbl.X - ptl.X) < 0.01f && MathF.Abs(ptr.X - pbr.X) < 0.01f && MathF.Abs(ptl.Y - ptr.Y) < 0.01f && MathF.Abs(pbl.Y - pbr.Y) < 0.01f;
        var hides = Rectangle.Empty;
        if (square && opaque && color.A == 255)
        {
            // The pixels whose centres lie inside, a pixel in from each edge for the rounding.
            int l = (int)MathF.Ceiling(MathF.Min(ptl.X, ptr.X)) + 1, r = (int)MathF.Floor(MathF.Max(ptl.X, ptr.X)) - 1;
            int t = (int)MathF.Ceiling(MathF.Min(ptl.Y, pbl.Y)) + 1, b = (int)MathF.Floor(MathF.Max(ptl.Y, pbl.Y)) - 1;
            if (r > l && b > t) hides = new Rectangle(l, t, r - l, b - t);
        }
        bool magnified = square && textureSize.X > 0
            && MathF.Abs(ptr.X - ptl.X) >= MathF.Abs(u1 - u0) * textureSize.X && MathF.Abs(pbl.Y - ptl.Y) >= MathF.Abs(v1 - v0) * textureSize.Y;
        Add(shape.Hash(ref h), shape.Bounds, hides, magnified);
    }

    public void Triangle(in Vector3 a, XnaColor ca, Vector2 ta, in Vector3 b, XnaColor cb, Vector2 tb, in Vector3 c, XnaColor cc, Vector2 tc)
    {
        var h = new Hasher(state ^ 0x9E3779B97F4A7C15);
        h.Add(ca.PackedValue); h.Add(cb.PackedValue); h.Add(cc.PackedValue);
        h.Add(Uv(ta.X)); h.Add(Uv(ta.Y)); h.Add(Uv(tb.X)); h.Add(Uv(tb.Y)); h.Add(Uv(tc.X)); h.Add(Uv(tc.Y));
        var shape = new Shape(Vector3.Transform(a, toPixels));
        shape.Add(ref h, Vector3.Transform(b, toPixels));
        shape.Add(ref h, Vector3.Transform(c, toPixels));
        Add(shape.Hash(ref h), shape.Bounds);
    }

    /// <summary>
    /// A primitive's corners in whole pixels: where its first corner lies, and where the others lie from it. A picture
    /// that drifts changes once for each pixel it moves (not once for each of its edges' crossing a pixel).
    /// </summary>
    private struct Shape(Vector3 first)
    {
        private readonly float x = MathF.Round(first.X), y = MathF.Round(first.Y);
        private Box box = Box.At(MathF.Round(first.X), MathF.Round(first.Y));

        public void Add(ref Hasher h, Vector3 corner)
        {
            float dx = MathF.Round(corner.X - first.X), dy = MathF.Round(corner.Y - first.Y);
            h.Add((uint)(int)dx);
            h.Add((uint)(int)dy);
            box.Add(x + dx, y + dy);
        }

        public readonly ulong Hash(ref Hasher h)
        {
            h.Add((uint)(int)x);
            h.Add((uint)(int)y);
            return h.Value;
        }

        /// <summary>The pixels of the corners as hashed; they move when the hash's place does.</summary>
        public readonly Rectangle Bounds => box.Bounds;
    }

    // Texture coordinates to a 16th of a pixel of a 4096-pixel texture.
    private static uint Uv(float u) => (uint)(int)MathF.Round(u * 65536f);

    /// <summary>
    /// The parts of the window to draw again so that it shows this frame, when <paramref name="shown"/> is what it shows
    /// now: none when both look the same, else the pixels of every primitive that differs, as it was and as it is
    /// (a list's unchanged start and end are matched, so an item added or taken away marks only what lies between),
    /// kept as a few separate rectangles (<see cref="DirtyParts"/>). The whole window when the window's size changed.
    /// <paramref name="drift"/> says whether every change is a primitive that only moved, by at most
    /// <see cref="DriftPixels"/> each way (a cloud drifting across the sky).
    /// </summary>
    public void DirtyAgainst(FrameSignature shown, DirtyParts parts, out bool drift)
    {
        var whole = new Rectangle(0, 0, WindowSize.X, WindowSize.Y);
        parts.Clear();
        drift = false;
        if (shown.WindowSize != WindowSize)
        {
            parts.Set(whole);
            return;
        }
        var a = shown.primitives;
        var b = primitives;
        int start = 0;
        while (start < a.Count && start < b.Count && a[start].Hash == b[start].Hash) start++;
        int endA = a.Count, endB = b.Count;
        while (endA > start && endB > start && a[endA - 1].Hash == b[endB - 1].Hash) { endA--; endB--; }
        void Mark(Rectangle r) => parts.Add(Rectangle.Intersect(r, whole));
        if (endA - start == endB - start)
        {
            drift = true;
            for (int i = start; i < endA; i++)
            {
                if (a[i].Hash == b[i].Hash) continue;
                drift &= Moved(a[i].Bounds, b[i].Bounds);
                Mark(a[i].Bounds);
                Mark(b[i].Bounds);
            }
        }
        else
        {
            for (int i = start; i < endA; i++) Mark(a[i].Bounds);
            for (int i = start; i < endB; i++) Mark(b[i].Bounds);
        }
    }

    /// <summary>The one rectangle that holds every part to draw again (<see cref="DirtyAgainst(FrameSignature, DirtyParts, out bool)"/>).</summary>
    public Rectangle DirtyAgainst(FrameSignature shown, out bool drift)
    {
        var parts = new DirtyParts();
        DirtyAgainst(shown, parts, out drift);
        return parts.Union;
    }

    /// <summary>How far a primitive that only moved may have moved to count as drifting.</summary>
    public const int DriftPixels = 4;

    // One that changed in place changed otherwise (its colour, its picture).
    private static bool Moved(Rectangle was, Rectangle now) =>
        was.Size == now.Size && was.Location != now.Location && Math.Abs(was.X - now.X) <= DriftPixels && Math.Abs(was.Y - now.Y) <= DriftPixels;

    /// <inheritdoc cref="DirtyAgainst(FrameSignature, out bool)"/>
    public Rectangle DirtyAgainst(FrameSignature shown) => DirtyAgainst(shown, out _);

    /// <summary>
    /// The pixels a primitive touches, from its corners rounded to whole pixels: two pixels wider each way, for the half
    /// pixel the rounding moved them and the smoothing of its edges.
    /// </summary>
    private struct Box
    {
        private float x0, y0, x1, y1;

        public static Box At(float x, float y) => new() { x0 = x, x1 = x, y0 = y, y1 = y };

        public void Add(float x, float y)
        {
            x0 = MathF.Min(x0, x); y0 = MathF.Min(y0, y);
            x1 = MathF.Max(x1, x); y1 = MathF.Max(y1, y);
        }

        public readonly Rectangle Bounds
        {
            get
            {
                // Far off screen (a corner behind the camera): the whole window is taken, clipped by the caller.
                const float far = 1 << 20;
                int l = (int)Math.Clamp(x0, -far, far) - 2, t = (int)Math.Clamp(y0, -far, far) - 2;
                int r = (int)Math.Clamp(x1, -far, far) + 2, b = (int)Math.Clamp(y1, -far, far) + 2;
                return new Rectangle(l, t, r - l, b - t);
            }
        }
    }

    /// <summary>FNV-1a over 32-bit words, with a final mix.</summary>
    private struct Hasher(ulong seed)
    {
        private ulong h = 14695981039346656037UL ^ seed;

        public void Add(uint v) => h = (h ^ v) * 1099511628211UL;

        public readonly ulong Value
        {
            get
            {
                ulong x = h;
                x ^= x >> 33; x *= 0xff51afd7ed558ccdUL; x ^= x >> 33;
                return x;
            }
        }
    }
}
