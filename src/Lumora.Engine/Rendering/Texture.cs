namespace Lumora.Engine.Rendering;

/// <summary>
/// A picture the back end can draw: a name, a size in pixels and, where loaded, its RGBA pixels.
/// The desktop back end uploads the pixels to the GPU on first use and keeps the result in <see cref="BackendHandle"/>.
/// </summary>
/// <remarks>
/// A texture read from a bundle is encoded: it knows its size from the file's header and decodes its pixels
/// the first time they are asked for (most pictures of a scene are not on screen at once, and some never
/// are). Once the back end holds its own copy it may let the decoded pixels go
/// (<see cref="ReleaseDecodedPixels"/>); reading <see cref="Pixels"/> again decodes them again.
/// </remarks>
public sealed class Texture
{
    private byte[]? pixels;
    private Func<byte[]>? decode;

    public Texture(string name, int width, int height, byte[]? rgba = null)
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (rgba is not null && rgba.Length != width * height * 4)
            throw new ArgumentException($"Texture {name}: {rgba.Length} bytes for {width}x{height}");
        Name = name;
        Width = width;
        Height = height;
        pixels = rgba;
    }

    /// <summary>
    /// A texture of the given size whose pixels come from <paramref name="decodeRgba"/> when first needed
    /// (and again after <see cref="ReleaseDecodedPixels"/>). The decoder must return width x height RGBA pixels.
    /// </summary>
    public static Texture Encoded(string name, int width, int height, Func<byte[]> decodeRgba) =>
        new(name, width, height) { decode = decodeRgba };

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// RGBA bytes, row by row from the top, with straight (not premultiplied) alpha, as picture files hold them; null
    /// for textures that exist only on the GPU. A back end premultiplies its own copy if it blends that way.
    /// </summary>
    public byte[]? Pixels
    {
        get
        {
            if (pixels is null && decode is not null && !IsDisposed)
            {
                var rgba = decode();
                if (rgba.Length != Width * Height * 4)
                    throw new InvalidDataException($"Texture {Name}: decoded {rgba.Length} bytes for {Width}x{Height}");
                pixels = rgba;
            }
            return pixels;
        }
    }

    /// <summary>Whether the pixels are in memory now (an encoded texture not yet decoded, or released, has none).</summary>
    public bool HasDecodedPixels => pixels is not null;

    /// <summary>
    /// Lets an encoded texture's decoded pixels go, once the back end has its own copy; they are decoded
    /// again if read. Pixels set with <see cref="SetPixels"/> are the only copy and are kept.
    /// </summary>
    public void ReleaseDecodedPixels()
    {
        if (decode is not null) pixels = null;
    }

    /// <summary>
    /// Drawn with its nearest pixel, not filtered between pixels: a tiny picture shown large (a grid of cells)
    /// keeps hard edges. Off, the default, pictures are smoothed.
    /// </summary>
    public bool PointSampled { get; set; }

    /// <summary>Bumped when the pixels change, so the back end re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>Whatever the back end keeps for this texture (a GPU texture).</summary>
    public object? BackendHandle { get; set; }

    /// <summary>True once the texture was unloaded with its bundle; drawing it is an error.</summary>
    public bool IsDisposed { get; private set; }

    public void SetPixels(byte[] rgba)
    {
        if (rgba.Length != Width * Height * 4) throw new ArgumentException("Wrong pixel count");
        pixels = rgba;
        decode = null; // these pixels are now the picture: nothing to decode them from
        wholeDirty = true;
        Dirty = null;
        Version++;
    }

    /// <summary>The colour of one pixel (x from the left, y from the bottom); clear when there are no pixels.</summary>
    public Color GetPixel(int x, int y)
    {
        if (Pixels is null || x < 0 || y < 0 || x >= Width || y >= Height) return Color.Clear;
        int i = ((Height - 1 - y) * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>Frees the pixels and the back end's copy.</summary>
    public void Dispose()
    {
        IsDisposed = true;
        pixels = null;
        decode = null;
        (BackendHandle as IDisposable)?.Dispose();
        BackendHandle = null;
    }

    /// <summary>A 1x1 white texture, tinted by renderers for colour fills.</summary>
    public static Texture White { get; } = new("white", 1, 1, new byte[] { 255, 255, 255, 255 });

    /// <summary>
    /// Whether the back end keeps smaller copies for drawing it shrunk (the default). A picture changed often and
    /// drawn near its own size (a painting canvas) goes without them, so a change re-uploads only what changed.
    /// </summary>
    public bool Mipmaps { get; init; } = true;

    /// <summary>The part of the pixels changed since the back end last took it (<see cref="TakeDirty"/>); none when all are to be uploaded.</summary>
    public (int X, int Y, int Width, int Height)? Dirty { get; private set; }

    private bool wholeDirty;

    /// <summary>
    /// Says that the pixels in a rectangle (x from the left, y from the top, clipped to the picture) were changed in
    /// place in <see cref="Pixels"/>: the back end re-uploads that part only, while the changes since its last upload
    /// stay inside one rectangle (their union).
    /// </summary>
    public void MarkDirty(int x, int y, int width, int height)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y), x1 = Math.Min(Width, x + width), y1 = Math.Min(Height, y + height);
        if (x1 <= x0 || y1 <= y0) return;
        if (!wholeDirty)
        {
            if (Dirty is { } d)
            {
                x0 = Math.Min(x0, d.X); y0 = Math.Min(y0, d.Y);
                x1 = Math.Max(x1, d.X + d.Width); y1 = Math.Max(y1, d.Y + d.Height);
            }
            Dirty = (x0, y0, x1 - x0, y1 - y0);
        }
        Version++;
    }

    /// <summary>The rectangle to upload, taken by the back end as it uploads: none when the whole picture is to go.</summary>
    public (int X, int Y, int Width, int Height)? TakeDirty()
    {
        var d = wholeDirty ? null : Dirty;
        Dirty = null;
        wholeDirty = false;
        return d;
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
