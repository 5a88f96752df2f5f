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

    private Texture2D Make(EngineTexture texture)
    {
        var gpu = new Texture2D(device, texture.Width, texture.Height, false, SurfaceFormat.Color);
        gpu.SetData(texture.Pixels!);
        return gpu;
    }
}
