using Lumora.Core;
using Lumora.Engine.UI;
using Lumora.Games.Learning;
using Lumora.ContentBuild.Authoring;
using Lumora.Menus;

namespace Lumora.Tests.Games.Learning;

/// <summary>The whole road: the splash, the planet, a category, its sub-menu, the learn cards paged through, and back.</summary>
public class LearnRoadTests
{
    /// <summary>
    /// Hosts that ship with the program (the farm's voices, the fruit beside its silhouettes) and downloaded ones
    /// whose levels come in their bundles from the content server (the home's things, the letters beside their things).
    /// </summary>
    [Theory]
    [InlineData("farm", "", LearnKind.Voice)]
    [InlineData("fruitshop", "", LearnKind.Sound)]
    [InlineData("home", "home", LearnKind.Sound)]
    [InlineData("alphabet", "alphabet_ar", LearnKind.Pair)]
    public void From_the_planet_a_child_pages_through_the_cards_both_ways_hears_them_and_goes_back_to_the_sub_menu(
        string category, string downloaded, LearnKind kind)
    {
        using var r = GameRig.OfflineWith(downloaded);
        int button = MenuContent.Games[category].Length - 1;
        var tapped = r.OpenGame(category, button, LearnManager.SceneName);
        Assert.Equal("Learn", tapped.SceneObject.Name);
        var host = r.Host;
        host.StepUntil("the cards show", LearnBook.Ready, 600);
        var m = LearnManager.instance!;
        Assert.Equal(kind, m.op1!.kind);
        var level = (SubLevelData)r.Loader.data!;
        Assert.Equal(level.color, m.overlay!.Color);
        int n = m.itemCount;
        Assert.InRange(n, 10, 40);
        Assert.Equal(PageCounter.Text(0, n), LearnBook.Counter(r.Runtime));

        // Back from the first page to the last, on round past the first, and a card said on each of three pages.
        LearnBook.Page(host, "Previous");
        Assert.Equal(PageCounter.Text(n - 1, n), LearnBook.Counter(r.Runtime));
        var seen = new HashSet<object?>();
        for (int i = 0; i < n + 1; i++)
        {
            LearnBook.Page(host, "Next");
            Assert.Equal(PageCounter.Text(i % n, n), LearnBook.Counter(r.Runtime));
            seen.Add(m.op1.Picture);
            if (i < 3)
            {
                var said = m.op1.clip;
                LearnBook.Tap(host, m.op1);
                Assert.NotEmpty(host.SoundsOf(said!.Name));
                if (m.TwoCards) LearnBook.Tap(host, m.op2!);
            }
        }
        Assert.Equal(n, seen.Count); // every item shown once round
        Assert.Equal(m.TwoCards, category is "fruitshop" or "alphabet");

        host.TapControl(r.Runtime.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<Button>()!);
        r.WaitFor("SubMenu");
        Assert.NotNull(r.Loader.subMenuInfo);
        Assert.Contains(r.ScreenViews(), v => v.EndsWith("_" + tapped.SceneObject.Name));
        Assert.Empty(host.LogLines.Errors);
    }
}
