using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Headless;
using Lumora.Engine.UI;
using Lumora.Games.Board;
using Lumora.Menus;
using Lumora.Pets;
using Lumora.Tests.Games.Board;

namespace Lumora.Tests.Pets;

/// <summary>The whole road of the pet, headless, on the built content, from the splash as the executable runs it.</summary>
public class PetRoadTests
{
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>The jungle's entry in the built-in level list and its rotate jigsaw's button.</summary>
    private const int JungleEntry = 1, JungleRotateButton = 4;

    private static PetMenuManager Pet(GameRig r)
    {
        r.WaitFor(PetRewardManager.PetSceneName);
        var m = PetMenuManager.instance!;
        r.Host.StepUntil("the pet scene reads its pet", () => m.Ready, 600);
        return m;
    }

    private static void TapAnywhere(HeadlessHost host) => host.TapScreen(new Vector2(40, 40));

    /// <summary>Steps until a tutorial is up, then taps until it is gone (the last step of some is a tap on one object: <paramref name="last"/>).</summary>
    private static void SitThrough(HeadlessHost host, string what, Action? last = null)
    {
        host.StepUntil($"{what} shows", () => TutorialManager.Instance!.IsRunning, 600);
        for (int i = 0; i < 6 && TutorialManager.Instance!.IsRunning; i++)
        {
            var t = TutorialManager.Instance!;
            bool onTarget = t.currentTutorial!.segments[t.segmentIndex] is EventTutorialSegment;
            if (onTarget && last is not null) last();
            else TapAnywhere(host);
            host.Step(20);
        }
        Assert.False(TutorialManager.Instance!.IsRunning, $"{what} is still up");
    }

    /// <summary>
    /// Main menu, the pet button, the egg cracked by three taps and hatched, the introduction, the offered level (the
    /// farm's shadow game, the first level of all) played to a win, the food dropped and fed by a drag, the meter
    /// filled, back at the pet; the next level, the jungle's rotate jigsaw, started by itself, won and fed; then the
    /// pet choice, pet 2 downloaded from the content server and chosen.
    /// </summary>
    [Fact]
    public void Egg_to_a_fed_pet_and_then_pet_2_downloaded_and_chosen()
    {
        using var r = new GameRig(online: true, GameRig.Server.BuiltTree, g => g.Store.SetInt("Completed-Levels", 2)).OpenMainMenu();
        var host = r.Host;
        var petButton = r.Menu.petBtn!;
        Assert.True(petButton.SceneObject.ActiveInHierarchy, "two finished games show the pet button");
        host.StepUntil("the pet button's tutorial", () => TutorialManager.Instance!.IsRunning, 300);
        host.TapControl(petButton);
        host.Step(3);
        // The planet's left button lies under the pet button: the tap is the pet button's alone, no download starts.
        Assert.Equal(BundleDownloadStatus.Free, r.Downloader.status);
        var m = Pet(r);
        Assert.Equal(1, m.petIndex);
        Assert.Equal(0, m.petLevel);
        Assert.False(m.Box!.SceneObject.ActiveInHierarchy);

        var pet = m.petAnim!;
        void TapPet() => host.Tap(Flat(pet.Transform.Position));
        SitThrough(host, "the egg's tutorial", () =>
        {
            TapPet();
            host.StepSeconds(0.6);
        });
        host.StepUntil("the egg hatches", () => m.petLevel == 1, 600);
        Assert.Equal((1, 0), SaveManager.GetPetStatus(1));
        // The introduction ends on the level button, which opens the first level of all: the farm's shadow game.
        SitThrough(host, "the introduction", () => host.Tap(Flat(m.btn!.Transform.Position)));
        r.WaitFor(ShadowPairManager.SceneName);
        Assert.Equal(PetRewardStatus.Awailable, PetRewardManager.instance!.status);
        Assert.Equal("farm", r.Loader.loadedBundles.Last().Name);

        ShadowBoard.Clear(host);
        // The next level is drawn as the win is cheered: drawn here as the jungle's rotate jigsaw, the next test's level.
        host.StepUntil("the win is cheered", () => PetRewardManager.instance!.status == PetRewardStatus.Success, 600);
        var rewards = PetRewardManager.instance!;
        Assert.Contains(JungleRotateButton, rewards.freeLevels[JungleEntry].buttonIndices); // the built list offers it
        (rewards.isFree, rewards.categoryIndex, rewards.btnIndex) = (true, JungleEntry, JungleRotateButton);
        m = Pet(r);
        Assert.Equal(PetRewardStatus.Success, PetRewardManager.instance!.status);
        var food = r.Runtime.FindObjectOfType<PetFoodOption>()!;
        host.StepUntil("the food lands", () => food.Transform.Position.Y <= PetFoodOption.HomeY + 0.001f, 120);
        Assert.InRange(food.Transform.Position.X, PetFoodOption.MinX, PetFoodOption.MaxX);
        SitThrough(host, "the food's tutorial", () => host.Tap(Flat(food.Transform.Position)));
        host.Drag(Flat(food.Transform.Position), Flat(m.petAnim!.Transform.Position), 20);
        host.Step(2);
        Assert.True(food.eaten, "the food dropped on the pet is eaten");
        Assert.Equal((1, 1), SaveManager.GetPetStatus(1)); // stored at once, before the meter fills
        host.StepUntil("the meter fills", () => !m.Filling, 600);
        Assert.Equal(0.5f, m.foodMeter!.Value, 3);
        Assert.Equal(PetRewardStatus.None, PetRewardManager.instance!.status);
        SitThrough(host, "the care instruction");

        // The offered jigsaw opens at once on a cut of its own choosing, and its win feeds the pet.
        Assert.Equal("jungle", rewards.CurrentLevel!.categoryName);
        host.Tap(Flat(m.btn!.Transform.Position));
        r.WaitFor(JigsawRotateManager.SceneName);
        Assert.Equal(PetRewardStatus.Awailable, rewards.status);
        var board = JigsawRotateManager.instance!;
        host.StepUntil("the jigsaw starts by itself", () => board.started, 600);
        Assert.False(board.cutPanel!.ActiveSelf);
        host.StepUntil("the tiles are mixed", () => board.pieces.Count > 0 && board.pieces.All(t => t.rotateIndex > 0), 600);
        GridPlayer.AwaitRotateRest(host, board);
        foreach (var tile in board.pieces)
            while (!tile.Upright)
            {
                host.Tap(GridPlayer.At(tile));
                GridPlayer.AwaitRotateRest(host, board);
            }
        m = Pet(r);
        Assert.Equal(PetRewardStatus.Success, rewards.status);
        Assert.Equal(0, SaveManager.GetJigSawLevel(JigsawMode.Rotate, board.pictures!.category)); // a pet's game keeps no progress
        food = r.Runtime.FindObjectOfType<PetFoodOption>()!;
        host.StepUntil("the food lands and can be picked up", () => food.GetComponent<Collider2D>() is { Enabled: true }, 120);
        host.Drag(Flat(food.Transform.Position), Flat(m.petAnim!.Transform.Position), 20);
        host.Step(2);
        Assert.True(food.eaten, "the food won by the jigsaw is eaten");
        Assert.NotEqual((1, 1), SaveManager.GetPetStatus(1));
        host.StepUntil("the meter fills", () => !m.Filling, 600);

        // The pet choice: pet 2 is downloaded with the other content, then chosen.
        host.TapControl(r.Runtime.Find("Controls")!.Transform.Find("Pets")!.SceneObject.GetComponent<Button>()!);
        host.Step(2);
        var dialog = r.Runtime.FindObjectOfType<PetMenuDialog>()!;
        Assert.False(dialog.pet2Load!.Interactable);
        host.TapControl(dialog.startDownloadBtn!);
        // The download runs on worker threads: waited for by the clock, as the other downloads are, not by frames.
        host.StepUntilReal("pet 2 is downloaded", () => SaveManager.GetBundleGame("pet2") == 1 && dialog.mode == PetMenuDialog.Mode.Normal, 60);
        Assert.True(dialog.pet2Load.Interactable);
        host.TapControl(dialog.pet2Load);
        m = Pet(r);
        Assert.Equal(2, m.petIndex);
        Assert.Equal(2, SaveManager.lastVisitedPet);
        Assert.Equal("مايونا", m.pet!.petName);
        Assert.Contains("مايونا", m.Named(TutorialConstants.Feed_And_Raise));
        Assert.Empty(host.LogLines.Errors);
    }
}
