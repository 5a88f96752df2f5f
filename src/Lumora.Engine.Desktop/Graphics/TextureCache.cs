using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Lumora.Engine.Rendering.Texture;

namespace Lumora.Engine.Desktop.Graphics;

/// <summary>Uploads engine textures to the GPU on first use and again when their pixels change.</summary>
internal sealed class TextureCache(GraphicsDevice device)
{
    private sealed class Entry(Texture2D gpu, int version) : IDisposable
    {
        public Texture2D Gpu = gpu;
        public int Version = version;
        public void Dispose() => Gpu.Dispose();
    }

    private Texture2D? white;
    private readonly Dictionary<EngineTexture, Texture2D> silhouettes = new(ReferenceEqualityComparer.Instance);

    public Texture2D White => white ??= Make(EngineTexture.White);

    public Texture2D Get(EngineTexture texture)
    {
        if (texture.BackendHandle is Entry e)
        {
            if (e.Version == texture.Version || texture.Pixels is null) return e.Gpu;
            if (e.Gpu.Width == texture.Width && e.Gpu.Height == texture.Height)
            {
                e.Gpu.SetData(texture.Pixels);
                e.Version = texture.Version;
                return e.Gpu;
            }
            e.Dispose();
        }
        if (texture.Pixels is null || texture.Width == 0 || texture.Height == 0) return White;
        var gpu = new Texture2D(device, texture.Width, texture.Height, false, SurfaceFormat.Color);
        gpu.SetData(texture.Pixels);
        texture.BackendHandle = new Entry(gpu, texture.Version);
        return gpu;
    }

    /// <summary>The texture with every pixel white and its alpha kept: tinted, it fills a picture's shape.</summary>
    public Texture2D Silhouette(EngineTexture texture)
    {
        if (silhouettes.TryGetValue(texture, out var gpu)) return gpu;
        if (texture.Pixels is null) return White;
        // Pictures of unloaded bundles go with the next new silhouette.
        foreach (var gone in silhouettes.Keys.Where(t => t.IsDisposed).ToList())
        {
            silhouettes[gone].Dispose();
            silhouettes.Remove(gone);
        }
        var px = (byte[])texture.Pixels.Clone();
        for (int i = 0; i < px.Length; i += 4) { px[i] = 255; px[i + 1] = 255; px[i + 2] = 255; }
        gpu = new Texture2D(device, texture.Width, texture.Height, false, SurfaceFormat.Color);
        gpu.SetData(px);
        silhouettes[texture] = gpu;
        return gpu;
    }

    private Texture2D Make(EngineTexture texture)
    {
        var gpu = new Texture2D(device, texture.Width, texture.Height, false, SurfaceFormat.Color);
        gpu.SetData(texture.Pixels!);
        return gpu;
    }
}
