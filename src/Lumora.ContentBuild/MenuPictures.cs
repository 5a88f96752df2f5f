using System.Collections.Concurrent;
using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using StbImageSharp;
using static Lumora.ContentBuild.Shapes;

namespace Lumora.ContentBuild;

/// <summary>
/// The pictures of the menus that the build draws itself: the category buttons' play and download faces
/// and the download badge, the progress ring, the swipe hints, the round icon buttons (settings, rating,
/// back) and the mode menu's backdrop; and the shrinking of large picture files to the size they are shown at.
/// </summary>
internal static class MenuPictures
{
    private static readonly Color White = Color.White;

    /// <summary>A picture file shrunk once per process: its pixels and its PNG, by file, size, time and width.</summary>
    private static readonly ConcurrentDictionary<string, Lazy<(Texture Texture, byte[] Png)>> Shrunk = new(StringComparer.Ordinal);

    /// <summary>
    /// A picture file of the content folder, made a whole number of times smaller until it is no wider than
    /// <paramref name="maxWidth"/>, with
    /// its PNG (the file's own bytes when it needed no shrinking). Each call gives a texture of its own (a texture belongs to one bundle); the shrinking and the
    /// encoding are done once per process for the same file, since builds run one after another in the tests.
    /// </summary>
    public static (Texture Texture, byte[] Png) Load(string contentRoot, string file, int maxWidth) =>
        Load(contentRoot, file, $"w{maxWidth}", (w, _) => (w + maxWidth - 1) / maxWidth);

    /// <summary>
    /// A picture file shrunk by <see cref="ShrinkFactor"/> to the size it is drawn at on a 1080p screen
    /// (<paramref name="drawnWidth"/> x <paramref name="drawnHeight"/> pixels there, the reference size of a
    /// control's rectangle), never below it.
    /// </summary>
    public static (Texture Texture, byte[] Png) LoadDrawnAt(string contentRoot, string file, float drawnWidth, float drawnHeight) =>
        Load(contentRoot, file, $"d{drawnWidth}x{drawnHeight}", (w, h) => ShrinkFactor(w, h, drawnWidth, drawnHeight));

    /// <summary>The reference screen: the largest a picture is drawn at needs no more pixels than it has.</summary>
    public const int ScreenWidth = 1920, ScreenHeight = 1080;

    /// <summary>
    /// The largest whole factor a <paramref name="width"/> x <paramref name="height"/> picture can be made smaller
    /// by and still have a pixel for every screen pixel it covers, drawn <paramref name="drawnWidth"/> x
    /// <paramref name="drawnHeight"/> pixels on a 1080p screen; a size larger than the screen counts as the
    /// screen (its shape kept). 1 (unchanged) when it is drawn at its size or larger: it is never made larger.
    /// </summary>
    public static int ShrinkFactor(int width, int height, float drawnWidth, float drawnHeight)
    {
        if (width <= 0 || height <= 0 || drawnWidth <= 0 || drawnHeight <= 0) return 1;
        float fit = MathF.Min(1f, MathF.Min(ScreenWidth / drawnWidth, ScreenHeight / drawnHeight));
        float w = drawnWidth * fit, h = drawnHeight * fit;
        // The smaller factor of the two sides, so neither side drops below the size it is drawn at.
        int factor = (int)MathF.Min(MathF.Floor(width / MathF.Ceiling(w)), MathF.Floor(height / MathF.Ceiling(h)));
        return Math.Max(1, factor);
    }

    private static (Texture Texture, byte[] Png) Load(string contentRoot, string file, string rule, Func<int, int, int> factorOf)
    {
        var full = Path.Combine(contentRoot, file);
        var info = new FileInfo(full);
        if (!info.Exists) throw new BuildException($"picture {file} is missing");
        var key = $"{info.FullName}|{info.Length}|{info.LastWriteTimeUtc.Ticks}|{rule}";
        var (texture, png) = Shrunk.GetOrAdd(key, _ => new Lazy<(Texture, byte[])>(() =>
        {
            var bytes = File.ReadAllBytes(full);
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            var t = new Texture(Path.GetFileNameWithoutExtension(file), image.Width, image.Height, image.Data);
            int factor = factorOf(t.Width, t.Height);
            if (factor <= 1) return (t, bytes); // the file as it is, as small as the picture tools made it
            t = Reduce(t, factor);
            return (t, Png.Encode(t));
        })).Value;
        return (new Texture(texture.Name, texture.Width, texture.Height, (byte[])texture.Pixels!.Clone()), png);
    }

    /// <summary>
    /// The picture made <paramref name="factor"/> times smaller each way, each pixel the average of a
    /// factor x factor block (colours weighted by their alpha); a last partial row or column is dropped.
    /// </summary>
    public static Texture Reduce(Texture source, int factor)
    {
        int w = source.Width / factor, h = source.Height / factor, stride = source.Width * 4, n = factor * factor;
        var src = source.Pixels!;
        var dst = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (int dy = 0; dy < factor; dy++)
                {
                    int j = (y * factor + dy) * stride + x * factor * 4;
                    for (int dx = 0; dx < factor; dx++, j += 4)
                    {
                        int alpha = src[j + 3];
                        r += src[j] * alpha; g += src[j + 1] * alpha; b += src[j + 2] * alpha; a += alpha;
                    }
                }
                int o = (y * w + x) * 4;
                if (a > 0)
                {
                    dst[o] = (byte)((r + a / 2) / a);
                    dst[o + 1] = (byte)((g + a / 2) / a);
                    dst[o + 2] = (byte)((b + a / 2) / a);
                }
                dst[o + 3] = (byte)((a + n / 2) / n);
            }
        return new Texture(source.Name, w, h, dst);
    }

    /// <summary>A play triangle pointing right.</summary>
    public static Shape Play(Vector2 c, float s) =>
        Grow(Polygon(c + new Vector2(-s * 0.45f, -s * 0.7f), c + new Vector2(s * 0.75f, 0), c + new Vector2(-s * 0.45f, s * 0.7f)), s * 0.08f);

    /// <summary>The face of a category that is ready to play: a green disc with a play sign.</summary>
    public static Texture PlayFace(string name, int size) => DialogPictures.Badge(name, size, Theme.Green, Play);

    /// <summary>The face of a category to download: an orange disc with a download arrow.</summary>
    public static Texture DownloadFace(string name, int size) => DialogPictures.Badge(name, size, Theme.Orange, DialogPictures.DownloadArrow);

    /// <summary>The download badge: a small red disc with a white rim and an exclamation mark.</summary>
    public static Texture Badge(string name, int size)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        float r = size * 0.42f;
        p.Shadow(Circle(c + new Vector2(0, size * 0.04f), r), DialogPictures.Shade, 3);
        p.Outlined(Circle(c, r), Theme.Coral.Main, White, size * 0.08f);
        p.Fill(Capsule(c + new Vector2(0, -r * 0.5f), c + new Vector2(0, r * 0.1f), r * 0.13f), White);
        p.Fill(Circle(c + new Vector2(0, r * 0.45f), r * 0.14f), White);
        return p.ToTexture(name);
    }

    /// <summary>The progress ring: a golden band with a white edge, drawn clockwise from the top as the download goes.</summary>
    public static Texture Ring(string name, int size)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        float r = size * 0.45f, band = size * 0.05f;
        var ring = Subtract(Circle(c, r), Circle(c, r - band));
        p.Outlined(ring, Painter.Vertical(Theme.Gold.Light, Theme.Gold.Main, c.Y - r, c.Y + r), White, size * 0.01f);
        return p.ToTexture(name);
    }

    /// <summary>A fat white chevron pointing left (or right) with a soft shadow: the hint to swipe.</summary>
    public static Texture Chevron(string name, int size, bool right)
    {
        var p = new Painter(size, size);
        var c = p.Center;
        float s = size * 0.36f, dir = right ? 1 : -1;
        var tip = c + new Vector2(dir * s * 0.55f, 0);
        var chevron = Union(
            Capsule(tip, c + new Vector2(-dir * s * 0.45f, -s * 0.9f), s * 0.22f),
            Capsule(tip, c + new Vector2(-dir * s * 0.45f, s * 0.9f), s * 0.22f));
        p.Shadow(Move(chevron, new Vector2(0, size * 0.03f)), DialogPictures.Shade, 5);
        p.Outlined(chevron, White, Theme.Blue.Dark, size * 0.02f);
        return p.ToTexture(name);
    }

    /// <summary>A cog wheel with eight teeth.</summary>
    public static Shape Gear(Vector2 c, float s)
    {
        var teeth = new List<Shape> { Circle(c, s * 0.72f) };
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            teeth.Add(Capsule(c + d * s * 0.6f, c + d * s * 0.92f, s * 0.17f));
        }
        return Subtract(Union(teeth.ToArray()), Circle(c, s * 0.3f));
    }

    /// <summary>A five-pointed star.</summary>
    public static Shape Star(Vector2 c, float s) => Grow(Polygon(StarPoints(c, s * 0.95f, s * 0.42f)), s * 0.06f);

    /// <summary>An arrow pointing right, the way back when reading from the right.</summary>
    public static Shape BackArrow(Vector2 c, float s) => Union(
        Capsule(c + new Vector2(-s * 0.7f, 0), c + new Vector2(s * 0.2f, 0), s * 0.2f),
        Grow(Polygon(c + new Vector2(s * 0.05f, -s * 0.62f), c + new Vector2(s * 0.8f, 0), c + new Vector2(s * 0.05f, s * 0.62f)), s * 0.06f));

    /// <summary>The settings button: a cog on a blue disc.</summary>
    public static Texture SettingsButton(string name, int size) => DialogPictures.Badge(name, size, Theme.Blue, Gear);

    /// <summary>The rating button: a star on a golden disc.</summary>
    public static Texture RateButton(string name, int size) => DialogPictures.Badge(name, size, Theme.Gold, Star);

    /// <summary>The back button: an arrow on a coral disc.</summary>
    public static Texture BackButton(string name, int size) => DialogPictures.Badge(name, size, Theme.Coral, BackArrow);

    /// <summary>A round game button face while the game has no picture of its own: a blank disc.</summary>
    public static Texture BlankGame(string name, int size) => DialogPictures.Badge(name, size, Theme.Purple, (c, s) => Circle(c, s * 0.3f));

    /// <summary>The tile-connect game's button: two tiles, top left and bottom right, joined by a line with one bend.</summary>
    public static Texture TileConnect(string name, int size, Theme theme, bool partner = false) => DialogPictures.Badge(name, size, theme, (c, s) =>
    {
        var a = c + new Vector2(-s * 0.55f, -s * 0.55f);
        var b = c + new Vector2(s * 0.55f, s * 0.55f);
        var bend = new Vector2(b.X, a.Y);
        // The same picture twice: two square tiles. A thing and its partner: a square joined to a round one.
        var end = partner ? Circle(b, s * 0.4f) : RoundBox(b, s * 0.36f, s * 0.36f, s * 0.1f);
        var tiles = Union(RoundBox(a, s * 0.36f, s * 0.36f, s * 0.1f), end);
        var line = Union(Capsule(a, bend, s * 0.1f), Capsule(bend, b, s * 0.1f));
        return Union(tiles, line);
    });

    /// <summary>
    /// The mode menu's backdrop, white so the sub-level's colour tints it: a soft vertical shading with
    /// scattered pale bubbles, drawn small and stretched over the screen.
    /// </summary>
    public static Texture Backdrop(string name, int w, int h)
    {
        var p = new Painter(w, h);
        p.Fill(RoundRect(-4, -4, w + 4, h + 4, 0), Painter.Vertical(White, new Color(0.82f, 0.82f, 0.86f), 0, h));
        var random = new Random(7);
        for (int i = 0; i < 26; i++)
        {
            var at = new Vector2(random.NextSingle() * w, random.NextSingle() * h);
            float r = h * (0.03f + 0.08f * random.NextSingle());
            p.Fill(Circle(at, r), White.WithAlpha(0.35f + 0.3f * random.NextSingle()));
        }
        return p.ToTexture(name);
    }

    /// <summary>A rounded dark pill that white text stands out on, over any sky.</summary>
    public static Texture Pill(string name, int w, int h)
    {
        var p = new Painter(w, h);
        p.Fill(RoundRect(2, 2, w - 2, h - 2, h / 2f - 2), DialogPictures.Ink.WithAlpha(0.55f));
        return p.ToTexture(name);
    }
}
