/*
 * Checks how PairKinds reads level data into a board kind, an item count and two faces per item,
 * and how it words a refusal. The factory methods build fresh collections over shared static
 * sprites and clips, so a test can edit one collection without touching the next case. Theory rows
 * carry only a string key, which a switch turns into assets inside the test. The last arm of both
 * switches is a discard, so a new or misspelt key lands silently in that last case unless it gets
 * an arm of its own.
 */
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Games.Board;

namespace Lumora.Tests.Games.Board;

/// <summary>The three board kinds read from level data: which kind, how many items, the two faces of each, and what cannot be played.</summary>
public class PairKindsTests
{
    /// <summary>
    /// Each of the four arrays holds six entries, so the factories below accept n from 0 to 6; a
    /// larger n would index past the end. The number in each name lets a test tell from a texture
    /// or clip name which item and which face it came from.
    /// </summary>
    private static readonly Sprite[] Pics = Enumerable.Range(0, 6).Select(i => Sprite.Create(new Texture($"pic{i}", 4, 4), 4)).ToArray();
    private static readonly Sprite[] Partners = Enumerable.Range(0, 6).Select(i => Sprite.Create(new Texture($"partner{i}", 4, 4), 4)).ToArray();
    private static readonly AudioClip[] Voices = Enumerable.Range(0, 6).Select(i => new AudioClip($"voice{i}", 0.5)).ToArray();
    private static readonly AudioClip[] Calls = Enumerable.Range(0, 6).Select(i => new AudioClip($"call{i}", 0.5)).ToArray();

    /// <summary>
    /// Shares Pics and Voices with WithPartners, which is why one expected first face serves all
    /// the rows of Kinds.
    /// </summary>
    private static SpriteSoundCollection Names(int n) =>
        new() { items = Enumerable.Range(0, n).Select(i => new SpriteSoundItem { name = $"name{i}", pic = Pics[i], sound = Voices[i] }).ToArray() };

    /// <summary>
    /// Built from Partners and Calls so that no picture or sound is shared with Names; with Pics
    /// here, each item would be refused for showing the same picture twice.
    /// </summary>
    private static SpriteSoundCollection Shadows(int n) =>
        new() { items = Enumerable.Range(0, n).Select(i => new SpriteSoundItem { name = $"shadow{i}", pic = Partners[i], sound = Calls[i] }).ToArray() };

    private static SpriteSoundPairCollection WithPartners(int n) =>
        new() { items = Enumerable.Range(0, n).Select(i => new SpriteSoundPairItem { name = $"name{i}", pic = Pics[i], sound = Voices[i], picPair = Partners[i] }).ToArray() };

    public static TheoryData<string, BoardKind, string, string, string> Kinds => new()
    {
        // data, kind, the second face of item 2: picture, sound, name
        { "names", BoardKind.SamePicture, "pic2", "voice2", "name2" },
        { "names and shadows", BoardKind.TwoCollections, "partner2", "call2", "shadow2" },
        { "names and shadows and more", BoardKind.TwoCollections, "partner2", "call2", "shadow2" },
        { "partners", BoardKind.PictureAndPartner, "partner2", "voice2", "name2" },
        { "partners and names", BoardKind.PictureAndPartner, "partner2", "voice2", "name2" },
    };

    /// <summary>
    /// The discard arm serves the key "partners and names".
    /// </summary>
    private static DataAsset[] Data(string what) => what switch
    {
        "names" => [Names(5)],
        "names and shadows" => [Names(5), Shadows(5)],
        "names and shadows and more" => [Names(5), Shadows(6), Names(2)], // a longer second collection deals its first five
        "partners" => [WithPartners(5)],
        _ => [WithPartners(5), Names(5)], // a pair collection is a picture with its partner, whatever follows it
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_data_tells_the_kind_the_items_and_each_items_two_faces(string data, BoardKind kind, string picture, string sound, string name)
    {
        // The problem is asserted before kinds is used, so an unexpected refusal fails with its
        // own message and not with a null reference on kinds.Kind.
        var kinds = PairKinds.Read(Data(data), out var problem)!;
        Assert.Null(problem);
        Assert.Equal(kind, kinds.Kind);
        // Five also holds for the row with six shadows and a third collection of two: the first
        // collection sets the count.
        Assert.Equal(5, kinds.Count);
        Assert.Equal(kind != BoardKind.SamePicture, kinds.TwoPictures);
        for (int k = 0; k < 5; k++)
            Assert.Equal(new PairFace(Pics[k], Voices[k], $"name{k}"), kinds.First(k));
        // Item 2 stands for the second faces. With "names" it repeats the first face (pic2,
        // voice2), with partners only the picture changes (partner2, voice2), and with two
        // collections picture, sound and name all change.
        var second = kinds.Second(2);
        Assert.Equal((picture, sound, name), (second.Picture!.Texture.Name, second.Sound!.Name, second.Name));
        Assert.Equal("name3", kinds.Item(3).name);
        // The minimum asked for equals the item count, so this fixes the limit as inclusive: 5
        // items are enough for a board that needs 5.
        Assert.Null(PairKinds.Problem(Data(data), 5));
    }

    [Fact]
    public void Two_pieces_pair_when_their_item_is_the_same_and_where_a_pair_shows_two_pictures_they_show_both()
    {
        // Arguments run as kind, then item and picture of one piece, then item and picture of the
        // other.
        Assert.True(PairKinds.Pairs(BoardKind.SamePicture, 1, Pics[1], 1, Pics[1]));
        Assert.False(PairKinds.Pairs(BoardKind.SamePicture, 1, Pics[1], 2, Pics[2]));
        foreach (var kind in new[] { BoardKind.PictureAndPartner, BoardKind.TwoCollections })
        {
            Assert.True(PairKinds.Pairs(kind, 1, Pics[1], 1, Partners[1]));
            // Same item but the same face twice: where an item has two pictures, equal indices
            // alone do not make a pair.
            Assert.False(PairKinds.Pairs(kind, 1, Pics[1], 1, Pics[1]));
            Assert.False(PairKinds.Pairs(kind, 1, Pics[1], 2, Partners[2]));
        }
    }

    /// <summary>
    /// The texts are beginnings of the expected message, compared with StartsWith. A minimum of 1
    /// keeps the item count from being the reason for refusal; only "five names" asks for more (6)
    /// than it has (5).
    /// </summary>
    public static TheoryData<string, int, string> Unplayable => new()
    {
        // data, items a board needs, what the refusal says
        { "nothing", 1, "element 0 of the level data is missing, not a picture collection" },
        { "pictures only", 1, "element 0 of the level data is a SpriteCollection, not a picture collection" },
        { "empty", 1, "the level collection has no items" },
        { "pair collection second", 1, "the second collection (element 1) is a SpriteSoundPairCollection" },
        { "short second", 1, "the second collection has 3 items, fewer than the first one's 5" },
        { "five names", 6, "the level collection has 5 items, and a board needs 6 different ones" },
        { "a picture missing", 1, "item 3 ('name3') has no picture" },
        { "a sound missing", 1, "item 1 ('name1') has no sound" },
        { "a partner missing", 1, "item 4 ('name4') has no partner picture" },
        { "a partner the same", 1, "item 0 ('name0') shows the same picture as its partner picture" },
        { "a shadow missing", 1, "item 2 ('name2') has no picture in the second collection" },
        { "a shadow silent", 1, "item 2 ('name2') has no sound in the second collection" },
        { "a shadow the same", 1, "item 1 ('name1') shows the same picture as its picture in the second collection" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void Data_that_cannot_be_played_is_refused_saying_why(string what, int minItems, string why)
    {
        var names = Names(5);
        var shadows = Shadows(5);
        var partners = WithPartners(5);
        // Every edited case changes one field of one item, so a single reason for refusal exists
        // and the index in the expected text can be traced to the Edit call, such as index 3 to
        // "item 3 ('name3')".
        DataAsset?[] data = what switch
        {
            "nothing" => [],
            "pictures only" => [new SpriteCollection { items = Pics }],
            "empty" => [new SpriteSoundCollection()],
            "pair collection second" => [names, partners],
            "short second" => [names, Shadows(3)],
            "five names" => [names],
            "a picture missing" => [Edit(names, 3, i => i.pic = null)],
            "a sound missing" => [Edit(names, 1, i => i.sound = null)],
            "a partner missing" => [Edit(partners, 4, i => ((SpriteSoundPairItem)i).picPair = null)],
            "a partner the same" => [Edit(partners, 0, i => ((SpriteSoundPairItem)i).picPair = i.pic)],
            "a shadow missing" => [names, Edit(shadows, 2, i => i.pic = null)],
            "a shadow silent" => [names, Edit(shadows, 2, i => i.sound = null)],
            _ => [names, Edit(shadows, 1, i => i.pic = Pics[1])],
        };
        var problem = PairKinds.Problem(data, minItems);
        Assert.NotNull(problem);
        Assert.StartsWith(why, problem);
        // What cannot make a board at all is already refused by the game as it reads the data.
        bool structural = what is "nothing" or "pictures only" or "empty" or "pair collection second" or "short second";
        // Read returns null only for the five structural cases. Too few items, a missing face or a
        // repeated picture still give a readable result, and Problem alone reports them, so a
        // caller that needs a playable board has to ask Problem as well.
        Assert.Equal(structural, PairKinds.Read(data, out _) is null);
    }

    /// <summary>
    /// Changes the item in place and returns the same collection, typed as it came in, so that the
    /// call can stand inside an array expression. The callback sees the base item type, hence the
    /// casts to SpriteSoundPairItem where picPair is set.
    /// </summary>
    private static T Edit<T>(T collection, int index, Action<SpriteSoundItem> change) where T : DataAsset
    {
        change(collection switch
        {
            SpriteSoundCollection c => c.items[index],
            SpriteSoundPairCollection p => p.items[index],
            _ => throw new ArgumentException(collection.GetType().Name),
        });
        return collection;
    }
}
