/*
 * Checks the game in which a cart asks for the items on the ground one at a time and drives off
 * when its bed is full. Open links the farm's level, loads the scene and waits until the cart asks
 * for an item; the scene tests then act through FruitCart and read the manager's state. One test
 * calls PrepareSet directly to try many sets without any cart ride. The last two cover the build's
 * refusal of a level with too few items and the way through the menus and back.
 */
using System.Numerics;
using Lumora.Content;
using Lumora.ContentBuild.Authoring;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Bundles;
using Lumora.Engine.Headless;
using Lumora.Engine.Rendering;
using Lumora.Games.Activity;
using Lumora.Tests.Games.Board;

namespace Lumora.Tests.Games.Activity;

/// <summary>The fruit picking game on the built scene and the farm's built level, headless.</summary>
public sealed class FarmFruitTests
{
    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    /// <summary>
    /// Takes the level from the farm's bundle file, loaded into the runtime of the host that will
    /// play it.
    /// </summary>
    private static SubLevelData FarmLevel(HeadlessHost host)
    {
        var bundle = AssetBundle.LoadFromFile(host.Runtime, BuiltContent.BundleFile("farm"));
        return bundle.LoadAsset<SubLevelData>(BundleTable.SubLevelPath("FarmAnimals", FarmFruitContent.LevelName))!;
    }

    /// <summary>The built scene open on the farm's level, stepped until the cart first asks for an item.</summary>
    private static (HeadlessHost Host, FarmFruitManager Cart) Open()
    {
        _ = BuiltContent.Resources; // built before the host, so the host's run is the current one
        var host = GameHost.WithResources();
        var level = FarmLevel(host);
        TestLinks.Road.LevelData = () => level;
        StockSound.AddManager(host);
        host.Runtime.Log.Tracing = true;
        host.Runtime.Scenes.LoadScene(FarmFruitManager.SceneName);
        // The last argument is a function, so the state of the ground items is read when the text
        // is asked for and not before the scene has loaded.
        host.StepUntil("the cart asks for an item", FruitCart.Ready, 600, () => string.Join("; ", FarmFruitManager.instance!.groundFruits.Select(f => $"{f.Draggable} {f.Transform.Position} {f.home} {f.Transform.LocalScale} {f.selected}")));
        return (host, FarmFruitManager.instance!);
    }

    /// <summary>
    /// Prepares 300 seeded sets in place and compares the items lying on the ground with the items
    /// that will be asked for.
    /// </summary>
    [Fact]
    public void Every_set_over_many_seeds_lays_four_different_items_and_asks_for_each_of_them_once()
    {
        var (host, m) = Open();
        // Fruits and vegetables form one pool, so a set may mix them.
        var all = m.fruits!.items.Concat(m.veges!.items).Select(i => i.pic).ToList();
        for (int seed = 0; seed < 300; seed++)
        {
            host.Runtime.Random.Seed(seed);
            // Called without stepping the host, so the set is judged as it was laid out, before
            // anything moves.
            m.PrepareSet();
            var ground = m.groundFruits.Select(f => f.Picture!.Sprite).ToList();
            Assert.All(ground, s => Assert.Contains(s, all));
            Assert.Equal(FarmFruitManager.Ground, ground.Distinct().Count());
            // The requests, read the way the sign would show them one after another: each is on the ground exactly once.
            var asked = Enumerable.Range(0, FarmFruitManager.Ground).Select(k => m.Item(m.indices[k]).pic).ToList();
            // Sorting both lists by name removes their order. As the ground items are already
            // known to differ, equal lists mean that no request is repeated and none is for an
            // item that is not there.
            Assert.Equal(asked.OrderBy(s => s!.Name), ground.OrderBy(s => s!.Name));
            // A fresh set starts at request 0, so the current item must be the first one asked
            // for.
            Assert.Same(asked[0], m.currentItem!.pic);
            Assert.All(m.groundFruits, f => Assert.Same(m.Item(f.item).sound, f.clip)); // it says its own name
        }
        Assert.Empty(host.LogLines.Errors);
    }

    /// <summary>Where a drop lands and which item is dragged; whether the cart takes it.</summary>
    public static TheoryData<string, string, bool> Drops => new()
    {
        { "the wanted item in the middle of the bed", "bed", true },
        { "the wanted item just inside the bed's corner", "corner in", true },
        { "the wanted item just outside the bed", "corner out", false },
        { "the wanted item on the ground beside its home", "ground", false },
        { "another item in the middle of the bed", "other", false },
    };

    /// <summary>
    /// Drags one item to a chosen spot and checks that the sound, the request counter, the item's
    /// resting place and the sign all agree on whether it was taken.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drops))]
    public void The_cart_takes_only_the_wanted_item_dropped_inside_its_bed_and_anything_else_goes_home_with_a_wrong_sound(string what, string where, bool taken)
    {
        var (host, m) = Open();
        // Exactly one ground item may match the request, or the expected result would be
        // ambiguous.
        var wanted = Assert.Single(FruitCart.Wanted(m));
        var item = where == "other" ? FruitCart.OnGround(m).First(f => f != wanted) : wanted;
        var bounds = m.col!.Bounds;
        // The two corner cases lie 0.05 on either side of the bed's upper right corner on both
        // axes, so they test the collider's edge closely. The ground case is measured from the
        // item's own home.
        var at = where switch
        {
            "corner in" => bounds.Max - new Vector2(0.05f, 0.05f),
            "corner out" => bounds.Max + new Vector2(0.05f, 0.05f),
            "ground" => item.home + new Vector2(0.5f, 1.2f),
            _ => FruitCart.Bed(m),
        };
        // Sounds heard while the scene opened are skipped, so an earlier one cannot satisfy the
        // checks.
        int heard = host.Sounds.Count;
        FruitCart.Drag(host, item, at);
        var said = host.Sounds.Skip(heard).Select(s => s.ClipName).ToList();
        Assert.Contains(item.clip!.Name, said); // picked up, it said its name
        Assert.Contains(said, s => s.StartsWith(taken ? "right" : "wrong"));
        Assert.DoesNotContain(said, s => s.StartsWith(taken ? "wrong" : "right"));
        Assert.True(taken == item.InCart, what);
        // Only a taken item moves on to the next request; a refused drop leaves the same one
        // waiting.
        Assert.Equal(taken ? 1 : 0, m.currentIndex);
        // Lets the item finish its move before its position is compared exactly.
        host.StepSeconds(1);
        if (taken)
        {
            // BedPlace is relative to the cart, so it is turned into a world position through the
            // cart's transform. The first item taken gets place 0.
            var place = m.Transform.TransformPoint(FarmFruitManager.BedPlace(0));
            Assert.Equal(Flat(place), Flat(item.Transform.Position));
            // In the bed the picture is drawn on another layer and order than on the ground.
            Assert.Equal((SortingLayers.Back, FarmFruitManager.BedOrder), (item.Picture!.SortingLayerName, item.Picture.SortingOrder));
            Assert.NotSame(wanted.Picture!.Sprite, m.fruit2Pick!.Sprite); // the sign asks for the next
        }
        else
        {
            Assert.Equal(item.home, Flat(item.Transform.Position));
            // A refused item must also drop back to its resting order, not only return to its
            // place.
            Assert.Equal(FruitPick.PictureResting, item.Picture!.SortingOrder);
            // The sign is compared with the wanted item, which in the "other" case is not the one
            // that was dragged.
            Assert.Same(wanted.Picture!.Sprite, m.fruit2Pick!.Sprite);
        }
        Assert.Empty(host.LogLines.Errors);
    }

    /// <summary>
    /// Fills three carts in a row, so that both directions are seen and the first direction comes
    /// round again.
    /// </summary>
    [Fact]
    public void Four_items_fill_the_cart_which_leaves_right_then_left_in_turn_and_comes_back_with_a_new_set()
    {
        var (host, m) = Open();
        for (int cart = 1; cart <= 3; cart++)
        {
            // Carts 1 and 3 leave to the right and cart 2 to the left. The sign is mirrored on
            // arrival only for cart 2, and its state flips once the cart has turned.
            bool right = cart % 2 == 1;
            Assert.Equal(!right, m.SignMirrored);
            // Read before filling, so the turn can be recognised by the count going up by one.
            int set = m.setCount;
            Assert.Equal(FarmFruitManager.Ground, FruitCart.Fill(host));
            Assert.False(m.fruit2Pick!.Transform.Parent!.SceneObject.ActiveInHierarchy); // the sign is down
            // The farthest point is gathered inside the wait's condition, since the cart has
            // already been moved by the time the wait ends. Starting from 0 works for both
            // directions because the maximum is kept going right and the minimum going left.
            float farthest = 0f;
            host.StepUntil("the cart turns around", () =>
            {
                farthest = right ? MathF.Max(farthest, m.Transform.Position.X) : MathF.Min(farthest, m.Transform.Position.X);
                return m.setCount == set + 1;
            }, 600);
            // Exact equality: the cart must reach the turning point and not overshoot it.
            Assert.Equal(right ? FarmFruitManager.OffX : -FarmFruitManager.OffX, farthest);
            Assert.Equal(cart, m.cartsFilled);
            Assert.Equal(right, m.SignMirrored); // it reads right on the turned cart
            // The same item objects serve the next set, so each must have been released from the
            // bed.
            Assert.All(m.groundFruits, f => Assert.False(f.InCart));
            host.StepUntil("the cart is back with a new set", FruitCart.Ready, 900);
            // The cart stops at the same spot whichever side it comes back from.
            Assert.Equal(Flat(new Vector3(FarmFruitManager.Stop, 0)), Flat(m.Transform.Position));
        }
        Assert.Single(host.SoundsOf("FarmFruit_Intro")); // said once, as the cart first stopped
        Assert.Empty(host.LogLines.Errors);
    }

    /// <summary>
    /// Four is the largest count that must be refused, and zero is the empty level.
    /// </summary>
    [Theory]
    [InlineData(4, "the fruits and vegetables are 4 items, and a set draws 5")]
    [InlineData(0, "the fruits and vegetables are 0 items, and a set draws 5")]
    public void The_build_refuses_a_level_with_fewer_than_five_items_naming_the_bundle_and_the_file(int items, string why)
    {
        var e = BoardContent.Refusal("lumora-fruit-", new BoardContent.FarmLevel((ctx, farm, animals) =>
        {
            // The second collection stays empty, so the total is the row's count.
            var few = new SpriteSoundCollection { items = animals.Names.items.Take(items).ToArray() };
            FarmFruitContent.Level(ctx, farm, "FarmAnimals", new SubLevelData { data = [few, new SpriteSoundCollection()] });
        }));
        Assert.Equal($"level {BundleTable.SubLevelPath("FarmAnimals", FarmFruitContent.LevelName)} in bundle 'farm' is refused: {why}", e.Message);
    }

    /// <summary>
    /// Plays one full cart through the real menus, where the cheer is the app's own object and not
    /// a link set by the test.
    /// </summary>
    [Fact]
    public void From_the_planet_the_farm_button_opens_the_game_a_full_cart_cheers_and_back_returns_to_the_sub_menu()
    {
        using var r = GameRig.OfflineWith("");
        int button = Array.FindIndex(MenuContent.Games["farm"], g => g.Scene == FarmFruitManager.SceneName);
        var tapped = r.OpenGame("farm", button, FarmFruitManager.SceneName);
        var host = r.Host;
        host.StepUntil("the cart asks for an item", FruitCart.Ready, 900);
        var m = FarmFruitManager.instance!;
        // Establishes that the cheer found later was caused by the full cart.
        Assert.Null(r.Runtime.Find("cheer"));
        FruitCart.Fill(host);
        host.StepUntil("the cheer shows for the full cart", () => r.Runtime.Find("cheer") is not null, 300);
        host.StepUntil("the cart comes back with a new set", () => m.setCount == 2 && FruitCart.Ready(), 900);
        // The new set must come within the same scene, without leaving the game.
        Assert.Equal(FarmFruitManager.SceneName, r.ActiveScene);
        r.BackToSubMenu();
        Assert.Contains(r.ScreenViews(), v => v.EndsWith("_" + tapped.SceneObject.Name));
        Assert.Empty(host.LogLines.Errors);
    }
}
