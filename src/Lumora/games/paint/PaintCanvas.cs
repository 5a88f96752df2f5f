using System.Runtime.InteropServices;
using Lumora.Engine.Rendering;

namespace Lumora.Games.Paint;

/// <summary>The canvas's tools, in the numbers the painting screen's buttons give.</summary>
public enum DrawMode { Pencil = 0, Marker = 1, Spray = 2, PaintBucket = 3, Sticker = 4, Pattern = 5, CustomBrush = 6, Magic = 7 }

/// <summary>
/// The pixels of a painting and what the tools do to them: strokes of the pen, marker, spray, pattern, star brush and
/// rainbow pen joined between touch samples, the fill bounded by the line art, stickers, clearing, and undo and redo
/// of whole steps. Pixels are (x from the left, y from the top), RGBA in <see cref="Texture"/>, changed in place and
/// marked dirty by rectangle so the back end uploads only what changed.
/// </summary>
/// <remarks>
/// A step (a stroke from press to release, a fill, a sticker, a clear) keeps only the rectangle it changed: the
/// canvas holds a copy of itself as it was before the step, and at the step's end the changed rectangle of that copy
/// becomes the undo record. Buffers are kept and reused, so painting allocates nothing per frame; a record buffer
/// grows only when a step is larger than any before it.
/// </remarks>
public sealed class PaintCanvas
{
    public const int MaxUndo = 20;
    public const uint White = 0xFFFFFFFF;

    public int Width { get; }
    public int Height { get; }
    public Texture Texture { get; }

    private readonly byte[] bytes;
    private readonly byte[] before;
    private readonly int[] mark; // the last stroke or fill that touched each pixel
    private int markId;
    private bool[]? walls;
    private int[] stack = new int[1 << 16];

    private readonly List<Step> undo = new(), redo = new();
    private readonly List<byte[]> spare = new();

    private bool open;
    private int dx0, dy0, dx1, dy1; // the open step's changed rectangle, x1/y1 exclusive
    private float lastX, lastY, strokeLength;
    private uint rng = 2463534242;

    private uint[] pattern = [White];
    private int patternW = 1, patternH = 1;
    private uint[] sticker = [];
    private int stickerW, stickerH;

    private sealed class Step(int x, int y, int w, int h, byte[] pixels)
    {
        public readonly int X = x, Y = y, W = w, H = h;
        public readonly byte[] Pixels = pixels;
    }

    public PaintCanvas(int width, int height, string name = "paint-canvas")
    {
        Width = width;
        Height = height;
        bytes = new byte[width * height * 4];
        before = new byte[bytes.Length];
        mark = new int[width * height];
        Pixels.Fill(White);
        Array.Copy(bytes, before, bytes.Length);
        Texture = new Texture(name, width, height, bytes) { Mipmaps = false };
    }

    /// <summary>The pixels as 32-bit RGBA words (R in the low byte).</summary>
    public Span<uint> Pixels => MemoryMarshal.Cast<byte, uint>(bytes.AsSpan());

    public DrawMode Mode { get; set; } = DrawMode.Pencil;

    /// <summary>The colour of strokes and fills, as an RGBA word.</summary>
    public uint Color { get; set; } = Rgba(0, 0, 0);

    /// <summary>The pen's width in pixels; the marker is half as wide again, the spray twice.</summary>
    public int BrushSize { get; set; } = 20;

    /// <summary>The fill lays the pattern instead of the colour.</summary>
    public bool PatternFill { get; set; }

    /// <summary>The stickers' size on the canvas, in pixels along the longer side.</summary>
    public int StickerSize { get; set; } = 200;

    public bool CanUndo => !open && undo.Count > 0;
    public bool CanRedo => !open && redo.Count > 0;
    public bool HasSticker => sticker.Length > 0;

    public static uint Rgba(byte r, byte g, byte b, byte a = 255) => (uint)(r | g << 8 | b << 16 | a << 24);

    public static uint Rgba(Lumora.Engine.Color c) =>
        Rgba((byte)Math.Round(Math.Clamp(c.R, 0, 1) * 255), (byte)Math.Round(Math.Clamp(c.G, 0, 1) * 255), (byte)Math.Round(Math.Clamp(c.B, 0, 1) * 255));

    /// <summary>
    /// The line picture the fill stops at: its pixels at least half opaque are walls. It is read at the canvas's size
    /// (each canvas pixel takes the picture's pixel under it); none leaves the whole canvas open.
    /// </summary>
    public void SetLineArt(Texture? art)
    {
        if (art?.Pixels is not { } px || art.Width == 0 || art.Height == 0) { walls = null; return; }
        walls ??= new bool[Width * Height];
        for (int y = 0; y < Height; y++)
        {
            int sy = (int)((long)y * art.Height / Height);
            for (int x = 0; x < Width; x++)
            {
                int sx = (int)((long)x * art.Width / Width);
                walls[y * Width + x] = px[(sy * art.Width + sx) * 4 + 3] >= 128;
            }
        }
    }

    /// <summary>Whether a pixel belongs to the line art.</summary>
    public bool IsWall(int x, int y) => walls is not null && walls[y * Width + x];

    /// <summary>The tile the pattern tool and the pattern fill lay, repeated from the canvas's top left; see-through parts show white.</summary>
    public void SetPattern(Texture? tile) => (pattern, patternW, patternH) = Read(tile, out _) is { Length: > 0 } p ? (p, tile!.Width, tile.Height) : ([White], 1, 1);

    /// <summary>The picture the sticker tool stamps.</summary>
    public void SetSticker(Texture? picture) => (sticker, stickerW, stickerH) = (Read(picture, out _), picture?.Width ?? 0, picture?.Height ?? 0);

    private static uint[] Read(Texture? t, out bool any)
    {
        any = false;
        if (t?.Pixels is not { } px) return [];
        any = true;
        return MemoryMarshal.Cast<byte, uint>(px.AsSpan()).ToArray();
    }

    // ---- strokes ----

    /// <summary>Starts a stroke of the current tool at a pixel (fractions allowed; points off the canvas paint what reaches it).</summary>
    public void BeginStroke(float x, float y)
    {
        if (open) EndStroke();
        open = true;
        markId++;
        strokeLength = 0;
        (lastX, lastY) = (x, y);
        Segment(x, y, x, y);
    }

    /// <summary>Carries the stroke on to the next touch sample, joining it to the last with no gap however far it is.</summary>
    public void ContinueStroke(float x, float y)
    {
        if (!open) { BeginStroke(x, y); return; }
        Segment(lastX, lastY, x, y);
        (lastX, lastY) = (x, y);
    }

    /// <summary>Ends the stroke: what it changed becomes one undo step.</summary>
    public void EndStroke()
    {
        if (!open) return;
        Commit();
    }

    private void Segment(float x0, float y0, float x1, float y1)
    {
        float r = Mode switch { DrawMode.Marker => BrushSize * 0.75f, DrawMode.Spray => BrushSize, _ => BrushSize * 0.5f };
        r = Math.Max(r, 0.5f);
        float len = MathF.Sqrt((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0));
        if (Mode == DrawMode.Spray) { Spray(x0, y0, x1, y1, len, r); strokeLength += len; return; }
        // Long segments go in pieces no longer than the brush is wide, so each piece's box stays small.
        int pieces = Math.Max(1, (int)MathF.Ceiling(len / (2 * r)));
        for (int i = 0; i < pieces; i++)
        {
            float t0 = (float)i / pieces, t1 = (float)(i + 1) / pieces;
            Capsule(x0 + (x1 - x0) * t0, y0 + (y1 - y0) * t0, x0 + (x1 - x0) * t1, y0 + (y1 - y0) * t1, r);
        }
        strokeLength += len;
    }

    private void Capsule(float ax, float ay, float bx, float by, float r)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ax, bx) - r)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(ax, bx) + r));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ay, by) - r)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(ay, by) + r));
        if (x1 < x0 || y1 < y0) return;
        float vx = bx - ax, vy = by - ay, vv = vx * vx + vy * vy, rr = r * r;
        var px = Pixels;
        uint color = Mode == DrawMode.Magic ? Rainbow(strokeLength) : Color;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float qx = x + 0.5f - ax, qy = py - ay;
                float t = vv > 0 ? Math.Clamp((qx * vx + qy * vy) / vv, 0, 1) : 0;
                float ex = qx - t * vx, ey = qy - t * vy;
                float d = ex * ex + ey * ey;
                if (d > rr) continue;
                if (Mode == DrawMode.CustomBrush && !InStar(ex, ey, r)) continue;
                int i = y * Width + x;
                switch (Mode)
                {
                    case DrawMode.Marker:
                        if (mark[i] == markId) continue; // a marker lays its colour once per stroke, so crossings keep one shade
                        mark[i] = markId;
                        px[i] = Blend(px[i], Color, 150);
                        break;
                    case DrawMode.Pattern:
                        px[i] = PatternAt(x, y);
                        break;
                    default:
                        px[i] = color;
                        break;
                }
            }
        }
        Touch(x0, y0, x1 + 1, y1 + 1);
    }

    /// <summary>The star brush: a five-pointed star around the last point of the piece, repeated along the stroke.</summary>
    private static bool InStar(float ex, float ey, float r)
    {
        float d = MathF.Sqrt(ex * ex + ey * ey);
        float a = MathF.Atan2(ey, ex);
        return d <= r * (0.62f + 0.38f * MathF.Cos(5 * a));
    }

    private void Spray(float x0, float y0, float x1, float y1, float len, float r)
    {
        // A held spray keeps spraying; a moving one leaves as many drops for its length as it would standing.
        int drops = 12 + (int)(len * 0.8f);
        var px = Pixels;
        int bx0 = int.MaxValue, by0 = int.MaxValue, bx1 = -1, by1 = -1;
        for (int n = 0; n < drops; n++)
        {
            float t = Next01();
            float cx = x0 + (x1 - x0) * t, cy = y0 + (y1 - y0) * t;
            float ang = Next01() * MathF.Tau, dist = MathF.Sqrt(Next01()) * r;
            int x = (int)(cx + MathF.Cos(ang) * dist), y = (int)(cy + MathF.Sin(ang) * dist);
            for (int oy = 0; oy < 2; oy++)
                for (int ox = 0; ox < 2; ox++)
                {
                    int qx = x + ox, qy = y + oy;
                    if ((uint)qx >= (uint)Width || (uint)qy >= (uint)Height) continue;
                    px[qy * Width + qx] = Color;
                    bx0 = Math.Min(bx0, qx); by0 = Math.Min(by0, qy); bx1 = Math.Max(bx1, qx); by1 = Math.Max(by1, qy);
                }
        }
        if (bx1 >= 0) Touch(bx0, by0, bx1 + 1, by1 + 1);
    }

    private float Next01()
    {
        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
        return (rng & 0xFFFFFF) / (float)0xFFFFFF;
    }

    private static uint Rainbow(float along)
    {
        float h = along / 300f % 1f * 6f;
        float f = h - MathF.Floor(h);
        byte up = (byte)(255 * f), down = (byte)(255 * (1 - f));
        return (int)h switch
        {
            0 => Rgba(255, up, 0),
            1 => Rgba(down, 255, 0),
            2 => Rgba(0, 255, up),
            3 => Rgba(0, down, 255),
            4 => Rgba(up, 0, 255),
            _ => Rgba(255, 0, down),
        };
    }

    private uint PatternAt(int x, int y)
    {
        uint p = pattern[y % patternH * patternW + x % patternW];
        return Blend(White, p | 0xFF000000u, (int)(p >> 24));
    }

    /// <summary>Lays <paramref name="top"/> over <paramref name="under"/> with an opacity of 0 to 255; the result is opaque.</summary>
    public static uint Blend(uint under, uint top, int alpha)
    {
        int ia = 255 - alpha;
        uint r = (uint)(((under & 0xFF) * ia + (top & 0xFF) * alpha + 127) / 255);
        uint g = (uint)((((under >> 8) & 0xFF) * ia + ((top >> 8) & 0xFF) * alpha + 127) / 255);
        uint b = (uint)((((under >> 16) & 0xFF) * ia + ((top >> 16) & 0xFF) * alpha + 127) / 255);
        return r | g << 8 | b << 16 | 0xFF000000u;
    }

    // ---- fill, sticker, clear ----

    /// <summary>
    /// Fills the region of a pixel: the pixels of its very colour joined to it side by side, stopping at the line
    /// art, with the colour (or the pattern, with <see cref="PatternFill"/>). A pixel of the line art, or a fill that
    /// would change nothing, is no step. Returns whether anything changed.
    /// </summary>
    public bool Fill(int x, int y)
    {
        if (open) EndStroke();
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || IsWall(x, y)) return false;
        var px = Pixels;
        uint seed = px[y * Width + x];
        bool usePattern = PatternFill;
        if (!usePattern && seed == Color) return false;
        int id = ++markId;
        uint color = Color;
        int top = 0;
        Push(ref top, y * Width + x);
        int bx0 = x, bx1 = x, by0 = y, by1 = y;
        while (top > 0)
        {
            int p = stack[--top];
            int row = p / Width, col = p % Width, rowStart = row * Width;
            if (!Open(px, rowStart + col, seed, id)) continue;
            int l = col, r = col;
            while (l > 0 && Open(px, rowStart + l - 1, seed, id)) l--;
            while (r < Width - 1 && Open(px, rowStart + r + 1, seed, id)) r++;
            for (int c = l; c <= r; c++)
            {
                mark[rowStart + c] = id;
                px[rowStart + c] = usePattern ? PatternAt(c, row) : color;
            }
            if (l < bx0) bx0 = l;
            if (r > bx1) bx1 = r;
            if (row < by0) by0 = row;
            if (row > by1) by1 = row;
            for (int dir = -1; dir <= 1; dir += 2)
            {
                int nr = row + dir;
                if ((uint)nr >= (uint)Height) continue;
                int ns = nr * Width;
                bool inRun = false;
                for (int c = l; c <= r; c++)
                {
                    bool o = Open(px, ns + c, seed, id);
                    if (o && !inRun) Push(ref top, ns + c);
                    inRun = o;
                }
            }
        }
        open = true;
        Touch(bx0, by0, bx1 + 1, by1 + 1);
        Commit();
        return true;
    }

    private bool Open(Span<uint> px, int i, uint seed, int id) => mark[i] != id && px[i] == seed && (walls is null || !walls[i]);

    private void Push(ref int top, int value)
    {
        if (top == stack.Length) Array.Resize(ref stack, stack.Length * 2);
        stack[top++] = value;
    }

    /// <summary>Stamps the sticker with its centre at a pixel, its see-through parts letting the painting show. Returns whether it had a sticker to stamp.</summary>
    public bool Stamp(float cx, float cy)
    {
        if (open) EndStroke();
        if (sticker.Length == 0 || stickerW == 0 || stickerH == 0) return false;
        float scale = (float)StickerSize / Math.Max(stickerW, stickerH);
        int w = Math.Max(1, (int)(stickerW * scale)), h = Math.Max(1, (int)(stickerH * scale));
        int ox = (int)(cx - w / 2f), oy = (int)(cy - h / 2f);
        int x0 = Math.Max(0, ox), y0 = Math.Max(0, oy), x1 = Math.Min(Width, ox + w), y1 = Math.Min(Height, oy + h);
        if (x1 <= x0 || y1 <= y0) return false;
        var px = Pixels;
        for (int y = y0; y < y1; y++)
        {
            int sy = Math.Min(stickerH - 1, (int)((y - oy) / scale));
            for (int x = x0; x < x1; x++)
            {
                int sx = Math.Min(stickerW - 1, (int)((x - ox) / scale));
                uint s = sticker[sy * stickerW + sx];
                int a = (int)(s >> 24);
                if (a == 0) continue;
                int i = y * Width + x;
                px[i] = Blend(px[i], s, a);
            }
        }
        open = true;
        Touch(x0, y0, x1, y1);
        Commit();
        return true;
    }

    /// <summary>Paints the whole canvas white again, as one step (nothing when it is white already).</summary>
    public bool Clear()
    {
        if (open) EndStroke();
        var px = Pixels;
        if (!px.ContainsAnyExcept(White)) return false;
        px.Fill(White);
        open = true;
        Touch(0, 0, Width, Height);
        Commit();
        return true;
    }

    // ---- steps ----

    private void Touch(int x0, int y0, int x1, int y1)
    {
        if (dx1 <= dx0) (dx0, dy0, dx1, dy1) = (x0, y0, x1, y1);
        else (dx0, dy0, dx1, dy1) = (Math.Min(dx0, x0), Math.Min(dy0, y0), Math.Max(dx1, x1), Math.Max(dy1, y1));
        Texture.MarkDirty(x0, y0, x1 - x0, y1 - y0);
    }

    private void Commit()
    {
        open = false;
        if (dx1 <= dx0 || dy1 <= dy0) return;
        int x = dx0, y = dy0, w = dx1 - dx0, h = dy1 - dy0;
        (dx0, dy0, dx1, dy1) = (0, 0, 0, 0);
        var record = new Step(x, y, w, h, Buffer(w * h * 4));
        CopyRect(before, record.Pixels, x, y, w, h, toRecord: true);
        CopyRect(bytes, before, x, y, w, h);
        if (undo.Count == MaxUndo) { spare.Add(undo[0].Pixels); undo.RemoveAt(0); }
        undo.Add(record);
        foreach (var r in redo) spare.Add(r.Pixels);
        redo.Clear();
    }

    /// <summary>Takes back the last step: its rectangle as it was before. Returns whether there was one.</summary>
    public bool Undo() => Swap(undo, redo);

    /// <summary>Does again the last step taken back.</summary>
    public bool Redo() => Swap(redo, undo);

    private bool Swap(List<Step> from, List<Step> to)
    {
        if (open) EndStroke();
        if (from.Count == 0) return false;
        var step = from[^1];
        from.RemoveAt(from.Count - 1);
        var now = new Step(step.X, step.Y, step.W, step.H, Buffer(step.W * step.H * 4));
        CopyRect(bytes, now.Pixels, step.X, step.Y, step.W, step.H, toRecord: true);
        CopyRect(step.Pixels, bytes, step.X, step.Y, step.W, step.H, fromRecord: true);
        CopyRect(bytes, before, step.X, step.Y, step.W, step.H);
        spare.Add(step.Pixels);
        to.Add(now);
        Texture.MarkDirty(step.X, step.Y, step.W, step.H);
        return true;
    }

    private byte[] Buffer(int n)
    {
        for (int i = 0; i < spare.Count; i++)
        {
            if (spare[i].Length < n) continue;
            var b = spare[i];
            spare.RemoveAt(i);
            return b;
        }
        return new byte[n];
    }

    /// <summary>Copies a rectangle between two canvas-sized buffers, or into or out of a record of the rectangle's own size.</summary>
    private void CopyRect(byte[] from, byte[] to, int x, int y, int w, int h, bool toRecord = false, bool fromRecord = false)
    {
        int stride = Width * 4, row = w * 4;
        for (int r = 0; r < h; r++)
        {
            int canvasAt = (y + r) * stride + x * 4, recordAt = r * row;
            Array.Copy(from, fromRecord ? recordAt : canvasAt, to, toRecord ? recordAt : canvasAt, row);
        }
    }
}
