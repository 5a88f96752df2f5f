namespace Lumora.Engine.Rendering;

/// <summary>A renderer that can read back a rectangle of the frame it has just drawn (a snapshot of a painting).</summary>
public interface IFrameCapture
{
    /// <summary>
    /// Copies the screen pixels of a rectangle (x from the left, y from the bottom of the game's screen, in pixels)
    /// into <paramref name="rgb"/>, three bytes a pixel, rows from the top; false when nothing was drawn or the
    /// rectangle is not inside the screen.
    /// </summary>
    bool Capture(int x, int y, int width, int height, byte[] rgb);
}
