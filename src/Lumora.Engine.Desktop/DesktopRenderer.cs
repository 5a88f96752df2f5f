using Lumora.Engine.Desktop.Graphics;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Lumora.Engine.Color;
using NVector2 = System.Numerics.Vector2;
using NVector3 = System.Numerics.Vector3;
using NMatrix = System.Numerics.Matrix4x4;
using XnaColor = Microsoft.Xna.Framework.Color;
using Vector3 = Microsoft.Xna.Framework.Vector3;

namespace Lumora.Engine.Desktop;

/// <summary>
/// Draws the engine's frame with MonoGame: the world's draw list through the main camera (sprites, masks
/// through the stencil buffer, lines, particles, text and the game's special materials), then the
/// on-screen controls. Pictures are drawn from premultiplied GPU copies with their smaller levels
/// (<see cref="TextureCache"/>), blended with <c>BlendState.AlphaBlend</c> and tinted by premultiplied colours
/// (<see cref="Tint"/>), and sampled linearly within and between levels: a picture turned or shrunk keeps smooth
/// edges and no dark ring. Materials are drawn without custom shaders: the sky blend as a cross-fade of its
/// two nearest textures, the progress ring as a clipped fan, colour fills and outlines from a white
/// silhouette of the picture.
/// </summary>
public sealed class DesktopRenderer : IFrameRenderer, IFrameCapture, IDisposable
{
    private readonly GraphicsDevice device;
    private readonly QuadBatch batch;
    private readonly TextureCache textures;
    private readonly DrawList drawList = new();
    private readonly UiDrawList uiList = new();
    private Matrix worldProjection, screenProjection;
    private bool inScreenSpace;
    private readonly DepthStencilState writeMask, insideMask, outsideMask;
    private readonly BlendState noColor;
    private int stencilStart = -1, stencilCount = -1;

    private readonly Lazy<Text.TextRenderer> lazyText;

    /// <summary>Fonts and shaping load on the first text drawn, not before the first frame.</summary>
    private Text.TextRenderer text => lazyText.Value;
    private float pixelsPerUnit = 1;

    public DesktopRenderer(GraphicsDevice device)
    {
        this.device = device;
        batch = new QuadBatch(device);
        textures = new TextureCache(device);
        batch.IsOpaque = textures.IsOpaque;
        lazyText = new Lazy<Text.TextRenderer>(() =>
        {
            StartSteps.Mark("first text");
            var made = new Text.TextRenderer(device);
            StartSteps.Mark("fonts");
            return made;
        }, LazyThreadSafetyMode.None);
        writeMask = new DepthStencilState
        {
            DepthBufferEnable = false, StencilEnable = true, StencilFunction = CompareFunction.Always,
            StencilPass = StencilOperation.Replace, ReferenceStencil = 1,
        };
        insideMask = new DepthStencilState
        {
            DepthBufferEnable = false, StencilEnable = true, StencilFunction = CompareFunction.Equal,
            StencilPass = StencilOperation.Keep, ReferenceStencil = 1,
        };
        outsideMask = new DepthStencilState
        {
            DepthBufferEnable = false, StencilEnable = true, StencilFunction = CompareFunction.NotEqual,
            StencilPass = StencilOperation.Keep, ReferenceStencil = 1,
        };
        noColor = new BlendState { ColorWriteChannels = ColorWriteChannels.None };
    }

    /// <summary>Draw calls of the last frame (a measure of batching).</summary>
    public int LastDrawCalls => batch.DrawCalls;

    /// <summary>Draws what on-screen controls show, after the world; set by whoever draws them.</summary>
    public Action<Runtime, GraphicsDevice>? DrawOverlay { get; set; }

    /// <summary>Where in the window the game is drawn (the runtime's screen is its size); the rest of the window is black.</summary>
    public GameArea Area { get; set; }

    /// <summary>Draws nothing while set (the window cannot be seen).</summary>
    public bool Skip { get; set; }

    private Microsoft.Xna.Framework.Color[] captured = [];

    /// <inheritdoc/>
    public bool Capture(int x, int y, int width, int height, byte[] rgb)
    {
        var pp = device.PresentationParameters;
        var area = Area.Width > 0 ? Area : new GameArea(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        EnsureComposed();
        if (width <= 0 || height <= 0 || x < 0 || y < 0 || x + width > area.Width || y + height > area.Height || rgb.Length < width * height * 3) return false;
        if (captured.Length < width * height) captured = new Microsoft.Xna.Framework.Color[width * height];
        // The back buffer's rows run from the top; the game's screen from the bottom.
        var rect = new Microsoft.Xna.Framework.Rectangle(area.X + x, area.Y + area.Height - y - height, width, height);
        device.GetBackBufferData(rect, captured, 0, width * height);
        for (int i = 0; i < width * height; i++)
        {
            var c = captured[i];
            (rgb[i * 3], rgb[i * 3 + 1], rgb[i * 3 + 2]) = (c.R, c.G, c.B);
        }
        return true;
    }

    private FrameSignature shown = new(), next = new();
    private RenderTarget2D? frame;
    private int frameBuffer;
    private bool redrawAll = true, showAgain, composed;
    private bool? direct;
    private double drawnAt;

    /// <summary>
    /// The least time between two frames whose only changes are pictures drifting by a few pixels. Drawn about seven
    /// times a second, the main menu's clouds (some 23 pixels a second) step 3 to 4 pixels: still a drift, not a jump.
    /// </summary>
    public const double DriftSeconds = 0.15;
    private readonly DirtyParts dirty = new();
    private readonly List<Rectangle> toShow = [];

    /// <summary>
    /// The frame is kept in the window's back buffer and shown a part at a time (<see cref="GlxSubBuffer"/>): the host
    /// calls <see cref="Show"/> in place of swapping buffers, which would lose it.
    /// </summary>
    public bool ShowsItself => direct == true && swapped && swapsOwed == 0;

    /// <summary>Swaps still owed to MonoGame, which deletes let-go GPU objects only when it presents (<see cref="GpuReleases"/>).</summary>
    private int swapsOwed;

    /// <summary>
    /// The host swapped buffers (the window's first frame is shown that way: a part shown before the window first
    /// swapped was refused by the X server); the back buffer may hold anything after a swap, so the next frame draws it whole.
    /// </summary>
    public void Swapped()
    {
        swapped = true;
        redrawAll = true;
        if (swapsOwed > 0) swapsOwed--;
    }

    private bool swapped;

    /// <summary>Shows what this frame drew (or the whole kept frame, when it is to be shown again) in the window.</summary>
    public void Show()
    {
        int height = device.PresentationParameters.BackBufferHeight;
        foreach (var part in toShow) GlxSubBuffer.Show(part, height);
        toShow.Clear();
    }

    /// <summary>Whether this frame is to be shown: something on screen changed, or the kept frame is to be shown again.</summary>
    public bool Presents { get; private set; }

    /// <summary>Frames whose pictures were drawn (all or the part that changed), as against frames shown or skipped.</summary>
    public int Drawn { get; private set; }

    /// <summary>Rectangles drawn again (a whole window counts one) and the pixels they cover, over every frame drawn.</summary>
    public (long Parts, long Pixels) PartsDrawn => (partsDrawn, pixelsDrawn);

    private long partsDrawn, pixelsDrawn;

    /// <summary>The next frame draws the whole window again (its size changed, it was hidden).</summary>
    public void RedrawAll() => redrawAll = true;

    /// <summary>The next frame shows the kept frame again, drawn or not (the window was exposed, or a while went by).</summary>
    public void ShowAgain() => showAgain = true;

    /// <summary>
    /// Draws the frame when it would look different from the one on screen, and only the part of the window that
    /// changed: the frame is first built and recorded without drawing (<see cref="FrameSignature"/>) and compared
    /// with the frame shown. The frame is drawn into a kept target that holds the whole window, so a part drawn again
    /// lands on what was there, and the target is then copied to the window to be shown. A frame that looks the
    /// same draws nothing and is not shown (<see cref="Presents"/>); the game goes on all the same.
    /// </summary>
    public void Render(Runtime runtime)
    {
        Presents = composed = false;
        if (Skip) return;
        // GPU objects were let go: the next two frames are drawn whole and swapped, so MonoGame deletes them.
        if (GpuReleases.Take())
        {
            swapsOwed = 2;
            redrawAll = true;
        }
        if (swapsOwed > 0 && direct != true) showAgain = true;
        var camera = runtime.MainCamera;
        int w = runtime.Screen.Width, h = runtime.Screen.Height;
        screenProjection = Matrix.CreateOrthographicOffCenter(0, w, 0, h, -1f, 1f);
        worldProjection = screenProjection;
        if (camera is not null)
        {
            var c = camera.Transform.Position;
            float halfH = camera.HalfHeight, halfW = camera.HalfWidth;
            worldProjection = Matrix.CreateOrthographicOffCenter(c.X - halfW, c.X + halfW, c.Y - halfH, c.Y + halfH, -10000f, 10000f);
            pixelsPerUnit = h / (2f * halfH);
            runtime.Rendering.TextLayout ??= new LazyTextLayout(lazyText);
            runtime.Rendering.BuildDrawList(drawList);
        }
        else
        {
            drawList.Clear();
        }
        runtime.Ui.BuildDrawList(uiList);

        var pp = device.PresentationParameters;
        var window = new Rectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        next.Clear(window.Size);
        batch.Recording = next;
        long uploads = textures.Uploads;
        DrawFrame(runtime, camera?.BackgroundColor ?? EngineColor.Black, window);
        batch.Recording = null;
        // A picture whose pixels changed (the painting's canvas) looks different wherever it is drawn.
        direct ??= GlxSubBuffer.Available;
        bool whole = redrawAll || textures.Uploads != uploads || DrawOverlay is not null
            || direct == false && (frame is null || frame.Width != window.Width || frame.Height != window.Height);
        bool drift = false;
        if (whole) dirty.Set(window);
        else next.DirtyAgainst(shown, dirty, out drift);
        // Things that only drift (clouds) are drawn at most every DriftSeconds, so several drifting a pixel at moments
        // of their own are drawn in one frame; not while a finger is down, whose drag is drawn every frame.
        double now = runtime.RealTimeSinceStart;
        if (!whole && drift && !runtime.Input.Touching && now - drawnAt < DriftSeconds) dirty.Clear();
        if (!dirty.IsEmpty) drawnAt = now;
        if (direct == true)
        {
            if (!dirty.IsEmpty)
            {
                bool followed = DrawParts(runtime, camera, window);
                DrawOverlay?.Invoke(runtime, device);
                (shown, next) = (next, shown);
                redrawAll = !followed;
            }
            toShow.Clear();
            if (showAgain) toShow.Add(window);
            else toShow.AddRange(dirty.Parts);
            Presents = composed = toShow.Count > 0;
            showAgain = false;
            return;
        }
        if (!dirty.IsEmpty)
        {
            if (frame is null || frame.Width != window.Width || frame.Height != window.Height)
            {
                if (frame is not null) GpuReleases.Note();
                frame?.Dispose();
                frame = new RenderTarget2D(device, window.Width, window.Height, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8, 0,
                    RenderTargetUsage.PreserveContents) { Tag = SamplerState.PointClamp };
            }
            device.SetRenderTarget(frame);
            frameBuffer = FrameBlit.Available ? FrameBlit.Bound() : 0;
            bool followed = DrawParts(runtime, camera, window);
            device.SetRenderTarget(null);
            DrawOverlay?.Invoke(runtime, device);
            (shown, next) = (next, shown);
            redrawAll = !followed;
        }
        if (!dirty.IsEmpty || showAgain) EnsureComposed();
    }

    /// <summary>
    /// Draws the frame again within each dirty part, each scissored to its own rectangle; a part runs only the
    /// primitives its recording says show in it. The whole window is drawn once, as a whole. Whether the drawing followed
    /// its recording (it always should: the same frame built twice).
    /// </summary>
    private bool DrawParts(Runtime runtime, Camera? camera, Rectangle window)
    {
        var bg = camera?.BackgroundColor ?? EngineColor.Black;
        batch.Recorded = next;
        foreach (var part in dirty.Parts)
        {
            batch.Redrawn = part;
            DrawFrame(runtime, bg, window);
        }
        // The drawing follows its recording primitive for primitive; should it ever not, the next frame is drawn whole.
        bool followed = batch.Primitive == next.Primitives.Count;
        if (!followed) runtime.Log.Warning($"Lumora drew {batch.Primitive} primitives where {next.Primitives.Count} were recorded; the next frame is drawn whole");
        batch.Recorded = null;
        Drawn++;
        partsDrawn += dirty.Parts.Count;
        pixelsDrawn += dirty.Pixels;
        return followed;
    }

    /// <summary>Copies the kept frame to the window's back buffer, once a frame, and marks the frame to be shown (a framebuffer blit, else a quad).</summary>
    public void EnsureComposed()
    {
        if (direct == true || composed || frame is null) return;
        var pp = device.PresentationParameters;
        var window = new Rectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        device.SetRenderTarget(null);
        device.Viewport = new Viewport(window);
        if (frameBuffer != 0)
        {
            FrameBlit.Copy(frameBuffer, window.Width, window.Height);
            composed = Presents = true;
            showAgain = false;
            return;
        }
        batch.Redrawn = window;
        batch.Clip = null;
        batch.Begin(Matrix.Identity, Matrix.CreateOrthographicOffCenter(0, window.Width, window.Height, 0, -1f, 1f));
        batch.SetState(frame, BlendState.Opaque, DepthStencilState.None);
        batch.Quad(new Vector3(0, window.Height, 0), new Vector3(0, 0, 0), new Vector3(window.Width, 0, 0), new Vector3(window.Width, window.Height, 0),
            XnaColor.White, 0, 0, 1, 1);
        batch.Flush();
        composed = Presents = true;
        showAgain = false;
    }

    /// <summary>The frame's drawing, recorded or drawn as the batch is set.</summary>
    private void DrawFrame(Runtime runtime, EngineColor bg, Rectangle window)
    {
        var area = Area.Width > 0 ? new Viewport(Area.X, Area.Y, Area.Width, Area.Height) : new Viewport(window);
        bool boxed = area.Bounds != window;
        int w = runtime.Screen.Width, h = runtime.Screen.Height;
        // The window's colour as a quad, so a part drawn again is filled as the whole would be; black bars around a boxed game.
        device.Viewport = new Viewport(window);
        batch.Clip = null;
        if (batch.Recording is null && batch.Redrawn == window)
        {
            // The whole window: cleared as such, whatever the scissor (a clear fills the whole window whatever the viewport).
            device.Clear(ClearOptions.Target | ClearOptions.Stencil, boxed ? XnaColor.Black : ToXna(bg), 1f, 0);
            batch.Pass();
        }
        else
        {
            batch.Begin(Matrix.Identity, Matrix.CreateOrthographicOffCenter(0, window.Width, 0, window.Height, -1f, 1f));
            batch.SetState(textures.White, BlendState.Opaque, DepthStencilState.None);
            batch.Quad(new Vector3(0, 0, 0), new Vector3(0, window.Height, 0), new Vector3(window.Width, window.Height, 0), new Vector3(window.Width, 0, 0),
                boxed ? XnaColor.Black : ToXna(bg), 0, 0, 1, 1);
            batch.Flush();
        }
        device.Viewport = area;
        // The stencil is cleared where masks are first drawn (PrepareStencil).
        stencilStart = stencilCount = -1;
        if (boxed)
        {
            batch.Begin(Matrix.Identity, screenProjection);
            batch.Quad(new Vector3(0, 0, 0), new Vector3(0, h, 0), new Vector3(w, h, 0), new Vector3(w, 0, 0), ToXna(bg), 0, 0, 1, 1);
            batch.Flush();
        }
        inScreenSpace = false;
        batch.ResetCounters();
        batch.Begin(Matrix.Identity, worldProjection);

        // Canvases sort among the world's renderers by layer and order; a canvas wins ties.
        var batches = uiList.Batches;
        int nextBatch = 0;
        foreach (var item in drawList.Items)
        {
            var (layer, order) = SortingOf(item.Renderer);
            while (nextBatch < batches.Count && !batches[nextBatch].DrawsAfter(layer, order)) DrawUiBatch(batches[nextBatch++]);
            if (inScreenSpace) ToWorldSpace();
            DrawItem(item);
        }
        while (nextBatch < batches.Count) DrawUiBatch(batches[nextBatch++]);
        batch.Flush();
    }

    private static (int Layer, int Order) SortingOf(Renderer r) =>
        SortingGroup.Enclosing(r.Transform) is { } g ? (g.SortingLayerIndex, g.SortingOrder) : (r.SortingLayerIndex, r.SortingOrder);

    private void ToWorldSpace()
    {
        batch.Flush();
        batch.Begin(Matrix.Identity, worldProjection);
        inScreenSpace = false;
    }

    private void DrawUiBatch(in UiBatch b)
    {
        batch.Flush();
        if (!inScreenSpace)
        {
            batch.Begin(Matrix.Identity, screenProjection);
            inScreenSpace = true;
            stencilStart = stencilCount = -1;
        }
        var items = uiList.Items;
        for (int i = b.First; i < b.First + b.Count; i++) DrawUiItem(items[i]);
        batch.Flush();
    }

    private void DrawUiItem(in UiDrawItem item)
    {
        var r = item.DrawRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        if (item.Clipped)
        {
            var clip = item.Clip;
            var area = device.Viewport; // the clip is in the game's pixels, from the area's bottom-left corner
            batch.Clip = new Rectangle(area.X + (int)clip.X, area.Y + area.Height - (int)(clip.Y + clip.Height),
                (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
        }
        if (item.Graphic is Label label)
        {
            text.Draw(batch, item, label);
        }
        else
        {
            var tex = item.Texture is null ? textures.White : textures.Get(item.Texture);
            batch.SetState(tex, BlendState.AlphaBlend, DepthStencilState.None);
            var color = Tint(item.Color);
            if (item.FillMethod == FillMethod.Radial360 && item.FillAmount < 1f)
                RadialQuad(r, color, item.U0, item.V0, item.U1, item.V1, item.FillAmount * 360f, item.FillReversed);
            else
                batch.Quad(new Vector3(r.X, r.Y, 0), new Vector3(r.X, r.YMax, 0), new Vector3(r.XMax, r.YMax, 0), new Vector3(r.XMax, r.Y, 0),
                    color, item.U0, item.V0, item.U1, item.V1);
        }
        if (item.Clipped) batch.Clip = null;
    }

    private void RadialQuad(UiRect r, XnaColor color, float u0, float v0, float u1, float v1, float arc, bool reversed)
    {
        if (arc <= 0) return;
        var centre = new NVector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var half = new NVector2(r.Width / 2, r.Height / 2);
        var c = new VertexPositionColorTexture(new Vector3(centre.X, centre.Y, 0), color, new Vector2((u0 + u1) / 2, (v0 + v1) / 2));
        Fan(arc, c, new RectEdge(centre, half, color, u0, v0, u1, v1, reversed));
    }

    /// <summary>A point of a fan's edge at an angle; a struct, so drawing a fan every frame allocates nothing.</summary>
    private interface IFanEdge
    {
        VertexPositionColorTexture At(float degrees);
    }

    /// <summary>The edge of a screen rectangle, its texture coordinates following.</summary>
    private readonly struct RectEdge(NVector2 centre, NVector2 half, XnaColor color, float u0, float v0, float u1, float v1, bool reversed) : IFanEdge
    {
        public VertexPositionColorTexture At(float degrees)
        {
            var (x, y) = SquareEdge(reversed ? -degrees : degrees);
            return new VertexPositionColorTexture(new Vector3(centre.X + x * half.X, centre.Y + y * half.Y, 0), color,
                new Vector2(u0 + (x + 1) / 2 * (u1 - u0), v1 - (y + 1) / 2 * (v1 - v0)));
        }
    }

    /// <summary>The edge of a sprite's bounds, placed in the world.</summary>
    private readonly struct SpriteEdge(NMatrix world, NVector2 centre, NVector2 half, XnaColor color, float u0, float v0, float u1, float v1) : IFanEdge
    {
        public VertexPositionColorTexture At(float degrees)
        {
            var (x, y) = SquareEdge(degrees);
            return Vertex(world, centre + new NVector2(x * half.X, y * half.Y), color,
                u0 + (x + 1) / 2 * (u1 - u0), v1 - (y + 1) / 2 * (v1 - v0));
        }
    }

    /// <summary>The point of the square [-1, 1]² at an angle clockwise from the top.</summary>
    private static (float X, float Y) SquareEdge(float degrees)
    {
        float a = (90f - degrees) * MathUtil.Deg2Rad;
        float cx = MathF.Cos(a), cy = MathF.Sin(a);
        float k = 1f / MathF.Max(MathF.Abs(cx), MathF.Abs(cy));
        return (cx * k, cy * k);
    }

    /// <summary>Triangles from the centre over an arc, with the square's corners as points so none is cut.</summary>
    private void Fan<TEdge>(float arc, VertexPositionColorTexture centre, in TEdge edge) where TEdge : struct, IFanEdge
    {
        var previous = edge.At(0);
        float at = 0;
        while (at < arc)
        {
            float next = MathF.Min(arc, at + 6f);
            float corner = MathF.Floor((at - 45f) / 90f + 1f) * 90f + 45f; // the first corner after 'at'
            if (corner > at && corner < next) next = corner;
            var v = edge.At(next);
            batch.Triangle(centre, previous, v);
            previous = v;
            at = next;
        }
    }

    private void DrawItem(in DrawItem item)
    {
        var stencil = DepthStencilState.None;
        if (item.MaskInteraction != MaskInteraction.None)
        {
            if (item.MaskCount == 0)
            {
                if (item.MaskInteraction == MaskInteraction.VisibleInsideMask) return;
            }
            else
            {
                PrepareStencil(item);
                stencil = item.MaskInteraction == MaskInteraction.VisibleInsideMask ? insideMask : outsideMask;
            }
        }
        switch (item.Kind)
        {
            case DrawKind.Sprite: DrawSprite(item, stencil); break;
            case DrawKind.Line: DrawLine((LineRenderer)item.Renderer, item.World, stencil); break;
            case DrawKind.Particles: DrawParticles((ParticleSystem)item.Renderer, item.World, stencil); break;
            case DrawKind.Text: text.Draw(batch, item, stencil, pixelsPerUnit); break;
        }
    }

    internal QuadBatch Batch => batch;

    internal TextureCache Textures => textures;

    /// <summary>The text renderer, once the first text was drawn.</summary>
    internal Text.TextRenderer? TextIfMade => lazyText.IsValueCreated ? lazyText.Value : null;

    private void PrepareStencil(in DrawItem item)
    {
        if (item.MaskStart == stencilStart && item.MaskCount == stencilCount) return;
        batch.Flush();
        if (batch.Recording is null) device.Clear(ClearOptions.Stencil, XnaColor.Transparent, 1f, 0);
        var masks = drawList.Masks;
        foreach (int m in drawList.MaskIndicesOf(item))
        {
            var mask = masks[m];
            batch.SetAlphaTestState(textures.Get(mask.Sprite.Texture), mask.AlphaCutoff, noColor, writeMask);
            SpriteQuad(mask.World, mask.Sprite, false, false, XnaColor.White);
        }
        batch.Flush();
        stencilStart = item.MaskStart;
        stencilCount = item.MaskCount;
    }

    private void DrawSprite(in DrawItem item, DepthStencilState stencil)
    {
        var sprite = item.Sprite!;
        var material = item.Material;
        var tint = item.Color;
        switch (material?.Shader)
        {
            case Shaders.ColorFill:
                batch.SetState(textures.Silhouette(sprite.Texture), BlendState.AlphaBlend, stencil);
                SpriteQuad(item.World, sprite, item.FlipX, item.FlipY, Tint(material.GetColor(ShaderProperties.FillColor, EngineColor.Black) * tint));
                return;
            case Shaders.Outline:
                DrawOutline(item, material, stencil);
                break;
            case Shaders.SkyBlend:
                DrawSky(item, material, stencil);
                return;
            case Shaders.RadialRing:
                DrawRing(item, material, stencil);
                return;
        }
        batch.SetState(textures.Get(sprite.Texture), BlendState.AlphaBlend, stencil);
        SpriteQuad(item.World, sprite, item.FlipX, item.FlipY, Tint(tint));
    }

    private void DrawOutline(in DrawItem item, Material material, DepthStencilState stencil)
    {
        var sprite = item.Sprite!;
        var color = Tint(material.GetColor(ShaderProperties.OutlineColor, EngineColor.White) * new EngineColor(1, 1, 1, item.Color.A));
        float width = material.GetFloat(ShaderProperties.OutlineWidth, 4f) / sprite.PixelsPerUnit;
        batch.SetState(textures.Silhouette(sprite.Texture), BlendState.AlphaBlend, stencil);
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4;
            var shifted = item.World * NMatrix.CreateTranslation(MathF.Cos(a) * width, MathF.Sin(a) * width, 0);
            SpriteQuad(shifted, sprite, item.FlipX, item.FlipY, color);
        }
    }

    /// <summary>"_Offset" -1 shows the left texture, 0 the middle, 1 the right, cross-fading between.</summary>
    private void DrawSky(in DrawItem item, Material material, DepthStencilState stencil)
    {
        float offset = Math.Clamp(material.GetFloat(ShaderProperties.Offset), -1f, 1f);
        var middle = material.GetTexture(ShaderProperties.MiddleTex) ?? item.Sprite!.Texture;
        var side = offset < 0 ? material.GetTexture(ShaderProperties.LeftTex) : material.GetTexture(ShaderProperties.RightTex);
        var sprite = item.Sprite!;
        batch.SetState(textures.Get(middle), BlendState.AlphaBlend, stencil);
        SpriteQuadUv(item.World, sprite, Tint(item.Color), 0, 0, 1, 1);
        if (side is null || offset == 0) return;
        batch.SetState(textures.Get(side), BlendState.AlphaBlend, stencil);
        SpriteQuadUv(item.World, sprite, Tint(item.Color * new EngineColor(1, 1, 1, MathF.Abs(offset))), 0, 0, 1, 1);
    }

    /// <summary>"_Arc1" degrees of the ring, clockwise from the top.</summary>
    private void DrawRing(in DrawItem item, Material material, DepthStencilState stencil)
    {
        float arc = Math.Clamp(material.GetFloat(ShaderProperties.Arc1), 0f, 360f);
        if (arc <= 0) return;
        var sprite = item.Sprite!;
        batch.SetState(textures.Get(sprite.Texture), BlendState.AlphaBlend, stencil);
        var (min, max) = sprite.LocalBounds;
        var centre = (min + max) / 2;
        var half = (max - min) / 2;
        var (u0, v0, u1, v1) = sprite.Uv;
        var color = Tint(item.Color);
        var world = item.World;
        var centreVertex = Vertex(world, centre, color, (u0 + u1) / 2, (v0 + v1) / 2);
        Fan(arc, centreVertex, new SpriteEdge(world, centre, half, color, u0, v0, u1, v1));
    }

    private void DrawLine(LineRenderer line, in NMatrix world, DepthStencilState stencil)
    {
        var points = line.Positions;
        if (points.Length < 2) return;
        batch.SetState(textures.White, BlendState.AlphaBlend, stencil);
        float total = 0;
        for (int i = 1; i < points.Length; i++) total += NVector3.Distance(points[i - 1], points[i]);
        float walked = 0;
        for (int i = 1; i < points.Length; i++)
        {
            var a = NVector3.Transform(points[i - 1], world);
            var b = NVector3.Transform(points[i], world);
            float seg = NVector3.Distance(points[i - 1], points[i]);
            float t0 = total > 0 ? walked / total : 0, t1 = total > 0 ? (walked + seg) / total : 1;
            walked += seg;
            var dir = new NVector2(b.X - a.X, b.Y - a.Y);
            if (dir.LengthSquared() < 1e-12f) continue;
            dir = NVector2.Normalize(dir);
            var n = new NVector2(-dir.Y, dir.X);
            float w0 = line.WidthAt(t0) / 2, w1 = line.WidthAt(t1) / 2;
            var c0 = Tint(line.ColorAt(t0)); var c1 = Tint(line.ColorAt(t1));
            var p0 = new NVector2(a.X, a.Y); var p1 = new NVector2(b.X, b.Y);
            var v00 = Flat(p0 - n * w0, c0); var v01 = Flat(p0 + n * w0, c0);
            var v10 = Flat(p1 - n * w1, c1); var v11 = Flat(p1 + n * w1, c1);
            batch.Triangle(v00, v01, v11);
            batch.Triangle(v00, v11, v10);
            // Round joins and caps: a small disc at every point hides the gaps between segments.
            if (line.CapVertices > 0 || line.CornerVertices > 0 || i < points.Length - 1) Disc(p1, w1, c1);
            if (i == 1 && line.CapVertices > 0) Disc(p0, w0, c0);
        }
    }

    private void Disc(NVector2 centre, float radius, XnaColor color)
    {
        const int segments = 10;
        var c = Flat(centre, color);
        var previous = Flat(centre + new NVector2(radius, 0), color);
        for (int k = 1; k <= segments; k++)
        {
            float a = k * MathF.PI * 2 / segments;
            var next = Flat(centre + new NVector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius), color);
            batch.Triangle(c, previous, next);
            previous = next;
        }
    }

    private void DrawParticles(ParticleSystem system, in NMatrix world, DepthStencilState stencil)
    {
        var sprite = system.Sprite;
        batch.SetState(sprite is null ? textures.White : textures.Get(sprite.Texture), BlendState.AlphaBlend, stencil);
        var (u0, v0, u1, v1) = sprite?.Uv ?? (0f, 0f, 1f, 1f);
        foreach (ref readonly var p in system.Particles)
        {
            var at = NVector3.Transform(p.Position, world);
            float h = p.Size / 2;
            var color = Tint(p.Color);
            batch.Quad(new Vector3(at.X - h, at.Y - h, 0), new Vector3(at.X - h, at.Y + h, 0),
                new Vector3(at.X + h, at.Y + h, 0), new Vector3(at.X + h, at.Y - h, 0), color, u0, v0, u1, v1);
        }
    }

    private void SpriteQuad(in NMatrix m, Sprite sprite, bool flipX, bool flipY, XnaColor color)
    {
        var (u0, v0, u1, v1) = sprite.Uv;
        if (flipX) (u0, u1) = (u1, u0);
        if (flipY) (v0, v1) = (v1, v0);
        SpriteQuadUv(m, sprite, color, u0, v0, u1, v1);
    }

    private void SpriteQuadUv(in NMatrix m, Sprite sprite, XnaColor color, float u0, float v0, float u1, float v1)
    {
        var (min, max) = sprite.LocalBounds;
        batch.Quad(Corner(m, min.X, min.Y), Corner(m, min.X, max.Y), Corner(m, max.X, max.Y), Corner(m, max.X, min.Y),
            color, u0, v0, u1, v1);
    }

    private static Vector3 Corner(in NMatrix m, float x, float y)
    {
        var p = NVector3.Transform(new NVector3(x, y, 0), m);
        return new Vector3(p.X, p.Y, 0);
    }

    private static VertexPositionColorTexture Vertex(in NMatrix m, NVector2 local, XnaColor color, float u, float v) =>
        new(Corner(m, local.X, local.Y), color, new Vector2(u, v));

    private static VertexPositionColorTexture Flat(NVector2 p, XnaColor color) => new(new Vector3(p.X, p.Y, 0), color, new Vector2(0.5f, 0.5f));

    /// <summary>Measures labels through the text renderer, creating it only when a label is measured.</summary>
    private sealed class LazyTextLayout(Lazy<Text.TextRenderer> renderer) : ITextLayoutService
    {
        public System.Numerics.Vector2 Measure(TextLabel label) => renderer.Value.Measure(label);
    }

    internal static XnaColor ToXna(EngineColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>A colour that tints premultiplied pictures: its red, green and blue multiplied by its alpha.</summary>
    internal static XnaColor Tint(EngineColor c) => new(c.R * c.A, c.G * c.A, c.B * c.A, c.A);

    public void Dispose()
    {
        batch.Dispose();
        if (lazyText.IsValueCreated) text.Dispose();
        writeMask.Dispose();
        insideMask.Dispose();
        outsideMask.Dispose();
        noColor.Dispose();
        frame?.Dispose();
    }
}
