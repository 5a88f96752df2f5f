using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Games.Learning;

namespace Lumora.Tests.Games.Learning;

/// <summary>The sound board: where its items go with the level's page split, what it refuses, and its pages in the built scene.</summary>
public class SoundBoardTests
{
    private static SpriteSoundPositionItem Item(int k, float x = 4, float y = 2) => new()
    {
        name = $"item{k}",
        pic = Sprite.Create(new Texture($"pic{k}", 4, 4), 2),
        sound = new AudioClip($"call{k}", 0.5),
        transformData = new Vector3(x, y, 0.9f),
        colliderData = new Vector2(1.8f, 1.6f),
    };

    /// <summary>split, items, the page of each item, and where item 0 (at x 4) stands with the screen fit 0.75.</summary>
    public static TheoryData<int, int, int[], float> Splits => new()
    {
        { -1, 4, [0, 0, 0, 0], 3f },   // one page: x drawn in by the fit
        { -5, 2, [0, 0], 3f },         // any split below 0 is one page
        { 2, 4, [0, 0, 1, 1], 4f },    // two pages: their own places
        { 1, 3, [0, 1, 1], 4f },
        { 3, 4, [0, 0, 0, 1], 4f },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void The_split_puts_each_item_on_its_page(int split, int count, int[] pages, float x0)
    {
        Assert.Equal(pages, Enumerable.Range(0, count).Select(i => SoundBoardPages.PageOf(i, split)));
        var (first, second) = SoundBoardPages.Counts(count, split);
        Assert.Equal(pages.Count(p => p == 0), first);
        Assert.Equal(pages.Count(p => p == 1), second);
        var at = SoundBoardPages.Place(Item(0), split, 0.75f);
        Assert.Equal(new Vector3(x0, 2, 0), at);
        Assert.Equal(new Vector3(4, 2, 0), SoundBoardPages.Place(Item(0), split, 1.4f)); // a wide screen never spreads the board
    }

    public static TheoryData<string, int, string> Refused => new()
    {
        { "no items", -1, "it has no items" },
        { "a silent item", -1, "item 1 has no picture or no sound" },
        { "a split of 0", 0, "its page split 0 leaves a page empty (it has 3 items)" },
        { "a split past the end", 3, "its page split 3 leaves a page empty (it has 3 items)" },
        { "another kind", -1, "it must hold the positioned items" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_board_with_an_empty_page_or_a_silent_item_is_refused(string what, int split, string why)
    {
        DataAsset[] data = what switch
        {
            "no items" => [new SpriteSoundPositionCollection()],
            "a silent item" => [new SpriteSoundPositionCollection { items = [Item(0), Item(1), Item(2)] }],
            "another kind" => [new SpriteSoundCollection()],
            _ => [new SpriteSoundPositionCollection { items = [Item(0), Item(1), Item(2)] }],
        };
        if (what == "a silent item") ((SpriteSoundPositionCollection)data[0]).items[1].sound = null;
        Assert.Equal(why, SoundBoardPages.Problem(data, split));
    }

    /// <summary>
    /// In the built scene: a two-page board shows page 0 with its button, the button turns to page 1 and back; a one-page
    /// board shows every item and no page button (its second page would be empty), and a tapped item plays its sound
    /// with a note.
    /// </summary>
    [Theory]
    [InlineData(4, -1)]
    [InlineData(5, 3)]
    public void The_pages_turn_and_a_tapped_item_plays_its_sound(int count, int split)
    {
        var host = GameHost.WithResources();
        StockSound.AddManager(host);
        var items = new SpriteSoundPositionCollection { items = Enumerable.Range(0, count).Select(k => Item(k, -5 + 2.5f * k, 0)).ToArray() };
        TestLinks.Road.LevelData = () => new SubLevelData { intParam = split, data = [items] };
        host.Runtime.Log.Tracing = true;
        host.Runtime.Scenes.LoadScene(SoundItemManager.SceneName);
        host.StepSeconds(1);
        var m = SoundItemManager.instance!;
        Assert.Equal(count, m.placed.Count);
        var (first, second) = SoundBoardPages.Counts(count, split);
        Assert.Equal(first, m.Page(0)!.ChildCount);
        Assert.Equal(second, m.Page(1)!.ChildCount);
        Assert.True(m.Page(0)!.SceneObject.ActiveSelf);
        Assert.False(m.Page(1)!.SceneObject.ActiveSelf);
        Assert.Equal(split >= 0, m.btn1!.SceneObject.ActiveSelf);
        Assert.False(m.btn2!.SceneObject.ActiveSelf);

        var item = m.placed[0];
        host.Tap(new Vector2(item.Transform.Position.X, item.Transform.Position.Y));
        host.Step();
        Assert.Single(host.SoundsOf("call0"));
        Assert.Equal(1, item.taps);

        if (split >= 0)
        {
            host.TapControl(m.btn1);
            host.Step();
            Assert.False(m.Page(0)!.SceneObject.ActiveSelf);
            Assert.True(m.Page(1)!.SceneObject.ActiveSelf);
            Assert.False(m.btn1.SceneObject.ActiveSelf);
            Assert.True(m.btn2.SceneObject.ActiveSelf);
            host.TapControl(m.btn2);
            host.Step();
            Assert.True(m.Page(0)!.SceneObject.ActiveSelf);
        }
        Assert.Empty(host.LogLines.Errors);
    }
}
