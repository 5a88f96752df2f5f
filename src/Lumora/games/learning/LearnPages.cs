using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;

namespace Lumora.Games.Learning;

/// <summary>The kinds of collection a learn card can show.</summary>
public enum LearnKind
{
    /// <summary>A <see cref="SpriteSoundCollection"/>: a picture and its one clip.</summary>
    Sound,

    /// <summary>A <see cref="SpriteSoundVoiceCollection"/>: a picture and two clips (its name and its call), which taps take in turn.</summary>
    Voice,

    /// <summary>A <see cref="SpriteSoundPairCollection"/>: the item's picture on the left card, its partner on the right, one clip.</summary>
    Pair,
}

/// <summary>
/// The pages of the learn cards, read from a sub-level's data: what one card shows of a collection (a
/// <see cref="RawItems"/> per item), and why a level cannot be shown. The game and the content build read the
/// data with the same rules, so the build refuses what the game could not page through.
/// </summary>
/// <remarks>
/// Element 0 is the first card's collection. A pair collection shows on both cards (its pictures on the first,
/// its partners on the second); otherwise a second element, when there is one, is the second card's collection,
/// item k of each showing the same thing. The pages are as many as the shorter card has.
/// </remarks>
public static class LearnPages
{
    /// <summary>The kind of a collection, or none for any other data (or none at all).</summary>
    public static LearnKind? KindOf(DataAsset? data) => data switch
    {
        SpriteSoundCollection => LearnKind.Sound,
        SpriteSoundVoiceCollection => LearnKind.Voice,
        SpriteSoundPairCollection => LearnKind.Pair,
        _ => null,
    };

    /// <summary>
    /// A card's pages of a collection: each item's picture (its partner picture on a pair collection's second card,
    /// <paramref name="left"/> false) and its clips (the sound, then the voice of a voice collection's item that has
    /// one). None for a kind a card cannot show.
    /// </summary>
    public static RawItems[]? Of(DataAsset? data, bool left = true) => data switch
    {
        SpriteSoundCollection c => Array.ConvertAll(c.items, i => Page(i.pic, i.sound)),
        SpriteSoundVoiceCollection c => Array.ConvertAll(c.items, i => i.voice is null ? Page(i.pic, i.sound) : Page(i.pic, i.sound, i.voice)),
        SpriteSoundPairCollection c => Array.ConvertAll(c.items, i => Page(left ? i.pic : i.picPair, i.sound)),
        _ => null,
    };

    /// <summary>Whether the level shows two cards: a pair collection first, or a second collection beside the first.</summary>
    public static bool TwoCards(IReadOnlyList<DataAsset?> data) =>
        data.Count > 0 && (data[0] is SpriteSoundPairCollection || data.Count > 1);

    /// <summary>The second card's collection: the pair collection again, or element 1; none with one card.</summary>
    public static DataAsset? Second(IReadOnlyList<DataAsset?> data) =>
        !TwoCards(data) ? null : data[0] is SpriteSoundPairCollection ? data[0] : data[1];

    /// <summary>
    /// Why a level cannot be paged through, or none: each card's collection must be of a kind a card shows and hold
    /// items, two collections must hold as many (item k of each is the same thing), and every page needs a picture
    /// and its clips.
    /// </summary>
    public static string? Problem(IReadOnlyList<DataAsset?> data)
    {
        if (data.Count == 0) return "the level has no data";
        var first = Of(data[0]);
        if (first is null) return $"element 0 of the level data is {Describe(data[0])}, not a picture collection a learn card can show";
        if (first.Length == 0) return "the level collection has no items";
        if (Problem(first, "") is { } own) return own;
        if (!TwoCards(data)) return null;
        bool pair = data[0] is SpriteSoundPairCollection;
        var second = Of(Second(data), left: false);
        if (second is null) return $"the second collection (element 1) is {Describe(data[1])}, not a picture collection a learn card can show";
        if (!pair && second.Length != first.Length)
            return $"the second collection has {second.Length} items and the first {first.Length}: the two cards show the same item of each";
        return Problem(second, pair ? "partner " : "second collection's ");
    }

    private static string? Problem(RawItems[] pages, string which)
    {
        for (int k = 0; k < pages.Length; k++)
        {
            if (pages[k].pic is null) return $"item {k} has no {which}picture";
            if (Array.IndexOf(pages[k].clips, null) >= 0) return $"item {k} is missing a clip of its {which}card";
        }
        return null;
    }

    private static RawItems Page(Engine.Rendering.Sprite? pic, params AudioClip?[] clips) =>
        new() { pic = pic, clips = clips! };

    private static string Describe(DataAsset? asset) => asset is null ? "missing" : $"a {asset.GetType().Name}";
}
