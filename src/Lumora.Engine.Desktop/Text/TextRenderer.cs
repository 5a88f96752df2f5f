using Lumora.Engine.Desktop.Graphics;
using Lumora.Engine.Rendering;
using Lumora.Engine.Text;
using Lumora.Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Lumora.Engine.Color;
using HAlign = Lumora.Engine.Text.HorizontalAlignment;
using VAlign = Lumora.Engine.Text.VerticalAlignment;
using NVector3 = System.Numerics.Vector3;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Lumora.Engine.Desktop.Text;

/// <summary>
/// Lays out and draws text: world labels and on-screen labels, shaped by HarfBuzz in bidi runs, with glyphs
/// from the one shared atlas (uploaded again whenever it grew). A label's layout is kept on the label and
/// redone only when its text or style changed; glyphs are rasterised at the size they cover on screen.
/// </summary>
internal sealed class TextRenderer : ITextLayoutService, IDisposable
{
    private readonly GraphicsDevice device;
    private readonly FontSet fonts;
    private readonly HarfBuzzShaper shaper;
    private readonly TextLayouter layouter;
    private readonly GlyphAtlas atlas;
    private Texture2D? atlasTexture;
    private int atlasVersion = -1;
    private byte[] rgba = Array.Empty<byte>();

    public TextRenderer(GraphicsDevice device)
    {
        this.device = device;
        (fonts, shaper, layouter, atlas) = Interlocked.Exchange(ref prepared, null)?.GetAwaiter().GetResult() ?? MakeText();
    }

    private static Task<(FontSet, HarfBuzzShaper, TextLayouter, GlyphAtlas)>? prepared;

    /// <summary>
    /// Starts loading the fonts and their shaping on a worker, so that the first text drawn (the splash's, in the first
    /// frame) does not wait for them; the first renderer made takes what it loaded.
    /// </summary>
    public static void PrepareFonts() => Interlocked.CompareExchange(ref prepared, Task.Run(() =>
    {
        var made = MakeText();
        StartSteps.Mark("fonts loaded (worker)");
        return made;
    }), null);

    private static (FontSet, HarfBuzzShaper, TextLayouter, GlyphAtlas) MakeText()
    {
        var fonts = FontSet.LoadBuiltIn();
        var shaper = new HarfBuzzShaper(fonts);
        // Room for every glyph a scene shows at once: an atlas that fills up starts again empty, and a scene
        // whose glyphs do not fit would then redraw them every frame.
        return (fonts, shaper, new TextLayouter(shaper), new GlyphAtlas(fonts, initialSize: 512, maxSize: 8192));
    }

    /// <summary>Keeps a label's layout with the version of the label it was made for.</summary>
    private sealed class Cached(int version)
    {
        public int Version = version;
        public readonly TextLayout Layout = new();
    }

    private static TextStyle StyleOf(TextLabel label) => new()
    {
        Font = label.FontName,
        Size = label.FontSize,
        Units = TextUnits.World,
        Color = label.Color,
        HorizontalAlignment = label.Alignment,
        VerticalAlignment = label.VerticalAlignment,
        WrapWidth = label.WrapWidth > 0 ? label.WrapWidth : null,
        LineSpacing = label.LineSpacing,
        Direction = label.RightToLeft ? TextDirection.RightToLeft : TextDirection.LeftToRight,
    };

    private TextLayout LayoutOf(TextLabel label)
    {
        if (label.BackendLayout is Cached c && c.Version == label.Version) return c.Layout;
        var cached = label.BackendLayout as Cached ?? new Cached(label.Version);
        cached.Version = label.Version;
        layouter.Layout(label.Text, StyleOf(label), cached.Layout);
        label.BackendLayout = cached;
        return cached.Layout;
    }

    public System.Numerics.Vector2 Measure(TextLabel label) => LayoutOf(label).Size;

    /// <summary>Draws a world label; <paramref name="pixelsPerUnit"/> is how many screen pixels a world unit covers.</summary>
    public void Draw(QuadBatch batch, in DrawItem item, DepthStencilState stencil, float pixelsPerUnit)
    {
        var label = (TextLabel)item.Renderer;
        var layout = LayoutOf(label);
        var scale = label.Transform.LossyScale;
        float pixelSize = label.FontSize * pixelsPerUnit * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        DrawGlyphs(batch, layout, item.World, pixelSize, label.FontSize, label.Color, stencil);
    }

    /// <summary>Draws an on-screen label inside its rectangle (screen pixels, y up).</summary>
    public void Draw(QuadBatch batch, in UiDrawItem item, Label label)
    {
        float size = label.FontSize * item.PixelScale.Y;
        if (size <= 0 || string.IsNullOrEmpty(label.Text)) return;
        var r = item.LayoutRect;
        var (h, v) = Split(label.Alignment);
        var style = new TextStyle
        {
            Font = label.FontName,
            Size = size,
            Units = TextUnits.Pixels,
            Color = item.Color,
            HorizontalAlignment = h,
            VerticalAlignment = v,
            WrapWidth = label.WordWrap ? r.Width : null,
            Direction = label.RightToLeft ? TextDirection.RightToLeft : TextDirection.LeftToRight,
        };
        var layout = UiLayout(label, style);
        float x = h switch { HAlign.Left => r.X, HAlign.Right => r.XMax, _ => r.X + r.Width / 2 };
        float y = v switch { VAlign.Top => r.YMax, VAlign.Bottom => r.Y, _ => r.Y + r.Height / 2 };
        var world = System.Numerics.Matrix4x4.CreateTranslation(x, y, 0);
        DrawGlyphs(batch, layout, world, size, size, item.Color, DepthStencilState.None);
    }

    private readonly Dictionary<Label, (string Text, TextStyle Style, TextLayout Layout)> uiLayouts = new(ReferenceEqualityComparer.Instance);

    private TextLayout UiLayout(Label label, TextStyle style)
    {
        if (uiLayouts.TryGetValue(label, out var e) && e.Text == label.Text && e.Style == style) return e.Layout;
        var layout = e.Layout ?? new TextLayout();
        layouter.Layout(label.Text, style, layout);
        if (uiLayouts.Count > 512) uiLayouts.Clear(); // labels of closed scenes go with the next clean-up
        uiLayouts[label] = (label.Text, style, layout);
        return layout;
    }

    private static (HAlign, VAlign) Split(LabelAlignment a) => a switch
    {
        LabelAlignment.TopLeft => (HAlign.Left, VAlign.Top),
        LabelAlignment.Top => (HAlign.Center, VAlign.Top),
        LabelAlignment.TopRight => (HAlign.Right, VAlign.Top),
        LabelAlignment.Left => (HAlign.Left, VAlign.Middle),
        LabelAlignment.Right => (HAlign.Right, VAlign.Middle),
        LabelAlignment.BottomLeft => (HAlign.Left, VAlign.Bottom),
        LabelAlignment.Bottom => (HAlign.Center, VAlign.Bottom),
        LabelAlignment.BottomRight => (HAlign.Right, VAlign.Bottom),
        _ => (HAlign.Center, VAlign.Middle),
    };

    /// <summary>
    /// Every glyph as a quad: <paramref name="pixelSize"/> picks the atlas size, <paramref name="emSize"/> is the
    /// layout's size in its own units.
    /// </summary>
    private void DrawGlyphs(QuadBatch batch, TextLayout layout, in System.Numerics.Matrix4x4 world, float pixelSize, float emSize,
        EngineColor color, DepthStencilState stencil)
    {
        if (layout.Glyphs.Length == 0 || pixelSize < 1) return;
        // Glyphs above this size are drawn scaled up from it: big titles cost no more atlas room than body text.
        pixelSize = MathF.Min(pixelSize, MaxGlyphPixels);
        var premultiplied = new XnaColor(color.R * color.A, color.G * color.A, color.B * color.A, color.A);
        // Rasterise first: a glyph added now may grow the atlas, which must be uploaded before drawing.
        foreach (var g in layout.Glyphs) atlas.GetGlyph(g.FontIndex, g.GlyphId, pixelSize);
        var texture = AtlasTexture(batch);
        batch.SetState(texture, BlendState.AlphaBlend, stencil);
        float aw = atlas.Width, ah = atlas.Height;
        foreach (var g in layout.Glyphs)
        {
            var a = atlas.GetGlyph(g.FontIndex, g.GlyphId, pixelSize);
            if (a.IsEmpty) continue;
            // Atlas pixels at a.PixelSize; the layout's units per pixel at that size:
            float k = emSize / a.PixelSize;
            float x0 = g.X + a.Left * k, y1 = g.Y + a.Top * k;
            float x1 = x0 + a.Width * k, y0 = y1 - a.Height * k;
            batch.Quad(Corner(world, x0, y0), Corner(world, x0, y1), Corner(world, x1, y1), Corner(world, x1, y0), premultiplied,
                a.X / aw, a.Y / ah, (a.X + a.Width) / aw, (a.Y + a.Height) / ah);
        }
    }

    /// <summary>The largest size a glyph is rasterised at.</summary>
    private const float MaxGlyphPixels = 96f;

    /// <summary>Rows uploaded at a time: the scratch never holds more than this many rows of the atlas.</summary>
    private const int UploadRows = 32;

    /// <summary>
    /// The atlas's texture with its changes uploaded: only the rectangle new glyphs covered, a band of rows at a
    /// time through a small scratch (a new texture, made when the atlas doubles, gets every row).
    /// </summary>
    private Texture2D AtlasTexture(QuadBatch batch)
    {
        if (atlasTexture is not null && atlasVersion == atlas.Version) return atlasTexture;
        batch.Flush(); // quads already queued still use the old texture
        bool changed = atlas.TakeChanged(out var rect);
        if (atlasTexture is null || atlasTexture.Width != atlas.Width || atlasTexture.Height != atlas.Height)
        {
            atlasTexture?.Dispose();
            Graphics.GpuReleases.Note();
            atlasTexture = new Texture2D(device, atlas.Width, atlas.Height, false, SurfaceFormat.Color);
            rect = new AtlasRect(0, 0, atlas.Width, atlas.Height);
            changed = true;
        }
        if (changed)
        {
            UploadedBytes += (long)rect.Width * rect.Height * 4;
            for (int y = rect.Y; y < rect.Y + rect.Height; y += UploadRows)
            {
                var band = new AtlasRect(rect.X, y, rect.Width, Math.Min(UploadRows, rect.Y + rect.Height - y));
                int bytes = band.Width * band.Height * 4;
                if (rgba.Length < bytes) rgba = new byte[Math.Max(bytes, Math.Min(rgba.Length * 2, atlas.Width * UploadRows * 4))];
                atlas.CopyToRgba(band, rgba);
                atlasTexture.SetData(0, new Rectangle(band.X, band.Y, band.Width, band.Height), rgba, 0, bytes);
            }
            Uploads++;
        }
        atlasVersion = atlas.Version;
        return atlasTexture;
    }

    /// <summary>Uploads of the atlas so far, and the bytes they sent.</summary>
    public int Uploads { get; private set; }

    public long UploadedBytes { get; private set; }

    /// <summary>Bytes of the atlas's RGBA texture.</summary>
    public long TextureBytes => atlasTexture is null ? 0 : (long)atlasTexture.Width * atlasTexture.Height * 4;

    /// <summary>Managed bytes the atlas holds: its coverage and the upload scratch.</summary>
    public long ManagedBytes => atlas.Pixels.Length + rgba.Length;

    private static Vector3 Corner(in System.Numerics.Matrix4x4 m, float x, float y)
    {
        var p = NVector3.Transform(new NVector3(x, y, 0), m);
        return new Vector3(p.X, p.Y, 0);
    }

    public void Dispose()
    {
        atlasTexture?.Dispose();
        shaper.Dispose();
        fonts.Dispose();
    }
}
