using System.Numerics;
using System.Text.Json;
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
    private readonly HeadlessHost host = new();
    private readonly Dictionary<string, object> assets = new();

    private sealed class Table(Dictionary<string, object> map) : IReferenceResolver, IReferenceWriter
    {
        public object? ResolveAsset(string path, Type expected) => map.GetValueOrDefault(path);
        public bool IsAsset(object value) => value is Sprite or AudioClip or DataAsset;
        public void WriteExternal(Utf8JsonWriter json, object value)
        {
            json.WriteStartObject();
            json.WriteString("$asset", map.First(kv => ReferenceEquals(kv.Value, value)).Key);
            json.WriteEndObject();
        }
    }

    public ContentDataTests() => GameTypes.Register(host.Runtime.Types);

    private T RoundTrip<T>(T record) where T : class
    {
        var table = new Table(assets);
        var bytes = new ContentWriter(host.Runtime.Types, table).WriteData(record);
        var reader = new ContentReader(host.Runtime.Types, table, "farm", "x.asset");
        using var doc = reader.Parse(bytes, ContentFormat.Data);
        return Assert.IsType<T>(reader.ReadData(doc.RootElement));
    }

    [Fact]
    public void A_pair_collection_seen_through_IGetItem_gives_the_pair_items_own_name_picture_and_sound()
    {
        var cow = Sprite.Create(new Texture("cow", 1, 1));
        var calf = Sprite.Create(new Texture("calf", 1, 1));
        var moo = new AudioClip("moo", 1);
        IGetItem pairs = new SpriteSoundPairCollection { items = new[] { new SpriteSoundPairItem { name = "بقرة", pic = cow, sound = moo, picPair = calf } } };
        var item = pairs.GetItem(0);
        Assert.Equal(("بقرة", cow, moo), (item.name, item.pic, item.sound));
    }

    [Fact]
    public void Sub_level_data_round_trips_with_its_collections_strokes_and_extra_assets_in_order()
    {
        var cow = Sprite.Create(new Texture("cow", 1, 1));
        var moo = new AudioClip("moo", 1);
        assets["Assets/cow.png"] = cow;
        assets["Assets/moo.ogg"] = moo;
        var letters = new SpriteSoundWriteCollection
        {
            category = ItemCategory.Alphabet,
            items = new[] { new SpriteSoundWriteItem { name = "alef", pic = cow, segment = new[] { new Segment { points = new[] { new Vector2(0, 1), new Vector2(0, -1) } } } } },
        };
        assets["Assets/letters.asset"] = letters;
        var level = new SubLevelData { color = new Color(1, 0.5f, 0, 1), intParam = 3, strParam = "x", data = new DataAsset[] { letters }, additionalDatas = new object[] { cow, moo } };

        var back = RoundTrip(level);
        Assert.Equal((new Color(1, 0.5f, 0, 1), 3, "x"), (back.color, back.intParam, back.strParam));
        Assert.Same(letters, Assert.Single(back.data));
        Assert.Equal(new object[] { cow, moo }, back.additionalDatas);

        var lettersBack = RoundTrip(letters);
        Assert.Equal(ItemCategory.Alphabet, lettersBack.category);
        Assert.Equal(new Vector2(0, -1), lettersBack.items[0].segment[0].points[1]);
        Assert.Same(cow, lettersBack.items[0].pic);
    }

    [Fact]
    public void Category_names_are_written_by_name()
    {
        var bytes = new ContentWriter(host.Runtime.Types, new Table(assets)).WriteData(new SpriteCollection { category = ItemCategory.Animal_Sea });
        Assert.Contains("\"category\": \"Animal_Sea\"", ContentWriter.Text(bytes));
    }
}
