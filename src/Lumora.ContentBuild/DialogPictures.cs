using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild;

/// <summary>A dialog's colours: the main one, a darker one for edges and a lighter one for highlights.</summary>
internal readonly record struct Theme(Color Main, Color Dark, Color Light)
{
    private static Color Hex(string h) => Color.FromHex(h);

    public static readonly Theme Blue = new(Hex("#3FA9F5"), Hex("#1F6FB2"), Hex("#8FD0FF"));
    public static readonly Theme Purple = new(Hex("#A66CFF"), Hex("#6B3FC0"), Hex("#D2B6FF"));
    public static readonly Theme Green = new(Hex("#5CC95C"), Hex("#2E8B3A"), Hex("#A6EBA0"));
    public static readonly Theme Orange = new(Hex("#FF9F2E"), Hex("#D9660B"), Hex("#FFD08F"));
    public static readonly Theme Teal = new(Hex("#26C6B0"), Hex("#138F7E"), Hex("#8BEBDD"));
    public static readonly Theme Coral = new(Hex("#FF6B6B"), Hex("#C93C3C"), Hex("#FFB0A8"));
    public static readonly Theme Gold = new(Hex("#FFD23F"), Hex("#E08A00"), Hex("#FFF1A8"));
}

/// <summary>
/// The pictures of the dialogs and the tutorial, drawn from geometry in a bright, rounded, friendly style:
/// panels with a coloured title band, raised buttons, stars, slider parts, toggle tiles, icons, the pointing
/// hand and the speech bubble.
/// </summary>
internal static class DialogPictures
{
    public static readonly Color Cream = Color.FromHex("#FFFBF0");
    public static readonly Color CreamDeep = Color.FromHex("#FFEFD0");
    public static readonly Color Ink = Color.FromHex("#3A3A5A");
    public static readonly Color Shade = new(0.1f, 0.05f, 0.2f, 0.35f);
    private static readonly Color White = Color.White;

    /// <summary>The share of a panel's height its title band takes.</summary>
    public const float BandShare = 0.2f;

    /// <summary>A dialog's panel: a soft shadow, a dark rim, a cream body with a coloured title band and a few pale bubbles.</summary>
    public static Texture Panel(string name, int w, int h, Theme theme)
    {
        var p = new Painter(w, h);
        float m = 10, r = h * 0.09f;
        p.Shadow(RoundRect(m, m + 6, w - m, h - m + 4, r), Shade, 8);
        var rim = RoundRect(m, m, w - m, h - m - 4, r);
        p.Fill(rim, theme.Dark);
        var body = Inset(rim, 7);
        p.Fill(body, Painter.Vertical(Cream, CreamDeep, m, h - m));
        float bandBottom = m + (h - 2 * m) * BandShare;
        p.Fill(Intersect(body, Above(bandBottom)), Painter.Vertical(theme.Light, theme.Main, m, bandBottom));
        p.Fill(Intersect(body, Intersect(Above(bandBottom), Below(bandBottom - 5))), theme.Dark.WithAlpha(0.35f));
        // Pale bubbles in the lower corners.
        var pale = theme.Light.WithAlpha(0.35f);
        p.Fill(Intersect(body, Circle(new Vector2(m + h * 0.08f, h - m - h * 0.08f), h * 0.13f)), pale);
        p.Fill(Intersect(body, Circle(new Vector2(m + h * 0.27f, h - m - h * 0.04f), h * 0.06f)), pale);
        p.Fill(Intersect(body, Circle(new Vector2(w - m - h * 0.1f, h - m - h * 0.1f), h * 0.11f)), pale);
        p.Fill(Intersect(body, Circle(new Vector2(w - m - h * 0.26f, h - m - h * 0.05f), h * 0.05f)), pale);
        return p.ToTexture(name);
    }

    /// <summary>A raised pill-shaped button: a darker base under a glossy face with a white rim.</summary>
    public static Texture Button(string name, int w, int h, Theme theme)
    {
        var p = new Painter(w, h);
        float m = 6, lift = h * 0.08f, r = (h - 2 * m - lift) / 2;
        p.Shadow(RoundRect(m, m + lift + 4, w - m, h - m + 2, r), Shade, 5);
        p.Fill(RoundRect(m, m + lift, w - m, h - m, r), theme.Dark);
        var face = RoundRect(m, m, w - m, h - m - lift, r);
        p.Outlined(face, Painter.Vertical(theme.Light, theme.Main, m, h - m - lift), White, 5);
        p.Fill(Intersect(Inset(face, 12), RoundRect(m + r * 0.6f, m + 10, w - m - r * 0.6f, m + (h - lift) * 0.42f, r * 0.5f)), White.WithAlpha(0.28f));
        return p.ToTexture(name);
    }

    /// <summary>A round red button with a white cross.</summary>
    public static Texture CloseButton(string name, int size)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        float r = size * 0.42f;
        p.Shadow(Circle(c + new Vector2(0, size * 0.04f), r), Shade, 5);
        p.Outlined(Circle(c, r), Painter.Vertical(Theme.Coral.Light, Theme.Coral.Main, c.Y - r, c.Y + r), White, size * 0.05f);
        float a = r * 0.42f, t = size * 0.055f;
        p.Fill(Union(Capsule(c + new Vector2(-a, -a), c + new Vector2(a, a), t), Capsule(c + new Vector2(-a, a), c + new Vector2(a, -a), t)), White);
        return p.ToTexture(name);
    }

    /// <summary>A five-pointed star, gold and shining when lit, pale when not.</summary>
    public static Texture Star(string name, int size, bool lit)
    {
        var p = new Painter(size, size);
        var c = p.Center + new Vector2(0, size * 0.04f);
        var star = Grow(Polygon(StarPoints(c, size * 0.42f, size * 0.2f)), size * 0.03f);
        if (lit)
        {
            p.Shadow(Move(star, new Vector2(0, size * 0.035f)), Shade, 4);
            p.Outlined(star, Painter.Vertical(Theme.Gold.Light, Theme.Gold.Main, c.Y - size * 0.4f, c.Y + size * 0.3f), Theme.Gold.Dark, size * 0.045f);
            p.Fill(Ellipse(c + new Vector2(-size * 0.09f, -size * 0.1f), size * 0.06f, size * 0.04f), White.WithAlpha(0.8f));
        }
        else
        {
            p.Outlined(star, Color.FromHex("#E4E0F2"), Color.FromHex("#AFA8CC"), size * 0.04f);
        }
        return p.ToTexture(name);
    }

    /// <summary>A slider's or progress bar's track (empty) or fill, a rounded bar.</summary>
    public static Texture Bar(string name, int w, int h, Theme? fill)
    {
        var p = new Painter(w, h);
        var bar = RoundRect(2, 2, w - 2, h - 2, (h - 4) / 2f);
        if (fill is { } t)
        {
            p.Fill(bar, Painter.Vertical(t.Light, t.Main, 2, h - 2));
            p.Fill(Intersect(Inset(bar, 6), Above(h * 0.45f)), White.WithAlpha(0.3f));
        }
        else
        {
            p.Outlined(bar, Painter.Vertical(Color.FromHex("#D8D2E8"), Color.FromHex("#EEEAF7"), 2, h - 2), Color.FromHex("#B7AED3"), 4);
        }
        return p.ToTexture(name);
    }

    /// <summary>A slider's knob: white with a coloured ring.</summary>
    public static Texture Knob(string name, int size, Theme theme)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        float r = size * 0.4f;
        p.Shadow(Circle(c + new Vector2(0, size * 0.05f), r), Shade, 4);
        p.Outlined(Circle(c, r), Painter.Vertical(White, Color.FromHex("#ECEAF5"), c.Y - r, c.Y + r), theme.Dark, size * 0.08f);
        p.Fill(Circle(c, r * 0.35f), theme.Main);
        return p.ToTexture(name);
    }

    private const float TileMargin = 8;

    /// <summary>A face's rounded tile with its shadow drawn, its middle and its icon's shape, for the face to paint.</summary>
    private static (Painter P, Shape Tile, Vector2 Middle, Shape Glyph) Tile(int size, Func<Vector2, float, Shape> icon)
    {
        var p = new Painter(size, size);
        float m = TileMargin;
        var tile = RoundRect(m, m, size - m, size - m - 4, size * 0.22f);
        p.Shadow(Move(tile, new Vector2(0, 5)), Shade, 5);
        var c = p.Center - new Vector2(0, 2);
        return (p, tile, c, icon(c, size * 0.3f));
    }

    /// <summary>A lit face: the tile filled with the theme's colour and a white rim, the icon white.</summary>
    private static void Lit(Painter p, Shape tile, Shape glyph, Theme theme, int size)
    {
        p.Outlined(tile, Painter.Vertical(theme.Light, theme.Main, TileMargin, size - TileMargin), White, 6);
        p.Fill(glyph, White);
    }

    /// <summary>A toggle's face: a rounded tile with the icon, coloured when on, grey and struck through when off.</summary>
    public static Texture ToggleTile(string name, int size, Theme theme, bool on, Func<Vector2, float, Shape> icon)
    {
        var (p, tile, c, glyph) = Tile(size, icon);
        float m = TileMargin;
        if (on)
        {
            Lit(p, tile, glyph, theme, size);
        }
        else
        {
            p.Outlined(tile, Painter.Vertical(Color.FromHex("#E6E3EE"), Color.FromHex("#C9C4D8"), m, size - m), White, 6);
            p.Fill(glyph, Color.FromHex("#9C96B2"));
            float a = size * 0.28f;
            p.Fill(Capsule(c + new Vector2(-a, -a), c + new Vector2(a, a), size * 0.06f), White);
            p.Fill(Capsule(c + new Vector2(-a, -a), c + new Vector2(a, a), size * 0.04f), Theme.Coral.Main);
        }
        return p.ToTexture(name);
    }

    /// <summary>
    /// A choice's face, one of a row of which one is chosen: chosen, the tile is filled with the theme's colour, its
    /// icon white and a white tick badge in its corner; not chosen, the tile is white with a rim and icon in the
    /// theme's dark colour, so it reads as a choice still open, never as one that is forbidden.
    /// </summary>
    public static Texture ChoiceTile(string name, int size, Theme theme, bool chosen, Func<Vector2, float, Shape> icon)
    {
        var (p, tile, c, glyph) = Tile(size, icon);
        float m = TileMargin;
        if (chosen)
        {
            Lit(p, tile, glyph, theme, size);
            var badge = new Vector2(size - m - size * 0.14f, m + size * 0.14f);
            p.Outlined(Circle(badge, size * 0.11f), White, theme.Dark, 3);
            p.Fill(Check(badge, size * 0.07f), theme.Dark);
        }
        else
        {
            p.Outlined(tile, Painter.Vertical(White, Color.FromHex("#F4F2F8"), m, size - m), theme.Main, 7);
            p.Fill(glyph, theme.Dark);
        }
        return p.ToTexture(name);
    }

    /// <summary>An icon alone, in one colour with a darker rim.</summary>
    public static Texture Icon(string name, int size, Color fill, Color rim, Func<Vector2, float, Shape> icon, float rimWidth = 0)
    {
        var p = new Painter(size, size);
        var glyph = icon(p.Center, size * 0.42f);
        if (rimWidth > 0) p.Fill(Grow(glyph, rimWidth), rim);
        p.Fill(glyph, fill);
        return p.ToTexture(name);
    }

    // ---- Icon shapes, each fitted to a box of half size s around c. ----

    public static Shape MusicNote(Vector2 c, float s)
    {
        var left = c + new Vector2(-s * 0.55f, s * 0.55f);
        var right = c + new Vector2(s * 0.55f, s * 0.38f);
        return Union(
            Ellipse(left, s * 0.3f, s * 0.23f),
            Ellipse(right, s * 0.3f, s * 0.23f),
            Capsule(left + new Vector2(s * 0.24f, 0), left + new Vector2(s * 0.24f, -s * 1.05f), s * 0.08f),
            Capsule(right + new Vector2(s * 0.24f, 0), right + new Vector2(s * 0.24f, -s * 1.05f), s * 0.08f),
            Polygon(left + new Vector2(s * 0.16f, -s * 0.95f), right + new Vector2(s * 0.32f, -s * 1.12f),
                right + new Vector2(s * 0.32f, -s * 0.82f), left + new Vector2(s * 0.16f, -s * 0.65f)));
    }

    public static Shape Speaker(Vector2 c, float s)
    {
        var o = c + new Vector2(-s * 0.35f, 0);
        var body = Grow(Polygon(o + new Vector2(-s * 0.55f, -s * 0.28f), o + new Vector2(-s * 0.15f, -s * 0.28f),
            o + new Vector2(s * 0.3f, -s * 0.7f), o + new Vector2(s * 0.3f, s * 0.7f), o + new Vector2(-s * 0.15f, s * 0.28f),
            o + new Vector2(-s * 0.55f, s * 0.28f)), s * 0.05f);
        var hub = o + new Vector2(s * 0.35f, 0);
        return Union(body,
            Arc(hub, s * 0.38f, -0.8f, 0.8f, s * 0.08f),
            Arc(hub, s * 0.72f, -0.85f, 0.85f, s * 0.08f));
    }

    /// <summary>The wireless sign: a dot and three arcs.</summary>
    public static Shape Wireless(Vector2 c, float s)
    {
        var hub = c + new Vector2(0, s * 0.6f);
        float from = -MathF.PI / 2 - 0.75f, to = -MathF.PI / 2 + 0.75f;
        return Union(Circle(hub, s * 0.14f),
            Arc(hub, s * 0.5f, from, to, s * 0.1f),
            Arc(hub, s * 0.9f, from, to, s * 0.1f),
            Arc(hub, s * 1.3f, from, to, s * 0.1f));
    }

    /// <summary>A cloud.</summary>
    public static Shape Cloud(Vector2 c, float s) => Union(
        Circle(c + new Vector2(-s * 0.45f, s * 0.1f), s * 0.42f),
        Circle(c + new Vector2(s * 0.05f, -s * 0.2f), s * 0.58f),
        Circle(c + new Vector2(s * 0.55f, s * 0.12f), s * 0.4f),
        RoundBox(c + new Vector2(0.05f * s, s * 0.3f), s * 0.9f, s * 0.22f, s * 0.22f));

    /// <summary>An arrow pointing down onto a tray.</summary>
    public static Shape DownloadArrow(Vector2 c, float s) => Union(
        Capsule(c + new Vector2(0, -s * 0.9f), c + new Vector2(0, s * 0.1f), s * 0.16f),
        Grow(Polygon(c + new Vector2(-s * 0.5f, -s * 0.05f), c + new Vector2(s * 0.5f, -s * 0.05f), c + new Vector2(0, s * 0.5f)), s * 0.05f),
        Capsule(c + new Vector2(-s * 0.75f, s * 0.82f), c + new Vector2(s * 0.75f, s * 0.82f), s * 0.13f),
        Capsule(c + new Vector2(-s * 0.75f, s * 0.45f), c + new Vector2(-s * 0.75f, s * 0.82f), s * 0.13f),
        Capsule(c + new Vector2(s * 0.75f, s * 0.45f), c + new Vector2(s * 0.75f, s * 0.82f), s * 0.13f));

    /// <summary>An arrow pointing up.</summary>
    public static Shape UpArrow(Vector2 c, float s) => Union(
        Capsule(c + new Vector2(0, s * 0.8f), c + new Vector2(0, -s * 0.2f), s * 0.18f),
        Grow(Polygon(c + new Vector2(-s * 0.6f, -s * 0.05f), c + new Vector2(s * 0.6f, -s * 0.05f), c + new Vector2(0, -s * 0.75f)), s * 0.06f));

    /// <summary>A circular arrow turning clockwise (try again), its head at the top.</summary>
    public static Shape Retry(Vector2 c, float s)
    {
        float start = -MathF.PI / 2 + 0.55f, stop = -MathF.PI / 2 + 2 * MathF.PI - 0.75f;
        float r = s * 0.68f;
        var at = c + new Vector2(MathF.Cos(stop), MathF.Sin(stop)) * r;
        var radial = new Vector2(MathF.Cos(stop), MathF.Sin(stop));
        var ahead = new Vector2(-MathF.Sin(stop), MathF.Cos(stop)); // the way the angle grows: clockwise on screen
        return Union(Arc(c, r, start, stop, s * 0.16f),
            Grow(Polygon(at + radial * s * 0.4f, at + ahead * s * 0.55f, at - radial * s * 0.4f), s * 0.04f));
    }

    public static Shape Check(Vector2 c, float s) => Union(
        Capsule(c + new Vector2(-s * 0.7f, 0), c + new Vector2(-s * 0.2f, s * 0.5f), s * 0.2f),
        Capsule(c + new Vector2(-s * 0.2f, s * 0.5f), c + new Vector2(s * 0.75f, -s * 0.55f), s * 0.2f));

    public static Shape Cross(Vector2 c, float s) => Union(
        Capsule(c + new Vector2(-s * 0.55f, -s * 0.55f), c + new Vector2(s * 0.55f, s * 0.55f), s * 0.2f),
        Capsule(c + new Vector2(-s * 0.55f, s * 0.55f), c + new Vector2(s * 0.55f, -s * 0.55f), s * 0.2f));

    /// <summary>A big round badge picture: a coloured disc with a white rim and a white symbol.</summary>
    public static Texture Badge(string name, int size, Theme theme, Func<Vector2, float, Shape> symbol)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        float r = size * 0.44f;
        p.Shadow(Circle(c + new Vector2(0, size * 0.035f), r), Shade, 6);
        p.Outlined(Circle(c, r), Painter.Vertical(theme.Light, theme.Main, c.Y - r, c.Y + r), White, size * 0.04f);
        p.Fill(Intersect(Circle(c, r * 0.9f), Above(c.Y - r * 0.25f)), White.WithAlpha(0.16f));
        p.Fill(symbol(c, r * 0.55f), White);
        return p.ToTexture(name);
    }

    /// <summary>No connection: the wireless sign on an orange badge, with a small red cross beside it.</summary>
    public static Texture NoConnection(string name, int size)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        float r = size * 0.44f;
        p.Shadow(Circle(c + new Vector2(0, size * 0.035f), r), Shade, 6);
        p.Outlined(Circle(c, r), Painter.Vertical(Theme.Orange.Light, Theme.Orange.Main, c.Y - r, c.Y + r), White, size * 0.04f);
        p.Fill(Wireless(c + new Vector2(-r * 0.08f, -r * 0.2f), r * 0.5f), White);
        var badge = c + new Vector2(r * 0.52f, r * 0.5f);
        p.Outlined(Circle(badge, r * 0.3f), Theme.Coral.Main, White, size * 0.025f);
        p.Fill(Cross(badge, r * 0.16f), White);
        return p.ToTexture(name);
    }

    /// <summary>A cloud with an arrow coming down out of it.</summary>
    public static Texture CloudDownload(string name, int size)
    {
        var p = new Painter(size, (int)(size * 0.8f));
        var c = new Vector2(size / 2f, size * 0.34f);
        float s = size * 0.36f;
        var cloud = Cloud(c, s);
        p.Shadow(Move(cloud, new Vector2(0, 6)), Shade, 6);
        p.Outlined(cloud, Painter.Vertical(Color.White, Color.FromHex("#DDEFFF"), c.Y - s, c.Y + s * 0.6f), Theme.Blue.Dark, size * 0.03f);
        var arrow = DownloadArrow(c + new Vector2(0, s * 0.45f), s * 0.42f);
        p.Fill(Grow(arrow, size * 0.022f), White);
        p.Fill(arrow, Theme.Green.Main);
        return p.ToTexture(name);
    }

    /// <summary>A door standing open, with a little arrow going out.</summary>
    public static Texture Door(string name, int size)
    {
        var p = new Painter(size, size);
        float s = size;
        var frame = RoundRect(s * 0.22f, s * 0.1f, s * 0.7f, s * 0.92f, s * 0.06f);
        p.Shadow(Move(frame, new Vector2(0, 5)), Shade, 6);
        p.Outlined(frame, Color.FromHex("#5B3A8A"), Color.White, s * 0.03f);
        var door = Polygon(new Vector2(s * 0.27f, s * 0.14f), new Vector2(s * 0.52f, s * 0.2f), new Vector2(s * 0.52f, s * 0.95f), new Vector2(s * 0.27f, s * 0.88f));
        p.Outlined(Grow(door, 2), Painter.Vertical(Theme.Orange.Light, Theme.Orange.Main, s * 0.1f, s * 0.9f), Theme.Orange.Dark, s * 0.02f);
        p.Fill(Circle(new Vector2(s * 0.47f, s * 0.55f), s * 0.03f), Theme.Orange.Dark);
        var arrow = Union(Capsule(new Vector2(s * 0.6f, s * 0.55f), new Vector2(s * 0.84f, s * 0.55f), s * 0.05f),
            Grow(Polygon(new Vector2(s * 0.8f, s * 0.42f), new Vector2(s * 0.95f, s * 0.55f), new Vector2(s * 0.8f, s * 0.68f)), s * 0.02f));
        p.Fill(Grow(arrow, s * 0.025f), Color.White);
        p.Fill(arrow, Theme.Green.Main);
        return p.ToTexture(name);
    }

    /// <summary>A smiling face with rosy cheeks.</summary>
    public static Texture Smiley(string name, int size)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        float r = size * 0.43f;
        p.Shadow(Circle(c + new Vector2(0, size * 0.035f), r), Shade, 5);
        p.Outlined(Circle(c, r), Painter.Vertical(Theme.Gold.Light, Theme.Gold.Main, c.Y - r, c.Y + r), Theme.Gold.Dark, size * 0.035f);
        p.Fill(Ellipse(c + new Vector2(-r * 0.36f, -r * 0.2f), r * 0.1f, r * 0.15f), Ink);
        p.Fill(Ellipse(c + new Vector2(r * 0.36f, -r * 0.2f), r * 0.1f, r * 0.15f), Ink);
        p.Fill(Circle(c + new Vector2(-r * 0.55f, r * 0.2f), r * 0.13f), Theme.Coral.Light.WithAlpha(0.8f));
        p.Fill(Circle(c + new Vector2(r * 0.55f, r * 0.2f), r * 0.13f), Theme.Coral.Light.WithAlpha(0.8f));
        p.Fill(Arc(c + new Vector2(0, r * 0.02f), r * 0.48f, 0.45f, MathF.PI - 0.45f, r * 0.07f), Ink);
        return p.ToTexture(name);
    }

    /// <summary>A gift box with an up arrow: a new version.</summary>
    public static Texture NewVersion(string name, int size) =>
        Badge(name, size, Theme.Teal, UpArrow);

    /// <summary>A white glove pointing up with its index finger; the fingertip is at <see cref="HandTip"/> of the picture.</summary>
    public static Texture Hand(string name, int w, int h)
    {
        var p = new Painter(w, h);
        float s = w / 200f;
        Vector2 P(float x, float y) => new(x * s, y * s);
        var glove = Union(
            Capsule(P(78, 34), P(78, 132), 21 * s),
            RoundBox(P(108, 170), 56 * s, 46 * s, 26 * s),
            Capsule(P(112, 128), P(112, 150), 19 * s),
            Capsule(P(142, 136), P(142, 156), 18 * s),
            Capsule(P(164, 152), P(160, 172), 15 * s),
            Capsule(P(56, 178), P(30, 140), 17 * s));
        var cuff = RoundRect(52 * s, 205 * s, 166 * s, 238 * s, 10 * s);
        p.Shadow(Move(Union(glove, cuff), P(4, 6)), Shade, 6);
        p.Outlined(Grow(glove, 5 * s), Painter.Vertical(Color.White, Color.FromHex("#EDEAF5"), 0, h), Ink, 6 * s);
        p.Fill(Capsule(P(95, 120), P(95, 150), 2.2f * s), Ink.WithAlpha(0.6f));
        p.Fill(Capsule(P(127, 130), P(127, 156), 2.2f * s), Ink.WithAlpha(0.6f));
        p.Fill(Capsule(P(152, 146), P(150, 166), 2.2f * s), Ink.WithAlpha(0.6f));
        p.Outlined(cuff, Painter.Vertical(Theme.Blue.Light, Theme.Blue.Main, 205 * s, 238 * s), Ink, 5 * s);
        return p.ToTexture(name);
    }

    /// <summary>Where the hand's fingertip is, as a fraction of the picture from its centre (x right, y up).</summary>
    public static Vector2 HandTip(int w, int h) => new((78f * w / 200f - w / 2f) / w, (h / 2f - 12f * w / 200f) / h);

    /// <summary>The tutorial's speech panel: a white rounded cloud of a bubble with a coloured rim.</summary>
    public static Texture SpeechBubble(string name, int w, int h)
    {
        var p = new Painter(w, h);
        float m = 10, r = h * 0.3f;
        var bubble = RoundRect(m, m, w - m, h - m - 6, r);
        p.Shadow(Move(bubble, new Vector2(0, 6)), Shade, 7);
        p.Outlined(bubble, Painter.Vertical(Color.White, Cream, m, h - m), Theme.Purple.Main, 8);
        p.Fill(Polygon(StarPoints(new Vector2(w - m - r * 0.75f, m + r * 0.62f), r * 0.26f, r * 0.11f)), Theme.Gold.Main);
        p.Fill(Polygon(StarPoints(new Vector2(m + r * 0.7f, h - m - r * 0.8f), r * 0.18f, r * 0.08f)), Theme.Gold.Main.WithAlpha(0.8f));
        return p.ToTexture(name);
    }

    /// <summary>A sunny sky over green hills, behind the dialog and tutorial test scenes.</summary>
    public static Texture Meadow(string name, int w, int h)
    {
        var p = new Painter(w, h);
        p.Fill(RoundRect(-10, -10, w + 10, h + 10, 1), Painter.Vertical(Color.FromHex("#7CCBFF"), Color.FromHex("#D8F1FF"), 0, h * 0.7f));
        p.Fill(Circle(new Vector2(w * 0.82f, h * 0.2f), h * 0.22f), Color.White.WithAlpha(0.35f));
        p.Fill(Circle(new Vector2(w * 0.82f, h * 0.2f), h * 0.16f), Color.FromHex("#FFE45C"));
        p.Fill(Cloud(new Vector2(w * 0.22f, h * 0.2f), h * 0.11f), Color.White.WithAlpha(0.95f));
        p.Fill(Cloud(new Vector2(w * 0.52f, h * 0.13f), h * 0.08f), Color.White.WithAlpha(0.9f));
        p.Fill(Circle(new Vector2(w * 0.2f, h * 1.25f), h * 0.62f), Color.FromHex("#7AD36B"));
        p.Fill(Circle(new Vector2(w * 0.75f, h * 1.35f), h * 0.7f), Color.FromHex("#5CC24F"));
        p.Fill(Circle(new Vector2(w * 0.48f, h * 1.5f), h * 0.7f), Color.FromHex("#4CB043"));
        return p.ToTexture(name);
    }

    /// <summary>A round orange button with a paw print (the pet button of the tutorial test).</summary>
    public static Texture PawButton(string name, int size) => Badge(name, size, Theme.Orange, (c, s) => Union(
        Ellipse(c + new Vector2(0, s * 0.35f), s * 0.45f, s * 0.38f),
        Ellipse(c + new Vector2(-s * 0.62f, -s * 0.2f), s * 0.18f, s * 0.24f),
        Ellipse(c + new Vector2(-s * 0.24f, -s * 0.55f), s * 0.18f, s * 0.24f),
        Ellipse(c + new Vector2(s * 0.24f, -s * 0.55f), s * 0.18f, s * 0.24f),
        Ellipse(c + new Vector2(s * 0.62f, -s * 0.2f), s * 0.18f, s * 0.24f)));

    /// <summary>A speckled egg.</summary>
    public static Texture Egg(string name, int w, int h)
    {
        var p = new Painter(w, h);
        var c = new Vector2(w / 2f, h * 0.54f);
        Shape egg = q =>
        {
            var d = q - c;
            float ry = d.Y < 0 ? h * 0.44f : h * 0.36f; // narrower at the top
            return Ellipse(c, w * 0.4f, ry)(q);
        };
        p.Shadow(Move(egg, new Vector2(0, 6)), Shade, 6);
        p.Outlined(egg, Painter.Vertical(Color.FromHex("#FFF7E6"), Color.FromHex("#F3D9A8"), 0, h), Color.FromHex("#C99A55"), 5);
        var spot = Color.FromHex("#8FD0FF");
        p.Fill(Intersect(egg, Circle(c + new Vector2(-w * 0.15f, -h * 0.15f), w * 0.07f)), spot);
        p.Fill(Intersect(egg, Circle(c + new Vector2(w * 0.14f, -h * 0.02f), w * 0.09f)), spot);
        p.Fill(Intersect(egg, Circle(c + new Vector2(-w * 0.08f, h * 0.18f), w * 0.06f)), spot);
        p.Fill(Ellipse(c + new Vector2(-w * 0.14f, -h * 0.25f), w * 0.05f, h * 0.07f), Color.White.WithAlpha(0.8f));
        return p.ToTexture(name);
    }
}

/// <summary>A shape as a signed distance in pixels: negative inside, positive outside, zero on the edge.</summary>
internal delegate float Shape(Vector2 p);

/// <summary>
/// Paints pictures from shapes given as distance functions, with smooth edges: fills, gradients, outlines
/// and soft shadows, composited one over another. Coordinates are pixels from the top-left corner, y down.
/// </summary>
internal sealed class Painter
{
    private readonly float[] px; // premultiplied RGBA

    public Painter(int width, int height)
    {
        Width = width;
        Height = height;
        px = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Center => new(Width / 2f, Height / 2f);

    /// <summary>Fills a shape with one colour.</summary>
    public Painter Fill(Shape shape, Color color) => Fill(shape, (_, _) => color);

    /// <summary>Fills a shape with a colour that depends on the point (a gradient).</summary>
    /// <remarks>
    /// Rows are painted in parallel: a pixel depends only on its own place, the shape and the paint (pure
    /// functions of the point), so the picture is the same bytes whatever the number of threads.
    /// </remarks>
    public Painter Fill(Shape shape, Func<float, float, Color> paint, float edge = 0.75f)
    {
        void Rows(int from, int to)
        {
            for (int y = from; y < to; y++)
                for (int x = 0; x < Width; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    float d = shape(p);
                    if (d >= edge) continue;
                    float coverage = d <= -edge ? 1f : (edge - d) / (2 * edge);
                    Over(x, y, paint(p.X, p.Y), coverage);
                }
        }
        int band = Math.Max(1, ParallelPixels / Math.Max(1, Width)); // rows per task: small pictures stay on one thread
        if (band >= Height) Rows(0, Height);
        else Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(0, Height, band), Threads, r => Rows(r.Item1, r.Item2));
        return this;
    }

    /// <summary>About how many pixels one thread paints before another is worth starting.</summary>
    private const int ParallelPixels = 32 * 1024;

    /// <summary>Half the cores at most, so a build leaves threads to the rest of its process.</summary>
    private static readonly ParallelOptions Threads = new() { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };

    /// <summary>A shape with an outline of <paramref name="width"/> pixels inside its edge.</summary>
    public Painter Outlined(Shape shape, Color fill, Color line, float width) =>
        Fill(shape, line).Fill(Shapes.Inset(shape, width), fill);

    public Painter Outlined(Shape shape, Func<float, float, Color> fill, Color line, float width) =>
        Fill(shape, line).Fill(Shapes.Inset(shape, width), fill);

    /// <summary>A soft shadow of a shape: full <paramref name="color"/> well inside, fading out over <paramref name="blur"/> pixels across the edge.</summary>
    public Painter Shadow(Shape shape, Color color, float blur) => Fill(shape, (_, _) => color, blur);

    /// <summary>A vertical gradient from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
    public static Func<float, float, Color> Vertical(Color top, Color bottom, float y0, float y1) =>
        (_, y) => Color.Lerp(top, bottom, Math.Clamp((y - y0) / Math.Max(1e-3f, y1 - y0), 0f, 1f));

    private void Over(int x, int y, Color c, float coverage)
    {
        int i = (y * Width + x) * 4;
        float a = c.A * coverage;
        px[i] = c.R * a + px[i] * (1 - a);
        px[i + 1] = c.G * a + px[i + 1] * (1 - a);
        px[i + 2] = c.B * a + px[i + 2] * (1 - a);
        px[i + 3] = a + px[i + 3] * (1 - a);
    }

    /// <summary>
    /// The picture with straight alpha, as the back end blends it. Clear pixels take the colour of a painted
    /// neighbour, so filtering at the edges does not darken them.
    /// </summary>
    public Texture ToTexture(string name)
    {
        var rgba = new byte[Width * Height * 4];
        var painted = new bool[Width * Height];
        for (int i = 0; i < Width * Height; i++)
        {
            float a = px[i * 4 + 3];
            if (a <= 1e-4f) continue;
            painted[i] = true;
            for (int k = 0; k < 3; k++) rgba[i * 4 + k] = ToByte(px[i * 4 + k] / a);
            rgba[i * 4 + 3] = ToByte(a);
        }
        for (int pass = 0; pass < 2; pass++)
        {
            var next = (bool[])painted.Clone();
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    int i = y * Width + x;
                    if (painted[i]) continue;
                    foreach (var (dx, dy) in Neighbours)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= Width || ny >= Height || !painted[ny * Width + nx]) continue;
                        int j = ny * Width + nx;
                        for (int k = 0; k < 3; k++) rgba[i * 4 + k] = rgba[j * 4 + k];
                        next[i] = true;
                        break;
                    }
                }
            painted = next;
        }
        return new Texture(name, Width, Height, rgba);
    }

    private static readonly (int, int)[] Neighbours = { (1, 0), (-1, 0), (0, 1), (0, -1) };

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}

/// <summary>Distance functions of the shapes the pictures are made of, and ways to combine them.</summary>
internal static class Shapes
{
    public static Shape Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    public static Shape Ellipse(Vector2 c, float rx, float ry) =>
        // Scaled circle: close to the true distance for moderate ratios, enough for smooth edges.
        p =>
        {
            var q = (p - c) / new Vector2(rx, ry);
            return (q.Length() - 1f) * MathF.Min(rx, ry);
        };

    /// <summary>A rectangle centred at <paramref name="c"/> with half sizes and rounded corners of radius <paramref name="r"/>.</summary>
    public static Shape RoundBox(Vector2 c, float hw, float hh, float r) => p =>
    {
        var q = Vector2.Abs(p - c) - new Vector2(hw - r, hh - r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    };

    /// <summary>A rounded rectangle from its corners.</summary>
    public static Shape RoundRect(float x0, float y0, float x1, float y1, float r) =>
        RoundBox(new Vector2((x0 + x1) / 2, (y0 + y1) / 2), (x1 - x0) / 2, (y1 - y0) / 2, r);

    /// <summary>A stroke from a to b with round ends.</summary>
    public static Shape Capsule(Vector2 a, Vector2 b, float r) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Math.Max(1e-6f, Vector2.Dot(ba, ba)), 0f, 1f);
        return (pa - ba * h).Length() - r;
    };

    /// <summary>A closed polygon (either winding).</summary>
    public static Shape Polygon(params Vector2[] v) => p =>
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    /// <summary>The points of a star with <paramref name="points"/> tips, the first one straight up.</summary>
    public static Vector2[] StarPoints(Vector2 c, float outer, float inner, int points = 5)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float angle = -MathF.PI / 2 + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return v;
    }

    /// <summary>
    /// A stroke along a circle of radius <paramref name="radius"/> from angle <paramref name="from"/> to
    /// <paramref name="to"/> (radians, y down so positive turns clockwise), with round ends.
    /// </summary>
    public static Shape Arc(Vector2 c, float radius, float from, float to, float halfWidth) => p =>
    {
        var q = p - c;
        float angle = MathF.Atan2(q.Y, q.X);
        float span = to - from;
        float rel = angle - from;
        while (rel < 0) rel += 2 * MathF.PI;
        while (rel >= 2 * MathF.PI) rel -= 2 * MathF.PI;
        if (rel <= span) return MathF.Abs(q.Length() - radius) - halfWidth;
        var a = c + new Vector2(MathF.Cos(from), MathF.Sin(from)) * radius;
        var b = c + new Vector2(MathF.Cos(to), MathF.Sin(to)) * radius;
        return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - halfWidth;
    };

    public static Shape Union(params Shape[] shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Shape Intersect(Shape a, Shape b) => p => MathF.Max(a(p), b(p));

    public static Shape Subtract(Shape a, Shape b) => p => MathF.Max(a(p), -b(p));

    /// <summary>The shape grown (positive) or shrunk (negative) by some pixels: rounder corners when grown.</summary>
    public static Shape Grow(Shape s, float by) => p => s(p) - by;

    public static Shape Inset(Shape s, float by) => p => s(p) + by;

    public static Shape Move(Shape s, Vector2 by) => p => s(p - by);

    /// <summary>The half-plane above y (smaller y), for cutting bands.</summary>
    public static Shape Above(float y) => p => p.Y - y;

    public static Shape Below(float y) => p => y - p.Y;
}
