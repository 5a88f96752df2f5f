using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;

namespace Lumora.Games.Board;

/// <summary>The three ways the level data of a pair game deals its pieces.</summary>
public enum BoardKind
{
    /// <summary>One <see cref="SpriteSoundCollection"/>: both pieces of a pair show the item's picture.</summary>
    SamePicture,

    /// <summary>A <see cref="SpriteSoundPairCollection"/>: one piece shows the item's picture, the other its partner.</summary>
    PictureAndPartner,

    /// <summary>Two <see cref="SpriteSoundCollection"/>s in the same item order: one piece from each.</summary>
    TwoCollections,
}

/// <summary>What one piece of a pair shows and says: a picture, a sound and the name under them.</summary>
public readonly record struct PairFace(Sprite? Picture, AudioClip? Sound, string Name);

/// <summary>
/// The items a pair game deals from, read from a sub-level's data elements: which of the three kinds the data
/// is, how many items it has and the two faces of each. Tile connect, memory and the other pair games deal
/// from it; the content build refuses with <see cref="Problem"/> the levels they could not play.
/// </summary>
/// <remarks>
/// Element 0 is the level collection. With one element that is a <see cref="SpriteSoundCollection"/> the kind is
/// the same picture; with two or more, element 1 must be a second picture collection with at least as many items,
/// item k of each showing the same thing drawn differently. A <see cref="SpriteSoundPairCollection"/> is a picture
/// with its partner, whatever follows it. The first face of item k is element 0's item k; the second is element
/// 1's item k (two collections), the item's partner picture with its own sound (picture and partner), or the
/// first face again (same picture).
/// </remarks>
public sealed class PairKinds
{
    private readonly IGetItem items;
    private readonly SpriteSoundCollection? second;

    private PairKinds(BoardKind kind, DataAsset collection, int count, SpriteSoundCollection? second)
    {
        Kind = kind;
        Collection = collection;
        items = (IGetItem)collection;
        Count = count;
        this.second = second;
    }

    public BoardKind Kind { get; }

    /// <summary>Element 0 of the data, the level collection.</summary>
    public DataAsset Collection { get; }

    /// <summary>The items a board can deal.</summary>
    public int Count { get; }

    /// <summary>Whether the two pieces of a pair show different pictures (every kind but the same picture).</summary>
    public bool TwoPictures => Kind != BoardKind.SamePicture;

    /// <summary>Item k of the level collection, as the game names and says it.</summary>
    public SpriteSoundItem Item(int k) => items.GetItem(k);

    /// <summary>The face of the first piece of item k: the level collection's item.</summary>
    public PairFace First(int k)
    {
        var item = items.GetItem(k);
        return new PairFace(item.pic, item.sound, item.name);
    }

    /// <summary>The face of the second piece of item k: element 1's item, the partner picture, or the first face again.</summary>
    public PairFace Second(int k)
    {
        switch (Kind)
        {
            case BoardKind.TwoCollections:
                var other = second!.items[k];
                return new PairFace(other.pic, other.sound, other.name);
            case BoardKind.PictureAndPartner:
                var item = (SpriteSoundPairItem)items.GetItem(k);
                return new PairFace(item.picPair, item.sound, item.name);
            default:
                return First(k);
        }
    }

    /// <summary>
    /// Whether two pieces, by their items and the pictures they show, are a pair: the same item and, where the
    /// two pieces of a pair show different pictures, not the same picture twice.
    /// </summary>
    public static bool Pairs(BoardKind kind, int itemA, Sprite? pictureA, int itemB, Sprite? pictureB) =>
        itemA == itemB && (kind == BoardKind.SamePicture || !ReferenceEquals(pictureA, pictureB));

    /// <summary>The items of the data, or none with the reason the data cannot make any board.</summary>
    public static PairKinds? Read(IReadOnlyList<DataAsset?> data, out string? problem)
    {
        problem = null;
        var first = data.Count > 0 ? data[0] : null;
        PairKinds made;
        switch (first)
        {
            case SpriteSoundCollection one when data.Count == 1:
                made = new PairKinds(BoardKind.SamePicture, one, one.items.Length, null);
                break;
            case SpriteSoundCollection one:
                if (data[1] is not SpriteSoundCollection other)
                {
                    problem = $"the second collection (element 1) is {Describe(data[1])}, not a picture collection in the first one's item order";
                    return null;
                }
                if (other.items.Length < one.items.Length)
                {
                    problem = $"the second collection has {other.items.Length} items, fewer than the first one's {one.items.Length}";
                    return null;
                }
                made = new PairKinds(BoardKind.TwoCollections, one, one.items.Length, other);
                break;
            case SpriteSoundPairCollection pairs:
                made = new PairKinds(BoardKind.PictureAndPartner, pairs, pairs.items.Length, null);
                break;
            default:
                problem = $"element 0 of the level data is {Describe(first)}, not a picture collection";
                return null;
        }
        if (made.Count == 0)
        {
            problem = "the level collection has no items";
            return null;
        }
        return made;
    }

    /// <summary>
    /// Why a level cannot be played by a game whose boards need <paramref name="minItems"/> different items, or
    /// none: the data must make a board, have that many items, and give every face a picture and a sound, the
    /// two faces of an item different pictures where the kind shows two.
    /// </summary>
    public static string? Problem(IReadOnlyList<DataAsset?> data, int minItems = 1)
    {
        var kinds = Read(data, out var problem);
        if (kinds is null) return problem;
        if (kinds.Count < minItems)
            return $"the level collection has {kinds.Count} items, and a board needs {minItems} different ones";
        for (int k = 0; k < kinds.Count; k++)
        {
            var (a, b) = (kinds.First(k), kinds.Second(k));
            string item = $"item {k} ('{a.Name}')";
            if (a.Picture is null) return $"{item} has no picture";
            if (a.Sound is null) return $"{item} has no sound";
            if (!kinds.TwoPictures) continue;
            string other = kinds.Kind == BoardKind.TwoCollections ? "picture in the second collection" : "partner picture";
            if (b.Picture is null) return $"{item} has no {other}";
            if (b.Sound is null) return $"{item} has no sound in the second collection";
            if (ReferenceEquals(a.Picture, b.Picture)) return $"{item} shows the same picture as its {other}, so its two pieces could never pair";
        }
        return null;
    }

    private static string Describe(DataAsset? asset) => asset is null ? "missing" : $"a {asset.GetType().Name}";
}
