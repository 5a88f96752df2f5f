using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Rendering;

namespace Lumora.Kit;

/// <summary>
/// A game scene's background in the place of the category it was opened from: on waking, the object's sprite
/// renderer takes the category's background (the picture its sub-menu shows, which the loader keeps published while
/// the category's games are open). A game scene is shared by every category that lists the game, so the scene itself
/// holds only the picture shown when no category opened it. A <see cref="ViewCover"/> beside it keeps the picture
/// over the view.
/// </summary>
public sealed class CategoryBackground : Behaviour
{
    protected override void Awake()
    {
        if (GameRoad.Current.Background() is { } back && GetComponent<SpriteRenderer>() is { } renderer) renderer.Sprite = back;
    }
}
