/*
 * Builds textures for a painting game out of geometry. A Shape is a function from a point to its
 * signed distance from an edge, negative inside, so shapes are combined by wrapping functions and
 * nothing is drawn until a Painter fills them. Texture methods follow one path: create a Painter
 * of the final pixel size, lay fills and outlines from back to front, then call ToTexture under
 * the given name. Later fills cover earlier ones, so the order of calls is part of each picture.
 * The line pictures and their thumbnails share one set of parts, while the tool symbols are
 * returned as bare shapes for a caller to place and colour.
 */
using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// Painting's pictures, drawn from geometry: the home's line pictures (a house, a teapot, a flower pot, a lamp, a teddy
/// bear and a fish bowl, in thick black outlines that close every part a child fills), their thumbnails, the tools'
/// symbols, the swatches' pen, marker and spray looks, the stickers, the pattern tiles and the panels.
/// </summary>
internal static class PaintPictures
{
    /// <summary>
    /// Parts answers any index outside 0 to 4 with the fish bowl, so a new picture needs its own
    /// case there as well as a higher count; raising the count alone gives a second fish bowl.
    /// </summary>
    public const int LineArtCount = 6;
    /// <summary>
    /// Pattern looks up its ground and its ink by index, so both of its arrays need an entry for
    /// each pattern counted here.
    /// </summary>
    public const int PatternCount = 6;

    private static readonly Color Ink = Color.FromHex("#1B1B1B");

    /// <summary>An outline of a shape, <paramref name="half"/> pixels either side of its edge.</summary>
    public static Shape Line(Shape s, float half) => p => MathF.Abs(s(p)) - half;

    /// <summary>A shape mirrored left to right about <paramref name="c"/>.</summary>
    public static Shape Mirror(Shape s, Vector2 c) => p => s(new Vector2(2 * c.X - p.X, p.Y));

    /// <summary>The parts of line picture <paramref name="index"/> in a box of the given size (y down).</summary>
    private static Shape[] Parts(int index, float w, float h)
    {
        // One unit is a hundredth of the shorter side, which keeps circles round and proportions
        // fixed in a box of any shape. In a 1000 by 700 box u is 7.
        float u = Math.Min(w, h) / 100f;
        var c = new Vector2(w / 2, h / 2);
        Vector2 P(float x, float y) => c + new Vector2(x * u, y * u);
        // Positions are units from the centre, so a landscape box spans -50 to 50 in height and
        // more in width. The widest picture is the teapot: its cup handle ends at 64 + 6 + 1.5 =
        // 71.5 units, so a box narrower than about 1.45 times its height crops it. Each entry is
        // outlined separately by the callers: overlapping entries keep their crossing edges, while
        // shapes joined inside one entry, such as a flower, show only their common outline.
        return index switch
        {
            0 => // a house with a door, two windows, a chimney and the sun
            [
                RoundBox(P(0, 12), 32 * u, 28 * u, 2 * u),
                Polygon(P(-40, -16), P(0, -44), P(40, -16)),
                RoundBox(P(0, 26), 8 * u, 14 * u, 2 * u),
                RoundBox(P(-19, 4), 8 * u, 8 * u, 1 * u),
                RoundBox(P(19, 4), 8 * u, 8 * u, 1 * u),
                RoundBox(P(24, -34), 5 * u, 8 * u, 1 * u),
                Circle(P(-60, -34), 10 * u),
            ],
            1 => // a teapot and a cup
            [
                Ellipse(P(-12, 8), 28 * u, 22 * u),
                Ellipse(P(-12, -16), 10 * u, 4 * u),
                Circle(P(-12, -24), 4 * u),
                Capsule(P(14, 4), P(30, -10), 4 * u),
                Arc(P(-42, 6), 12 * u, MathF.PI * 0.5f, MathF.PI * 1.5f, 1.5f * u),
                RoundBox(P(50, 22), 12 * u, 12 * u, 3 * u),
                Arc(P(64, 22), 6 * u, -MathF.PI * 0.5f, MathF.PI * 0.5f, 1.5f * u),
            ],
            2 => // a flower pot with three flowers
            [
                Polygon(P(-22, 14), P(22, 14), P(16, 44), P(-16, 44)),
                RoundBox(P(0, 14), 25 * u, 4 * u, 1 * u),
                Capsule(P(-20, -18), P(-6, 10), 1.2f * u),
                Capsule(P(0, -30), P(0, 10), 1.2f * u),
                Capsule(P(20, -18), P(6, 10), 1.2f * u),
                Flower(P(-20, -22), 10 * u), Flower(P(0, -34), 11 * u), Flower(P(20, -22), 10 * u),
            ],
            3 => // a lamp on a little table
            [
                Polygon(P(-24, -10), P(24, -10), P(14, -40), P(-14, -40)),
                RoundBox(P(0, 6), 3 * u, 16 * u, 1 * u),
                Ellipse(P(0, 24), 16 * u, 4 * u),
                RoundBox(P(0, 30), 40 * u, 3 * u, 1 * u),
                RoundBox(P(-32, 40), 3 * u, 10 * u, 1 * u),
                RoundBox(P(32, 40), 3 * u, 10 * u, 1 * u),
            ],
            4 => // a teddy bear
            [
                Circle(P(0, -18), 18 * u),
                Circle(P(-16, -32), 7 * u), Circle(P(16, -32), 7 * u),
                Ellipse(P(0, 20), 22 * u, 24 * u),
                Ellipse(P(0, 22), 11 * u, 12 * u),
                Ellipse(P(-26, 10), 8 * u, 14 * u), Ellipse(P(26, 10), 8 * u, 14 * u),
                Ellipse(P(-14, 42), 9 * u, 6 * u), Ellipse(P(14, 42), 9 * u, 6 * u),
                Ellipse(P(0, -12), 7 * u, 5 * u),
            ],
            _ => // a fish bowl with a fish and bubbles
            [
                Subtract(Circle(P(0, 6), 40 * u), Above(c.Y - 26 * u)),
                Ellipse(P(-4, 12), 14 * u, 9 * u),
                Polygon(P(10, 12), P(24, 2), P(24, 22)),
                Circle(P(-12, 10), 2 * u),
                Circle(P(-14, -8), 3 * u), Circle(P(-8, -18), 2.5f * u),
                RoundBox(P(0, 42), 26 * u, 4 * u, 2 * u),
            ],
        };
    }

    /// <summary>
    /// Six petals stand 60 degrees apart at 0.7 of r, each 0.34 of r in radius, so the flower
    /// reaches 1.04 times r, slightly past the radius asked for.
    /// </summary>
    private static Shape Flower(Vector2 c, float r)
    {
        // The middle must reach the petals to make one closed shape: its radius of 0.4 r passes
        // their inner edge at 0.7 - 0.34 = 0.36 r. Neighbouring petals do not touch each other,
        // being 0.7 r apart with 0.68 r between them taken up.
        var petals = new List<Shape> { Circle(c, r * 0.4f) };
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6;
            petals.Add(Circle(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.7f, r * 0.34f));
        }
        return Union(petals.ToArray());
    }

    /// <summary>Line picture <paramref name="index"/>: black outlines on clear, the canvas's size.</summary>
    public static Texture LineArt(string name, int index, int w, int h)
    {
        var p = new Painter(w, h);
        float half = Math.Min(w, h) / 150f;
        // Line is applied to each part before the union. The other way round, only the outer
        // silhouette would remain, and the door or the windows inside the house would vanish.
        p.Fill(Union(Parts(index, w, h).Select(s => Line(s, half)).ToArray()), Ink);
        return p.ToTexture(name);
    }

    /// <summary>A thumbnail of line picture <paramref name="index"/>: its outlines on white paper.</summary>
    public static Texture Thumbnail(string name, int index, int w, int h)
    {
        var p = new Painter(w, h);
        // The paper goes down first, since the ink is painted over it.
        p.Fill(RoundRect(0, 0, w, h, h * 0.06f), Color.White);
        // Lines are a quarter thicker in proportion than in LineArt (1/120 against 1/150 of the
        // shorter side), so they hold up at a small size.
        float half = Math.Min(w, h) / 120f;
        p.Fill(Union(Parts(index, w, h).Select(s => Line(s, half)).ToArray()), Ink);
        return p.ToTexture(name);
    }

    /// <summary>A white board with a soft shadow and a rim, behind the canvas and the gallery's pictures.</summary>
    public static Texture Frame(string name, int w, int h)
    {
        var p = new Painter(w, h);
        // The margin is deeper at the bottom, 6 pixels against 4, because the shadow is the same
        // board moved 3 pixels down and must still end inside the texture, at h - 3.
        var board = RoundRect(4, 4, w - 4, h - 6, Math.Min(w, h) * 0.05f);
        p.Shadow(Move(board, new Vector2(0, 3)), DialogPictures.Shade, 5);
        p.Outlined(board, Color.White, Color.FromHex("#F2B632"), Math.Min(w, h) * 0.025f);
        return p.ToTexture(name);
    }

    public static Texture Panel(string name, int w, int h)
    {
        var p = new Painter(w, h);
        // Same scheme as Frame with a deeper drop: the board stops at h - 8 and its shadow, 4
        // pixels lower, at h - 4. The rim here is a fixed 6 pixels, whereas Frame's grows with the
        // size.
        var board = RoundRect(6, 6, w - 6, h - 8, Math.Min(w, h) * 0.08f);
        p.Shadow(Move(board, new Vector2(0, 4)), DialogPictures.Shade, 6);
        p.Outlined(board, Painter.Vertical(DialogPictures.Cream, DialogPictures.CreamDeep, 0, h), Theme.Orange.Main, 6);
        return p.ToTexture(name);
    }

    public static Texture Tab(string name, int w, int h)
    {
        var p = new Painter(w, h);
        p.Outlined(RoundRect(3, 3, w - 3, h - 3, h * 0.3f), Theme.Gold.Light, Theme.Gold.Dark, 4);
        return p.ToTexture(name);
    }

    /// <summary>
    /// The circle's diameter is 0.9 of the size, which leaves a twentieth clear on each side for a
    /// smooth edge.
    /// </summary>
    public static Texture Dot(string name, int size) => new Painter(size, size).Fill(Circle(new Vector2(size / 2f), size * 0.45f), Color.White).ToTexture(name);

    /// <summary>A swatch's look for a tool (0 pen, 1 marker, 2 spray), pointing left into the screen, in its colour.</summary>
    public static Texture PenLook(string name, Color colour, int tool)
    {
        // The coordinates below are pixels on this fixed canvas and do not scale with it, so a
        // change of size means moving every shape.
        int w = 200, h = 84;
        var p = new Painter(w, h);
        var dark = Color.Lerp(colour, Color.Black, 0.3f);
        switch (tool)
        {
            case 0:
                p.Outlined(RoundRect(50, 22, 196, 62, 8), colour, dark, 4);
                p.Fill(Polygon(new(52, 22), new(52, 62), new(10, 42)), Color.FromHex("#F5D6A8"));
                // The lead repeats the wood's point at x = 10. At x = 24 the wood is 20 * 14 / 42
                // = 6.7 pixels either side of the middle, so the lead's 7 just covers it and no
                // wood shows along its edges.
                p.Fill(Polygon(new(24, 35), new(24, 49), new(10, 42)), colour);
                break;
            case 1:
                p.Outlined(RoundRect(60, 14, 196, 70, 12), colour, dark, 4);
                // The neck runs to x = 64, past the body's left edge at 60, and the nib to 38,
                // past the neck's at 36; these overlaps keep gaps from opening at the joints.
                p.Fill(RoundRect(36, 24, 64, 60, 4), Color.FromHex("#EEEEEE"));
                p.Fill(Polygon(new(38, 28), new(38, 56), new(14, 48), new(14, 36)), colour);
                break;
            // Any tool number other than 0 and 1 gets the spray can.
            default:
                p.Outlined(RoundRect(70, 10, 190, 74, 14), colour, dark, 4);
                p.Fill(RoundRect(44, 30, 72, 54, 4), Color.FromHex("#9E9E9E"));
                // The drops zigzag between x = 14 and 24 while y goes 24, 33, 42, 51, 60, which
                // centres them on the nozzle's middle at 42.
                for (int i = 0; i < 5; i++) p.Fill(Circle(new Vector2(14 + i % 2 * 10, 24 + i * 9), 3), colour);
                break;
        }
        return p.ToTexture(name);
    }

    public static Texture Eraser(string name)
    {
        var p = new Painter(200, 84);
        p.Outlined(RoundRect(40, 20, 190, 64, 10), Color.FromHex("#F8BBD0"), Color.FromHex("#C2185B"), 4);
        // The blue part shares the top, right and bottom edges of the pink one and is painted
        // after it, so it replaces the pink from x = 110 onwards.
        p.Fill(RoundRect(110, 20, 190, 64, 10), Color.FromHex("#90CAF9"));
        return p.ToTexture(name);
    }

    // ---- tool symbols (white on the badge) ----

    public static Shape Pencil(Vector2 c, float s) => Union(
        Capsule(c + new Vector2(-s * 0.55f, s * 0.55f), c + new Vector2(s * 0.6f, -s * 0.6f), s * 0.26f),
        Polygon(c + new Vector2(-s * 0.95f, s * 0.95f), c + new Vector2(-s * 0.45f, s * 0.85f), c + new Vector2(-s * 0.85f, s * 0.45f)));

    /// <summary>
    /// Angles grow clockwise because y points down, so the arc from pi to tau is the upper half
    /// circle. Its centre lies on the rim, at -0.3 s, which makes both ends of the handle meet the
    /// bucket. The circle at the right is a drop of paint.
    /// </summary>
    public static Shape Bucket(Vector2 c, float s) => Union(
        Polygon(c + new Vector2(-s * 0.6f, -s * 0.3f), c + new Vector2(s * 0.6f, -s * 0.3f), c + new Vector2(s * 0.45f, s * 0.8f), c + new Vector2(-s * 0.45f, s * 0.8f)),
        Arc(c + new Vector2(0, -s * 0.3f), s * 0.5f, MathF.PI, MathF.Tau, s * 0.09f),
        Circle(c + new Vector2(s * 0.85f, s * 0.55f), s * 0.18f));

    public static Shape Checker(Vector2 c, float s)
    {
        var cells = new List<Shape>();
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
                if ((x + y) % 2 == 0) cells.Add(RoundBox(c + new Vector2((x - 1) * s * 0.6f, (y - 1) * s * 0.6f), s * 0.28f, s * 0.28f, s * 0.05f));
        return Union(cells.ToArray());
    }

    /// <summary>
    /// The end angle passes tau on purpose, so the arc runs on through the right side and round to
    /// the bottom. It starts near (-0.55 s, -0.28 s), inside the triangle; moving the start angle
    /// means moving the arrowhead too.
    /// </summary>
    public static Shape Undo(Vector2 c, float s) => Union(
        Arc(c, s * 0.62f, MathF.PI * 1.15f, MathF.PI * 2.6f, s * 0.15f),
        Polygon(c + new Vector2(-s * 0.95f, -s * 0.55f), c + new Vector2(-s * 0.2f, -s * 0.55f), c + new Vector2(-s * 0.6f, s * 0.05f)));

    /// <summary>
    /// The lens is cut out of the joined body and viewfinder, so whatever lies behind the symbol
    /// shows through it.
    /// </summary>
    public static Shape Camera(Vector2 c, float s) => Subtract(
        Union(RoundBox(c + new Vector2(0, s * 0.1f), s * 0.9f, s * 0.6f, s * 0.15f), RoundBox(c + new Vector2(-s * 0.2f, -s * 0.55f), s * 0.35f, s * 0.2f, s * 0.06f)),
        Circle(c + new Vector2(0, s * 0.12f), s * 0.32f));

    // ---- stickers and patterns ----

    /// <summary>A sticker, drawn in colour on clear.</summary>
    public static Texture Sticker(string name, string kind, int size)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        // Shapes are sized from this radius, leaving 0.08 of the size around it for rims and for
        // parts that go beyond s, such as the flower's petals at 1.04 s.
        float s = size * 0.42f;
        var line = Color.FromHex("#5D4037");
        switch (kind)
        {
            case "star": p.Outlined(MenuPictures.Star(c, s), Theme.Gold.Main, Theme.Gold.Dark, size * 0.04f); break;
            case "heart":
                // The triangle's top corners, 0.92 s out at -0.05 s, lie almost on the circles,
                // whose edge is at 0.927 s there, so the sides run on without a step.
                p.Outlined(Union(Circle(c + new Vector2(-s * 0.45f, -s * 0.2f), s * 0.5f), Circle(c + new Vector2(s * 0.45f, -s * 0.2f), s * 0.5f),
                    Polygon(c + new Vector2(-s * 0.92f, -s * 0.05f), c + new Vector2(s * 0.92f, -s * 0.05f), c + new Vector2(0, s * 0.95f))), Theme.Coral.Main, Theme.Coral.Dark, size * 0.04f);
                break;
            case "sun":
                // Rays start at the centre and are painted before the disc, which hides their
                // inner 0.6 s. With their round ends they reach 1.1 s, or 0.462 of the size, still
                // inside the tile.
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.Tau / 8;
                    p.Fill(Capsule(c, c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * s, s * 0.1f), Theme.Orange.Main);
                }
                p.Outlined(Circle(c, s * 0.6f), Theme.Gold.Main, Theme.Orange.Dark, size * 0.03f);
                break;
            case "flower":
                p.Outlined(Flower(c, s), Theme.Purple.Light, Theme.Purple.Dark, size * 0.03f);
                p.Fill(Circle(c, s * 0.3f), Theme.Gold.Main);
                break;
            case "balloon":
                // The string begins at 0.5 s, above the balloon's lower end at 0.6 s, and is
                // painted first so that the balloon covers the join.
                p.Fill(Capsule(c + new Vector2(0, s * 0.5f), c + new Vector2(s * 0.1f, s), s * 0.03f), line);
                p.Outlined(Ellipse(c + new Vector2(0, -s * 0.15f), s * 0.6f, s * 0.75f), Theme.Blue.Main, Theme.Blue.Dark, size * 0.03f);
                break;
            case "smile":
                p.Outlined(Circle(c, s * 0.9f), Theme.Gold.Light, Theme.Orange.Dark, size * 0.03f);
                p.Fill(Circle(c + new Vector2(-s * 0.3f, -s * 0.25f), s * 0.1f), line).Fill(Circle(c + new Vector2(s * 0.3f, -s * 0.25f), s * 0.1f), line);
                p.Fill(Arc(c + new Vector2(0, s * 0.05f), s * 0.45f, MathF.PI * 0.15f, MathF.PI * 0.85f, s * 0.06f), line);
                break;
            case "moon":
                p.Outlined(Subtract(Circle(c, s * 0.85f), Circle(c + new Vector2(s * 0.45f, -s * 0.25f), s * 0.7f)), Theme.Gold.Light, Theme.Gold.Dark, size * 0.03f);
                break;
            // An unknown kind raises no error and becomes a cloud.
            default:
                p.Outlined(DialogPictures.Cloud(c, s), Color.White, Theme.Blue.Main, size * 0.03f);
                break;
        }
        return p.ToTexture(name);
    }

    /// <summary>Pattern tile <paramref name="index"/>: stripes, dots, checks, zigzags, hearts or stars, 64 pixels square, seamless.</summary>
    public static Texture Pattern(string name, int index)
    {
        const int n = 64;
        var p = new Painter(n, n);
        Color[] grounds = [Color.FromHex("#FFF59D"), Color.FromHex("#B3E5FC"), Color.FromHex("#C8E6C9"), Color.FromHex("#F8BBD0"), Color.FromHex("#FFE0B2"), Color.FromHex("#D1C4E9")];
        Color[] inks = [Theme.Orange.Main, Theme.Blue.Main, Theme.Green.Dark, Theme.Coral.Main, Theme.Purple.Main, Theme.Gold.Dark];
        // The ground overshoots the tile by a pixel on each side, which keeps its softened edge
        // out of the texture; otherwise faint seams could show between tiles. An index outside 0
        // to 5 throws here, before the switch, so its default case means 5 alone.
        p.Fill(RoundRect(-1, -1, n + 1, n + 1, 0), grounds[index]);
        var ink = inks[index];
        switch (index)
        {
            case 0: for (int i = -1; i < 3; i++) p.Fill(Polygon(new(i * 32, 0), new(i * 32 + 16, 0), new(i * 32 + 16 + n, n), new(i * 32 + n, n)), ink); break;
            case 1: foreach (var at in new Vector2[] { new(16, 16), new(48, 48), new(48, -16), new(-16, 48), new(16, 80), new(80, 16) }) p.Fill(Circle(at, 8), ink); break;
            case 2: p.Fill(Union(RoundBox(new(16, 16), 16, 16, 0), RoundBox(new(48, 48), 16, 16, 0)), ink); break;
            // Each step draws one peak 32 pixels wide. Starting a peak before the tile and ending
            // one after it puts the round joints at x = 0 and 64 on both edges, so rows continue
            // across tiles. Ink stays between y = 4 and 60, clear of the top and bottom.
            case 3: for (int y = 8; y < n; y += 32) for (int x = -32; x < n + 32; x += 32) p.Fill(Union(Capsule(new(x, y + 16), new(x + 16, y), 4), Capsule(new(x + 16, y), new(x + 32, y + 16), 4)), ink); break;
            // The heart spans x 19 to 45 and y 21 to 46, clear of the tile's edges, so it needs no
            // copies to repeat cleanly.
            case 4: p.Fill(Union(Circle(new(26, 28), 7), Circle(new(38, 28), 7), Polygon(new(19.5f, 31), new(44.5f, 31), new(32, 46))), ink); break;
            default: p.Fill(MenuPictures.Star(new Vector2(32, 32), 20), ink); break;
        }
        return p.ToTexture(name);
    }

    /// <summary>The painting's button: a brush over a palette.</summary>
    public static Texture Icon(string name, int size, Theme theme) => DialogPictures.Badge(name, size, theme, (c, s) =>
        Union(
            Subtract(Ellipse(c + new Vector2(0, s * 0.1f), s * 0.95f, s * 0.7f),
                Union(Circle(c + new Vector2(s * 0.45f, s * 0.35f), s * 0.18f), Circle(c + new Vector2(-s * 0.4f, -s * 0.15f), s * 0.14f),
                    Circle(c + new Vector2(0, -s * 0.35f), s * 0.14f), Circle(c + new Vector2(s * 0.4f, -s * 0.2f), s * 0.14f))),
            Capsule(c + new Vector2(-s * 0.9f, s * 0.95f), c + new Vector2(-s * 0.1f, s * 0.15f), s * 0.12f)));
}
