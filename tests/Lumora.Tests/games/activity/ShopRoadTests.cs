using Lumora.Core;
using Lumora.Games.Activity;

namespace Lumora.Tests.Games.Activity;

/// <summary>The whole road: the splash, the planet, a shop's sub-menu, the shop shelf, a full basket to the cheer, a new shelf, and back.</summary>
public class ShopRoadTests
{
    /// <summary>Each host from its button: the fruit shop (on the device), the home and the restaurant (downloaded).</summary>
    [Theory]
    [InlineData("fruitshop", 6, "")]
    [InlineData("home", 5, "home")]
    [InlineData("restaurant", 5, "restaurant")]
    public void From_the_planet_a_child_fills_the_basket_with_every_wish_to_the_cheer_a_new_shelf_follows_and_back_returns(string category, int button, string downloaded)
    {
        using var r = GameRig.OfflineWith(downloaded);
        var tapped = r.OpenGame(category, button, ShopItemManager.SceneName);
        Assert.Equal("Shop", tapped.SceneObject.Name);
        var host = r.Host;
        host.StepUntil("the shelf is filled", () => ShopItemManager.instance is { Ready: true }, 600);
        var m = ShopShelf.Manager;
        var level = (SubLevelData)r.Loader.data!;
        Assert.Null(ShopItemManager.Problem(level));
        Assert.Same(level.additionalDatas[1], m.bg!.Sprite);
        Assert.Equal(level.strParam, m.label!.Text);
        var child = new Random(1);
        for (int k = 0; k < Lumora.Games.Activity.ShopRules.Slots; k++) Assert.True(ShopShelf.PickWanted(host, child), $"wish {k} did not come into view");
        host.StepUntil("the cheer shows", () => r.Runtime.Find("cheer") is not null, 300);
        host.StepUntil("a new shelf", () => m.fills == 2 && m.Ready, 600);
        Assert.Equal(1, m.cheers);
        Assert.Same(m, ShopItemManager.instance);
        r.BackToSubMenu();
        Assert.Contains(r.ScreenViews(), v => v.EndsWith("_Shop"));
        Assert.Empty(host.LogLines.Errors);
    }
}
