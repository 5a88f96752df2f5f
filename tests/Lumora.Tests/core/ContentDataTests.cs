/*
 * Checks how data records are seen through their common interface and how they survive being
 * written and read as content. RoundTrip sends a record through a ContentWriter and a
 * ContentReader that share the test's asset table, so a reference written by one is resolved by
 * the other to the same object. A test must therefore add the assets that a record refers to
 * before the round trip.
 */
using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Headless;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Menus;

namespace Lumora.Tests.Core;

public class ContentDataTests
{
    private readonly HeadlessHost host = GameHost.Create();
    private readonly TestReferences assets = TestReferences.Table();

    /// <summary>
    /// Returns a new record but the old referenced assets, which is why callers can use Assert.Same
    /// on sprites and collections. IsType asks for exactly T, so a subclass or null fails here. The
    /// parsed document is disposed on return, after ReadData has built the record from it.
    /// </summary>
    private T RoundTrip<T>(T record) where T : class
    {
        var bytes = new ContentWriter(host.Runtime.Types, assets).WriteData(record);
        var reader = new ContentReader(host.Runtime.Types, assets, "farm", "x.asset");
        using var doc = reader.Parse(bytes, ContentFormat.Data);
        return Assert.IsType<T>(reader.ReadData(doc.RootElement));
    }

    [Fact]
    public void A_pair_collection_seen_through_IGetItem_gives_the_pair_items_own_name_picture_and_sound()
    {
        var cow = Sprite.Create(new Texture("cow", 1, 1));
        var calf = Sprite.Create(new Texture("calf", 1, 1));
        var moo = new AudioClip("moo", 1);
        // The item carries two pictures. Reading through IGetItem has to give the cow from pic,
        // not the calf from picPair.
        IGetItem pairs = new SpriteSoundPairCollection { items = new[] { new SpriteSoundPairItem { name = "بقرة", pic = cow, sound = moo, picPair = calf } } };
        var item = pairs.GetItem(0);
        Assert.Equal(("بقرة", cow, moo), (item.name, item.pic, item.sound));
    }

    [Fact]
    public void Sub_level_data_round_trips_with_its_collections_strokes_and_extra_assets_in_order()
    {
        var cow = Sprite.Create(new Texture("cow", 1, 1));
        var moo = new AudioClip("moo", 1);
        assets.Add("Assets/cow.png", cow);
        assets.Add("Assets/moo.ogg", moo);
        var letters = new SpriteSoundWriteCollection
        {
            category = ItemCategory.Alphabet,
            items = new[] { new SpriteSoundWriteItem { name = "alef", pic = cow, segment = new[] { new Segment { points = new[] { new Vector2(0, 1), new Vector2(0, -1) } } } } },
        };
        assets.Add("Assets/letters.asset", letters);
        // The extra assets mix a sprite and a clip in one object array, so the types and the order
        // both have to survive.
        var level = new SubLevelData { color = new Color(1, 0.5f, 0, 1), intParam = 3, strParam = "x", data = new DataAsset[] { letters }, additionalDatas = new object[] { cow, moo } };

        var back = RoundTrip(level);
        Assert.Equal((new Color(1, 0.5f, 0, 1), 3, "x"), (back.color, back.intParam, back.strParam));
        Assert.Same(letters, Assert.Single(back.data));
        Assert.Equal(new object[] { cow, moo }, back.additionalDatas);

        // The level only refers to the letters, and its round trip gave back the very same
        // instance. The collection's own fields are put to the test only when it is written
        // itself.
        var lettersBack = RoundTrip(letters);
        Assert.Equal(ItemCategory.Alphabet, lettersBack.category);
        Assert.Equal(new Vector2(0, -1), lettersBack.items[0].segment[0].points[1]);
        Assert.Same(cow, lettersBack.items[0].pic);
    }

    [Fact]
    public void Category_names_are_written_by_name()
    {
        // Looks at the written text because a round trip would also pass if the category were
        // stored as a number.
        var bytes = new ContentWriter(host.Runtime.Types, assets).WriteData(new SpriteCollection { category = ItemCategory.Animal_Sea });
        Assert.Contains("\"category\": \"Animal_Sea\"", ContentWriter.Text(bytes));
    }
}
