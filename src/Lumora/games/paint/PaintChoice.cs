using Lumora.Engine;
using Lumora.Engine.UI;

namespace Lumora.Games.Paint;

/// <summary>A swatch, the eraser, a pattern, a sticker or a sticker group's tab: hands itself to the painting screen when it is pressed or changed.</summary>
public sealed class PaintChoice : Behaviour
{
    public enum Kind { Swatch, Eraser, Pattern, Sticker, StickerGroup }

    public Kind kind;

    public PaintUIManager? ui;

    /// <summary>The button's click or the toggle's change.</summary>
    public void Choose()
    {
        if (ui is null) return;
        var toggle = GetComponent<Toggle>();
        switch (kind)
        {
            case Kind.Swatch when toggle is not null: ui.SetPaintColor(toggle); break;
            case Kind.Eraser when toggle is not null: ui.SerEraser(toggle); break;
            case Kind.StickerGroup when toggle is not null: ui.ActivateStickerGroup(toggle); break;
            case Kind.Pattern: ui.SetPattern(SceneObject); ui.PatternMode(); break;
            case Kind.Sticker: ui.SetStickerTexture(SceneObject); break;
        }
    }
}
