using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Paint;

/// <summary>
/// The painting grid of the pattern game: a press that lands inside it starts painting, and while the finger is
/// held each cell under it takes the current colour; a release stops. Nothing is painted while a match is cheered.
/// </summary>
/// <remarks>
/// Its object carries the collider that takes the press and its sprite renderer shows <see cref="paintTex"/> (one
/// pixel a cell, point-sampled). A point on the grid's right or top edge belongs to the last cell, never to an
/// eleventh; a point outside the grid paints nothing.
/// </remarks>
public sealed class PatternBrushBehaviour : Behaviour, ITouchPressHandler, ITouchDragHandler, ITouchReleaseHandler
{
    /// <summary>The grid's side, in world units.</summary>
    public float size = 7f;

    /// <summary>Whether a match is being cheered: touches paint nothing.</summary>
    [NotConfigured] public bool isChearing;

    [NotConfigured] public LevelPatternManager? manager;

    /// <summary>The digit being painted.</summary>
    [NotConfigured] public char currentChar = '0';

    /// <summary>Whether a press that began on the grid is held.</summary>
    [NotConfigured] public bool isPainting;

    /// <summary>The grid's world bounds and width (the grid is square: the width serves both ways).</summary>
    [NotConfigured] public float yMin, yMax, xMin, xMax, width;

    /// <summary>The colour being painted.</summary>
    [NotConfigured] public Color brushColor = Color.White;

    /// <summary>The grid's picture (100 digits).</summary>
    private readonly char[] paint = new char[LevelPatternManager.Cells];

    private readonly byte[] pixels = new byte[LevelPatternManager.Cells * 4];

    /// <summary>The grid as shown.</summary>
    [NotConfigured] public Texture? paintTex;

    /// <summary>The grid's picture as a string of digits.</summary>
    public string paintString => new(paint);

    /// <summary>Whether the grid shows exactly <paramref name="picture"/>.</summary>
    public bool Matches(string picture) => picture.AsSpan().SequenceEqual(paint);

    protected override void Start()
    {
        paintTex = new Texture("pattern-paint", LevelPatternManager.Side, LevelPatternManager.Side, pixels) { PointSampled = true };
        Clear();
        if (GetComponent<SpriteRenderer>() is { } shown)
        {
            shown.Sprite = new Sprite("pattern-paint", paintTex, pixelsPerUnit: LevelPatternManager.Side / size);
            var b = shown.Bounds;
            (xMin, xMax, yMin, yMax) = (b.Min.X, b.Max.X, b.Min.Y, b.Max.Y);
            width = xMax - xMin;
        }
    }

    protected override void OnDestroy() => paintTex?.Dispose();

    /// <summary>Every cell empty ("0") and white.</summary>
    public void Clear()
    {
        Array.Fill(paint, '0');
        Array.Fill(pixels, (byte)255);
        paintTex?.SetPixels(pixels);
    }

    /// <summary>Whether a world point is strictly inside the grid.</summary>
    public bool Inside(Vector2 p) => p.X > xMin && p.X < xMax && p.Y > yMin && p.Y < yMax;

    /// <summary>The cell under a world point inside the grid; the right and top edges belong to the last cells.</summary>
    public (int X, int Y) CellAt(Vector2 p)
    {
        int last = LevelPatternManager.Side - 1;
        int x = (int)MathF.Floor((p.X - xMin) * LevelPatternManager.Side / width);
        int y = (int)MathF.Floor((p.Y - yMin) * LevelPatternManager.Side / width);
        return (Math.Clamp(x, 0, last), Math.Clamp(y, 0, last));
    }

    void ITouchPressHandler.OnTouchPress()
    {
        if (isChearing || width <= 0) return;
        var p = Runtime.Physics.TouchWorldPosition;
        if (!Inside(p)) return;
        isPainting = true;
        PaintAt(p);
    }

    void ITouchDragHandler.OnTouchDrag()
    {
        if (!isPainting || isChearing) return;
        var p = Runtime.Physics.TouchWorldPosition;
        if (Inside(p)) PaintAt(p);
    }

    void ITouchReleaseHandler.OnTouchRelease() => isPainting = false;

    /// <summary>Paints the cell under <paramref name="p"/> with the current colour, then lets the game check the grid.</summary>
    private void PaintAt(Vector2 p)
    {
        var (x, y) = CellAt(p);
        int i = LevelPatternManager.CharIndex(x, y);
        if (paint[i] != currentChar || !SameColour(i))
        {
            paint[i] = currentChar;
            LevelPatternManager.Put(pixels, i, brushColor);
            paintTex?.SetPixels(pixels);
            if (Runtime.Log.Tracing) Runtime.Log.Trace($"Pattern paints cell {x},{y} with {currentChar}");
        }
        manager?.Check();
    }

    private bool SameColour(int i)
    {
        var c = brushColor;
        return pixels[i * 4] == (byte)MathF.Round(c.R * 255) && pixels[i * 4 + 1] == (byte)MathF.Round(c.G * 255) && pixels[i * 4 + 2] == (byte)MathF.Round(c.B * 255);
    }
}
