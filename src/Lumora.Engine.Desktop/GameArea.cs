namespace Lumora.Engine.Desktop;

/// <summary>
/// The part of the window the game is drawn in, in window pixels from the top-left corner. In a window whose shape
/// lies between the narrowest and the widest the game allows it is the whole window; in a wider one, the full height
/// at the widest shape, centred; in a narrower (or taller) one, the full width at the narrowest shape, centred.
/// </summary>
public readonly record struct GameArea(int X, int Y, int Width, int Height)
{
    public static GameArea Fit(int windowWidth, int windowHeight, float minAspect, float maxAspect)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float aspect = (float)w / h;
        var area = new GameArea(0, 0, w, h);
        if (aspect > maxAspect)
        {
            int width = Math.Clamp((int)MathF.Round(h * maxAspect), 1, w);
            area = new GameArea((w - width) / 2, 0, width, h);
        }
        else if (aspect < minAspect)
        {
            int height = Math.Clamp((int)MathF.Round(w / minAspect), 1, h);
            area = new GameArea(0, (h - height) / 2, w, height);
        }
        // A window a pixel off the shape (rounding, an odd size) is drawn whole rather than with a one-pixel bar.
        return area.Width >= w - 1 && area.Height >= h - 1 ? new GameArea(0, 0, w, h) : area;
    }

    public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;

    /// <summary>Whether the area leaves part of a window of this size uncovered.</summary>
    public bool IsBoxed(int windowWidth, int windowHeight) => Width < windowWidth || Height < windowHeight;
}
