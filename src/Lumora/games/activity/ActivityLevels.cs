using Lumora.Core;

namespace Lumora.Games.Activity;

/// <summary>What the activity games ask of their level's items.</summary>
public static class ActivityLevels
{
    /// <summary>The first item with no picture or no sound, said as "<paramref name="what"/> i ('name') has no …", or none.</summary>
    public static string? Incomplete(IReadOnlyList<SpriteSoundItem> items, string what)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].pic is null) return $"{what} {i} ('{items[i].name}') has no picture";
            if (items[i].sound is null) return $"{what} {i} ('{items[i].name}') has no sound";
        }
        return null;
    }
}
