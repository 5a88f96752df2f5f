using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Paint;

/// <summary>
/// The painting canvas on the screen: its picture (the paint, under the line art), the touches that reach it through
/// its collider, and the operations the painting screen's buttons call (tool, colour, pattern, sticker, undo, redo,
/// clear). The painting itself is <see cref="PaintCanvas"/>.
/// </summary>
/// <remarks>
/// The object's own renderer shows the paint; its child 0, when there is one, the line picture over it
/// (<see cref="maskTex"/>), drawn to the same size. A touch is turned into canvas pixels through the object's world
/// matrix, so the canvas may stand, scaled, anywhere. Every drag sample is joined to the last one, so a fast finger
/// leaves no gaps.
/// </remarks>
public sealed class ColoringBookManager : Behaviour, ITouchPressHandler, ITouchDragHandler, ITouchReleaseHandler
{
    /// <summary>The canvas's size in pixels: about what it covers on a 1080-line screen.</summary>
    public int pixelWidth = 1200, pixelHeight = 860;

    /// <summary>Canvas pixels to a world unit.</summary>
    public float pixelsPerUnit = 108;

    /// <summary>The line picture the child colours in; none paints on a blank page.</summary>
    public static Texture? maskTex { get => Run.State<State>().mask; set => Run.State<State>().mask = value; }

    private sealed class State
    {
        public Texture? mask;
    }

    /// <summary>The renderer of the line picture over the paint.</summary>
    public SpriteRenderer? lines;

    private PaintCanvas? made;

    /// <summary>The canvas's pixels and tools, made when first needed (its picture is made at run time, never stored in content).</summary>
    public PaintCanvas canvas => made ?? Make();

    private bool held;

    public DrawMode drawMode => canvas.Mode;

    public bool CanUndo => canvas.CanUndo;

    public bool CanRedo => canvas.CanRedo;

    /// <summary>The colour of later strokes and fills.</summary>
    public Color PaintColor
    {
        get => ColorOf(canvas.Color);
        set => canvas.Color = PaintCanvas.Rgba(value);
    }

    /// <summary>The fill lays the pattern instead of the colour.</summary>
    public bool patternPaintBucketMode
    {
        get => canvas.PatternFill;
        set => canvas.PatternFill = value;
    }

    private PaintCanvas Make()
    {
        made = new PaintCanvas(pixelWidth, pixelHeight);
        var renderer = GetComponent<SpriteRenderer>() ?? SceneObject.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.Create(made.Texture, pixelsPerUnit);
        if (GetComponent<BoxCollider2D>() is { } box) box.Size = renderer.Sprite.Size;
        return made;
    }

    protected override void Start() => _ = canvas;

    /// <summary>Sets the line picture the child colours in (none: a blank page), over the paint and as the fill's walls.</summary>
    public void ShowLines(Texture? art)
    {
        maskTex = art;
        canvas.SetLineArt(art);
        if (lines is null) return;
        lines.Sprite = art is null ? null : Sprite.Create(art, art.Width / (pixelWidth / pixelsPerUnit));
        lines.SceneObject.SetActive(art is not null);
    }

    public void OnChangeBrushSizeButtonClicked(int size)
    {
        canvas.BrushSize = Math.Max(1, size);
    }

    public void OnDrawModeChanged(DrawMode mode)
    {
        canvas.EndStroke();
        canvas.Mode = Enum.IsDefined(mode) ? mode : DrawMode.Pencil;
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Paint tool {canvas.Mode}");
    }

    public void OnPatternChanged(Texture? texture) => canvas.SetPattern(texture);

    public void OnStickerChanged(Texture? texture) => canvas.SetSticker(texture);

    public void Undo() => Trace("undo", canvas.Undo());

    public void Redo() => Trace("redo", canvas.Redo());

    public void ClearImage() => Trace("clear", canvas.Clear());

    private void Trace(string what, bool done)
    {
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Paint {what}{(done ? "" : ": nothing to do")}");
    }

    /// <summary>The canvas pixel under a world point (x from the left, y from the top; outside the canvas when off it).</summary>
    public Vector2 PixelAt(Vector2 world)
    {
        if (!Matrix4x4.Invert(Transform.WorldMatrix, out var inverse)) return new Vector2(-1, -1);
        var local = Vector3.Transform(new Vector3(world, Transform.Position.Z), inverse);
        float w = pixelWidth / pixelsPerUnit, h = pixelHeight / pixelsPerUnit;
        return new Vector2((local.X / w + 0.5f) * pixelWidth, (0.5f - local.Y / h) * pixelHeight);
    }

    /// <summary>The world point of a canvas pixel's centre.</summary>
    public Vector2 WorldAt(float x, float y)
    {
        float w = pixelWidth / pixelsPerUnit, h = pixelHeight / pixelsPerUnit;
        var local = new Vector3(((x + 0.5f) / pixelWidth - 0.5f) * w, (0.5f - (y + 0.5f) / pixelHeight) * h, 0);
        var world = Vector3.Transform(local, Transform.WorldMatrix);
        return new Vector2(world.X, world.Y);
    }

    public void OnTouchPress()
    {
        var p = PixelAt(Runtime.Physics.TouchWorldPosition);
        held = false;
        switch (canvas.Mode)
        {
            case DrawMode.PaintBucket:
                canvas.Fill((int)p.X, (int)p.Y);
                break;
            case DrawMode.Pattern when canvas.PatternFill:
                canvas.Fill((int)p.X, (int)p.Y);
                break;
            case DrawMode.Sticker:
                canvas.Stamp(p.X, p.Y);
                break;
            default:
                canvas.BeginStroke(p.X, p.Y);
                held = true;
                break;
        }
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Paint {canvas.Mode} at {(int)p.X},{(int)p.Y}");
    }

    public void OnTouchDrag()
    {
        if (!held) return;
        var p = PixelAt(Runtime.Physics.TouchWorldPosition);
        canvas.ContinueStroke(p.X, p.Y);
    }

    public void OnTouchRelease()
    {
        if (!held) return;
        held = false;
        canvas.EndStroke();
        if (Runtime.Log.Tracing) Runtime.Log.Trace("Paint stroke ended");
    }

    protected override void OnDisable()
    {
        held = false;
        made?.EndStroke();
    }

    protected override void OnDestroy() => made?.Texture.Dispose();

    private static Color ColorOf(uint c) => new((c & 0xFF) / 255f, ((c >> 8) & 0xFF) / 255f, ((c >> 16) & 0xFF) / 255f, 1);
}
