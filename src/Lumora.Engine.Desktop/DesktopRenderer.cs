using Lumora.Engine.Desktop.Graphics;
using Lumora.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using Vector3 = Microsoft.Xna.Framework.Vector3;

namespace Lumora.Engine.Desktop;

/// <summary>Draws the engine's frame with MonoGame: the world through the main camera, then the controls.</summary>
public sealed class DesktopRenderer : IFrameRenderer, IDisposable
{
    private readonly GraphicsDevice device;
    private readonly QuadBatch batch;
    private readonly TextureCache textures;

    public DesktopRenderer(GraphicsDevice device)
    {
        this.device = device;
        batch = new QuadBatch(device);
        textures = new TextureCache(device);
    }

    public int LastDrawCalls => batch.DrawCalls;

    public void Render(Runtime runtime)
    {
        var camera = runtime.MainCamera;
        var bg = camera?.BackgroundColor ?? Color.Black;
        device.Clear(ClearOptions.Target | ClearOptions.Stencil, ToXna(bg), 1f, 0);
        if (camera is null) return;

        var c = camera.Transform.Position;
        float halfH = camera.OrthographicSize, halfW = camera.HalfWidth;
        batch.Begin(Matrix.Identity, Matrix.CreateOrthographicOffCenter(c.X - halfW, c.X + halfW, c.Y - halfH, c.Y + halfH, -1000f, 1000f));
        foreach (var r in runtime.Rendering.Renderers)
        {
            if (r is SpriteRenderer { Sprite: { } sprite } sr) DrawSprite(sr, sprite);
        }
        batch.Flush();
    }

    private void DrawSprite(SpriteRenderer sr, Sprite sprite)
    {
        var m = sr.Transform.WorldMatrix;
        var (min, max) = sprite.LocalBounds;
        var (u0, v0, u1, v1) = sprite.Uv;
        if (sr.FlipX) (u0, u1) = (u1, u0);
        if (sr.FlipY) (v0, v1) = (v1, v0);
        batch.SetState(textures.Get(sprite.Texture), BlendState.NonPremultiplied, DepthStencilState.None);
        batch.Quad(Corner(m, min.X, min.Y), Corner(m, min.X, max.Y), Corner(m, max.X, max.Y), Corner(m, max.X, min.Y),
            ToXna(sr.Color), u0, v0, u1, v1);
    }

    private static Vector3 Corner(in System.Numerics.Matrix4x4 m, float x, float y)
    {
        var p = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(x, y, 0), m);
        return new Vector3(p.X, p.Y, 0);
    }

    internal static XnaColor ToXna(Color c) => new(c.R, c.G, c.B, c.A);

    public void Dispose() => batch.Dispose();
}
