/*
 * Plays both sequence games through the real menus, from the planet to the board and back to the
 * sub-menu. One test taps every label to the end and waits for the scene to open afresh; the other
 * leaves in the middle of a swap, to see that the block on taps does not outlive the game.
 */
using Lumora.Core;
using Lumora.Engine.UI;
using Lumora.Games.Learning;
using Lumora.Menus;
using Lumora.Pets;

namespace Lumora.Tests.Games.Learning;

/// <summary>The whole road: the splash, the planet, the alphabet (downloaded), its sub-menu, each sequence played to its end, the scene again, and back.</summary>
public class SequenceRoadTests
{
    [Theory]
    [InlineData(3, LevelAlphaSeqManager.Scene, 28)]
    [InlineData(4, LevelNumSeqManager.Scene, 20)]
    public void From_the_planet_each_label_tapped_in_order_ends_in_one_cheer_the_scene_opens_again_and_back_returns_to_the_sub_menu(int button, string scene, int length)
    {
        using var r = GameRig.OfflineWith("alphabet_ar");
        var tapped = r.OpenGame("alphabet", button, scene);
        Assert.Equal(scene, tapped.SceneObject.Name);
        var host = r.Host;
        host.StepUntil("the board flies in", SequenceBoard.Settled, 900);
        var m = SequenceBoard.Game!;
        Assert.Equal(length, m.Length);
        Assert.NotNull(r.Runtime.Find("Background")!.GetComponent<Lumora.Engine.Rendering.SpriteRenderer>()!.Sprite);

        // Read before play, so that the comparison after the last label shows whether the game
        // touched the pet.
        var status = PetRewardManager.instance!.status;
        Assert.Equal(length, SequenceBoard.PlayToTheEnd(host));
        // One cheer for each full ten and one at the end, which coincide when the length is a
        // multiple of ten: 28 gives 27 / 10 + 1 = 3 (at 10, 20 and 28), 20 gives 19 / 10 + 1 = 2.
        Assert.Equal((length - 1) / 10 + 1, m.cheers);
        Assert.Equal(status, PetRewardManager.instance!.status); // no report to the pet
        // The reopened scene has the same name, so only a different manager object proves that it
        // was loaded again.
        host.StepUntil("the scene opens again", () => SequenceBoard.Game is { } again && again != m, 600);
        Assert.Equal(scene, r.ActiveScene);
        host.StepUntil("the new board flies in", SequenceBoard.Settled, 900);

        host.TapControl(r.Runtime.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<Button>()!);
        r.WaitFor("SubMenu");
        Assert.Contains(r.ScreenViews(), v => v.EndsWith("_" + scene));
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void Back_pressed_while_two_bubbles_swap_leaves_the_next_scene_open_to_taps()
    {
        using var r = GameRig.OfflineWith("alphabet_ar");
        r.OpenGame("alphabet", 3, LevelAlphaSeqManager.Scene);
        var host = r.Host;
        var m = SequenceBoard.Game!;
        // Not every right tap sets off a swap, so labels are tapped in order until one does, and
        // the loop ends with the swap still running.
        while (!m.blocking)
        {
            host.StepUntil("the board is at rest", SequenceBoard.Settled, 900);
            SequenceBoard.Tap(host, SequenceBoard.Wanted(m)!);
        }
        Assert.True(ColliderBlock.instance!.box!.Enabled);
        host.TapControl(r.Runtime.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<Button>()!);
        r.WaitFor("SubMenu");
        // The block is looked up again after the scene change; left enabled, it would keep taps
        // from the sub-menu.
        Assert.False(ColliderBlock.instance!.box!.Enabled);
        Assert.Empty(host.LogLines.Errors);
    }
}
