using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Rendering;

namespace Lumora.Games.Board;

/// <summary>
/// The name pop-up of a matched pair in the memory game: the item's name on child 0 (right-to-left text) and its
/// picture on child 2; it says the item and goes once the sound has been said.
/// </summary>
public sealed class MemoryPopUpBehaviour : Behaviour
{
    /// <summary>How long the pop-up stays after its sound ends.</summary>
    public const float LingerSeconds = 0.8f;

    /// <summary>Shows the item's name and picture, says it, and removes the pop-up after the sound and a moment more.</summary>
    public void SetupInfo(SpriteSoundItem info)
    {
        if (Transform.ChildCount > 0 && Transform.GetChild(0).SceneObject.GetComponent<TextLabel>() is { } label) label.Text = info.name;
        if (Transform.ChildCount > 2 && Transform.GetChild(2).SceneObject.GetComponent<SpriteRenderer>() is { } picture) picture.Sprite = info.pic;
        SoundManager.instance?.PlaySFX(info.sound, 0);
        Runtime.Destroy(SceneObject, (info.sound?.Length ?? 0) + LingerSeconds);
    }
}
