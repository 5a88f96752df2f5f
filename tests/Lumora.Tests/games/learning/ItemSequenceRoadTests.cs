using Lumora.Core;
using Lumora.Engine.Rendering;
using Lumora.Games.Learning;

namespace Lumora.Tests.Games.Learning;

/// <summary>
/// The whole road of the item sequences: the splash, the planet, the alphabet (downloaded), its sub-menu, the game,
/// a round won and reported once, the next round, and back. The child knows the alphabet's order and reads the screen.
/// </summary>
public class ItemSequenceRoadTests
{
    /// <summary>The alphabet's buttons before the exam's and the learn cards': the gap game, then the dragging game.</summary>
    private static int ButtonOf(string scene) =>
        Lumora.ContentBuild.Authoring.MenuContent.Games["alphabet"].Length - (scene == ItemSequenceManager.SceneName ? 4 : 3);

    [Theory]
    [InlineData(ItemSequenceManager.SceneName)]
    [InlineData(ItemSequenceManager2.SceneName)]
    public void From_the_planet_a_round_is_won_reported_once_the_next_round_follows_and_back_returns_to_the_sub_menu(string scene)
    {
        using var r = GameRig.OfflineWith("alphabet_ar");
        r.Runtime.Log.Tracing = true;
        var tapped = r.OpenGame("alphabet", ButtonOf(scene), scene);
        Assert.Equal(scene, tapped.SceneObject.Name);
        var host = r.Host;
        var level = (SubLevelData)r.Loader.data!;
        var letters = (SpriteSoundCollection)level.data[0];
        Assert.Equal(28, letters.items.Length);
        Assert.NotNull(r.Runtime.Find("Background")!.GetComponent<SpriteRenderer>()!.Sprite);

        for (int win = 1; win <= 2; win++)
        {
            if (scene == ItemSequenceManager.SceneName) ItemSequenceBoard.FillTheGap(host, letters);
            else ItemSequenceBoard.PlaceAll(host, letters);
            host.StepUntil("the cheer shows", () => r.Runtime.Find("cheer") is not null, 300);
            host.StepUntil("the next round is drawn", () => Rounds() == win + 1, 900);
            Assert.Equal(win, Wins());
        }
        Assert.Contains(host.LogLines.Lines, l => l.Message.Contains($"{scene} won round 1"));

        r.BackToSubMenu();
        Assert.Contains(r.ScreenViews(), v => v.EndsWith("_" + scene));
        Assert.Empty(host.LogLines.Errors);
    }

    private static int Rounds() => ItemSequenceManager.instance?.rounds ?? ItemSequenceManager2.instance?.rounds ?? 0;

    private static int Wins() => ItemSequenceManager.instance?.wins ?? ItemSequenceManager2.instance?.wins ?? 0;
}
