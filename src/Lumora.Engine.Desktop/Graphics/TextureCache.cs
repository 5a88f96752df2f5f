using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Lumora.Engine.Rendering.Texture;

namespace Lumora.Engine.Desktop.Graphics;

/// <summary>
/// Uploads engine textures to the GPU on first use and again when their pixels change: premultiplied by their
/// alpha and with their smaller copies (<see cref="MipChain"/>), so they are drawn with <c>BlendState.AlphaBlend</c>
/// and a tint premultiplied the same way.
/// </summary>
internal sealed class TextureCache(GraphicsDevice device)
{
    private sealed class Entry(TextureCache cache, Texture2D gpu, int version) : IDisposable
    {
        public Texture2D Gpu = gpu;
        public int Version = version;

        public void Dispose()
        {
            if (Gpu.IsDisposed) return;
            cache.GpuBytes -= BytesOf(Gpu);
            Gpu.Dispose();
            GpuReleases.Note();
        }
    }

    /// <summary>Bytes of the GPU copies made and not yet let go (every level counted), silhouettes included.</summary>
    public long GpuBytes { get; private set; }

    /// <summary>Bytes of the scratch the levels are made in.</summary>
    public long ScratchBytes => first.Length + second.Length;

    /// <summary>A texture's bytes on the GPU: 4 a pixel, a third more with its smaller levels.</summary>
    private static long BytesOf(Texture2D gpu) => (long)gpu.Width * gpu.Height * 4 * (gpu.LevelCount > 1 ? 4 : 3) / 3;

    private Texture2D? white;
    private readonly Dictionary<EngineTexture, Texture2D> silhouettes = new(ReferenceEqualityComparer.Instance);

    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture2D, object> opaque = new();

    /// <summary>Whether every pixel of a GPU copy made here is opaque (as its pixels were when last uploaded).</summary>
    public bool IsOpaque(Texture2D gpu) => opaque.TryGetValue(gpu, out _);

    /// <summary>Pictures whose pixels were uploaded again since the start (a new picture is not counted).</summary>
    public long Uploads { get; private set; }

    public Texture2D White => white ??= Make(EngineTexture.White);

    public Texture2D Get(EngineTexture texture)
    {
        if (texture.BackendHandle is Entry e)
        {
            e.Gpu.Tag = Sampling(texture);
            if (e.Version == texture.Version) return e.Gpu;
            if (texture.Pixels is not { } changed) return e.Gpu;
            if (e.Gpu.Width == texture.Width && e.Gpu.Height == texture.Height)
            {
                if (texture.TakeDirty() is { } part && e.Gpu.LevelCount == 1) UploadPart(e.Gpu, changed, part);
                else Upload(e.Gpu, changed);
                e.Version = texture.Version;
                Uploads++;
                return e.Gpu;
            }
            e.Dispose();
        }
        if (texture.Width == 0 || texture.Height == 0 || texture.Pixels is not { } pixels) return White;
        texture.TakeDirty();
        var gpu = Make(texture.Width, texture.Height, pixels, texture.Mipmaps);
        gpu.Tag = Sampling(texture);
        texture.BackendHandle = new Entry(this, gpu, texture.Version);
        // The GPU copy is the one drawn from now on; a picture decoded from its file can be decoded again
        // if it is ever read, so its decoded pixels need not stay in memory beside it.
        texture.ReleaseDecodedPixels();
        return gpu;
    }

    /// <summary>How the batch samples a texture, carried on its GPU copy's tag: the nearest pixel for a point-sampled one, else none (smoothed).</summary>
    private static SamplerState? Sampling(EngineTexture texture) => texture.PointSampled ? SamplerState.PointClamp : null;

    /// <summary>The texture with every pixel white and its alpha kept: tinted, it fills a picture's shape.</summary>
    public Texture2D Silhouette(EngineTexture texture)
    {
        if (silhouettes.TryGetValue(texture, out var gpu)) return gpu;
        if (texture.Pixels is null) return White;
        // Pictures of unloaded bundles go with the next new silhouette.
        foreach (var gone in silhouettes.Keys.Where(t => t.IsDisposed).ToList())
        {
            GpuBytes -= BytesOf(silhouettes[gone]);
            silhouettes[gone].Dispose();
            silhouettes.Remove(gone);
            GpuReleases.Note();
        }
        var px = (byte[])texture.Pixels.Clone();
        for (int i = 0; i < px.Length; i += 4) { px[i] = 255; px[i + 1] = 255; px[i + 2] = 255; }
        gpu = Make(texture.Width, texture.Height, px);
        silhouettes[texture] = gpu;
        if (texture.BackendHandle is Entry) texture.ReleaseDecodedPixels();
        return gpu;
    }

    private Texture2D Make(EngineTexture texture) => Make(texture.Width, texture.Height, texture.Pixels!);

    private Texture2D Make(int width, int height, byte[] rgba, bool mipmaps = true)
    {
        var gpu = new Texture2D(device, width, height, mipmap: mipmaps, SurfaceFormat.Color);
        Upload(gpu, rgba);
        GpuBytes += BytesOf(gpu);
        return gpu;
    }

    // The levels are made in these two and copied to the GPU level by level; they grow to the largest picture
    // uploaded, and are let go after a picture larger than KeptScratch (they would hold its size for good).
    private byte[] first = [], second = [];

    /// <summary>The most scratch kept between uploads: a 512 x 512 picture's.</summary>
    private const int KeptScratch = 512 * 512 * 4;

    private static bool AllOpaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    /// <summary>Sets one rectangle of a texture with no smaller levels from the same rectangle of straight RGBA pixels of its size.</summary>
    private void UploadPart(Texture2D gpu, byte[] rgba, (int X, int Y, int Width, int Height) part)
    {
        int n = part.Width * part.Height * 4, stride = gpu.Width * 4;
        opaque.Remove(gpu); // the painting's canvas: taken as not opaque from its first stroke on
        if (first.Length < n) first = new byte[Math.Max(n, first.Length * 2)];
        for (int row = 0; row < part.Height; row++)
            MipChain.Premultiply(rgba.AsSpan((part.Y + row) * stride + part.X * 4, part.Width * 4), first.AsSpan(row * part.Width * 4, part.Width * 4));
        gpu.SetData(0, new Microsoft.Xna.Framework.Rectangle(part.X, part.Y, part.Width, part.Height), first, 0, n);
    }

    /// <summary>Sets every level of the texture from straight RGBA pixels of its size.</summary>
    private void Upload(Texture2D gpu, byte[] rgba)
    {
        int w = gpu.Width, h = gpu.Height;
        if (AllOpaque(rgba)) opaque.AddOrUpdate(gpu, this);
        else opaque.Remove(gpu);
        if (first.Length < rgba.Length) first = new byte[rgba.Length];
        if (second.Length < MipChain.Half(w) * MipChain.Half(h) * 4) second = new byte[MipChain.Half(w) * MipChain.Half(h) * 4];
        var (level, next) = (first, second);
        MipChain.Premultiply(rgba, level);
        for (int l = 0; ; l++)
        {
            gpu.SetData(l, null, level, 0, w * h * 4);
            if (l + 1 >= gpu.LevelCount) break;
            MipChain.Halve(level, w, h, next);
            (level, next) = (next, level);
            (w, h) = (MipChain.Half(w), MipChain.Half(h));
        }
        if (first.Length > KeptScratch) first = second = [];
    }
}
