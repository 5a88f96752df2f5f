using Lumora.Engine;

namespace Lumora.Games.Board;

/// <summary>Where a board game's board stands across the screen, clear of the column of buttons on its right.</summary>
public static class BoardSpace
{
    /// <summary>
    /// The x of the board's centre: the screen's centre when a board reaching <paramref name="halfWidth"/> either
    /// side of it clears the buttons' column (<paramref name="controlsColumn"/> reference pixels of 1080 from the
    /// right edge), else moved left just far enough; a board too wide even for that is centred in the space
    /// between the left edge and the buttons.
    /// </summary>
    public static float CentreX(Camera camera, float halfWidth, float controlsColumn)
    {
        float x = camera.Transform.Position.X;
        float left = x - camera.HalfWidth;
        float right = x + camera.HalfWidth - controlsColumn / Lumora.Engine.UI.Canvas.ReferenceHeight * 2 * camera.HalfHeight;
        float centre = x;
        if (centre + halfWidth > right) centre = right - halfWidth;
        if (centre - halfWidth < left) centre = (left + right) / 2;
        return centre;
    }
}
