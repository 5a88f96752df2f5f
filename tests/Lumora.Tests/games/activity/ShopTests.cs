using Lumora.Content;
using Lumora.ContentBuild;
using Lumora.ContentBuild.Authoring;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Bundles;
using Lumora.Engine.Headless;
using Lumora.Engine.Rendering;
using Lumora.Games.Activity;

namespace Lumora.Tests.Games.Activity;

/// <summary>The shop shelf's rules: the goods' share of the shelf, the rows' spacing, the wishes against the shelf, the rows' wrap, and the build's refusal.</summary>
public sealed class ShopTests
{
    /// <summary>k distinct indices below n from a seeded source.</summary>
    private static Func<int, int, int[]> Picker(int seed)
    {
        var random = new Random(seed);
        return (n, k) => Enumerable.Range(0, n).OrderBy(_ => random.Next()).Take(k).ToArray();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(18)]
    [InlineData(19)]
    public void The_goods_share_the_eighteen_places_with_copies_that_differ_by_at_most_one(int goods)
    {
        for (int seed = 0; seed < 300; seed++)
        {
            var copies = ShopRules.Copies(goods, Picker(seed));
            Assert.Equal(goods, copies.Length);
            Assert.Equal(ShopRules.Slots, copies.Sum());
            Assert.InRange(copies.Max() - copies.Min(), 0, 1);
        }
        if (goods == 5) Assert.Equal([3, 3, 4, 4, 4], ShopRules.Copies(5, Picker(1)).Order());
        Assert.Empty(ShopRules.Copies(0, Picker(1))); // no goods, no shelf (and no division by zero)
    }

    [Fact]
    public void A_rows_spacing_widens_with_each_pick_until_it_passes_the_row()
    {
        float[] expected = [1.8f, 2.18f, 2.75f, 3.74f, 5.85f, 13.37f, 13.37f, 13.37f];
        float off = ShopRules.FullSpacing;
        foreach (float e in expected)
        {
            Assert.Equal(e, off, 0.02f);
            off = ShopRules.Widen(off);
        }
    }

    [Fact]
    public void The_build_refuses_a_shelf_with_no_goods_naming_the_file()
    {
        var e = Assert.Throws<BuildException>(() => ShopContent.Checked(new SubLevelData { data = [new SpriteSoundCollection()] }, "FruitShop/SubLevels/Shop", "fruitshop"));
        Assert.Equal("level FruitShop/SubLevels/Shop in bundle 'fruitshop' is refused: the shelf has no goods to fill it with", e.Message);
    }

    /// <summary>The fruit shop's built level, with its goods cut or widened to <paramref name="goods"/>.</summary>
    private static HeadlessHost Shelf(int goods, int seed = 1)
    {
        var host = GameHost.Create(seed: seed);
        AssetBundle.LoadFromFile(host.Runtime, BuiltContent.Resources);
        var bundle = AssetBundle.LoadFromFile(host.Runtime, BuiltContent.BundleFile("fruitshop"));
        var built = bundle.LoadAsset<SubLevelData>(BundleTable.SubLevelPath("FruitShop", ShopContent.LevelName))!;
        var fruits = ((SpriteSoundCollection)built.data[0]).items;
        var items = Enumerable.Range(0, goods).Select(i => new SpriteSoundItem { name = $"good{i}", pic = fruits[i % fruits.Length].pic, sound = new AudioClip($"say{i}", 0.5) }).ToArray();
        var level = new SubLevelData { color = built.color, strParam = built.strParam, data = [new SpriteSoundCollection { items = items }], additionalDatas = built.additionalDatas };
        StockSound.AddManager(host);
        TestLinks.Road.LevelData = () => level;
        host.Runtime.Log.Tracing = true;
        host.Runtime.Scenes.LoadScene(ShopItemManager.SceneName);
        host.StepUntil("the shelf is filled", () => ShopItemManager.instance is { Ready: true }, 600);
        return host;
    }

    /// <summary>The goods still wanted and the goods still on the shelf, as sorted lists.</summary>
    private static (List<int> Wishes, List<int> Shelf) Left(ShopItemManager m) =>
        (m.indexRands.Skip(m.currentIndex).Select(p => m.itemSeq[p]).Order().ToList(), m.items.Where(i => !i.picked).Select(i => i.itemIndex).Order().ToList());

    /// <summary>
    /// A child picks any shown copy of each wanted good, at random: the goods still wanted always equal the goods still
    /// on the shelf, so every wish can be met; the eighteenth brings one cheer and a new shelf.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(18)]
    [InlineData(19)]
    public void Every_wish_can_be_met_whichever_copy_is_picked_and_the_full_basket_brings_one_cheer_and_a_new_shelf(int goods)
    {
        var host = Shelf(goods);
        int cheers = 0;
        TestLinks.Road.PopCheer = (_, normal) => { cheers++; normal(); };
        var m = ShopShelf.Manager;
        var child = new Random(goods);
        Assert.All(m.items, i => Assert.Same(((SpriteSoundCollection)m.shopItems!).items[i.itemIndex].pic, i.picture!.Sprite));
        for (int k = 0; k < ShopRules.Slots; k++)
        {
            var (wishes, shelf) = Left(m);
            Assert.Equal(wishes, shelf);
            Assert.Same(m.shopItems!.items[m.ItemIndex].pic, m.render!.Sprite);
            // A wrong good first, when there is one: nothing is taken.
            if (ShopShelf.Shown(m).FirstOrDefault(i => i.itemIndex != m.ItemIndex) is { } wrong)
            {
                ShopShelf.Tap(host, wrong);
                Assert.Equal(k, m.currentIndex);
                Assert.False(wrong.picked);
            }
            Assert.True(ShopShelf.PickWanted(host, child), $"wish {k} ({m.ItemIndex}) was not on the shelf");
        }
        Assert.Null(m.render!.Sprite);
        Assert.Empty(Left(m).Shelf);
        host.StepUntil("the new shelf", () => m.fills == 2 && m.Ready, 600);
        Assert.Equal(1, cheers);
        Assert.Equal(Left(m).Wishes, Left(m).Shelf);
        Assert.Equal(ShopRules.Slots, Left(m).Shelf.Count);
        Assert.Empty(host.LogLines.Errors);
    }

    /// <summary>
    /// A row whose leading items were picked into the basket: an item wrapping round lines up behind the first item still
    /// on the shelf at the row's spacing, never behind a picked one in the basket.
    /// </summary>
    [Fact]
    public void A_wrapping_item_lines_up_behind_the_first_item_still_on_the_shelf()
    {
        var host = Shelf(18);
        var m = ShopShelf.Manager;
        host.StepSeconds(1.2); // the rows glide
        var row = m.items[0].Transform.Parent!;
        var inRow = () => Enumerable.Range(0, row.ChildCount).Select(i => row.GetChild(i).SceneObject.GetComponent<ShopPick>()!).ToList();
        // The two leading items are picked: they lie in the basket, far left of the row's end.
        foreach (var lead in inRow().Take(2))
        {
            lead.picked = true;
            lead.Transform.Position = new System.Numerics.Vector3(-6.4f, -2.9f, 0);
        }
        for (int wraps = 0; wraps < 4; wraps++)
        {
            var last = inRow().Where(i => !i.picked).MaxBy(i => i.Transform.LocalPosition.X)!;
            host.StepUntil("the last item wraps", () => ShopPick.FirstOnShelf(row) == last, 600);
            var behind = ShopPick.FirstOnShelf(row, except: last)!;
            // The item it lined up behind has glided on by at most a frame since.
            Assert.Equal(MathF.Min(behind.Transform.LocalPosition.X - last.off, -ShopRules.RowEnd), last.Transform.LocalPosition.X, 0.05f);
            Assert.True(last.Transform.LocalPosition.X >= -ShopRules.RowEnd - last.off - 0.05f);
        }
        var xs = inRow().Where(i => !i.picked).Select(i => i.Transform.LocalPosition.X).Order().ToList();
        Assert.All(xs.Zip(xs.Skip(1)), p => Assert.True(p.Second - p.First > ShopRules.FullSpacing - 0.05f, $"items overlap at {p.First} and {p.Second}"));
    }
}
