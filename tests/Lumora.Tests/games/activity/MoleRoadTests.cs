using Lumora.Engine.Headless;
using Lumora.Games.Activity;
using Lumora.Pets;

namespace Lumora.Tests.Games.Activity;

/// <summary>The whole road: the splash, the planet, the farm's sub-menu, the whack-a-mole, played and back; and the pet's game won and lost.</summary>
public class MoleRoadTests
{
    /// <summary>The farm's mole button, before the exam and the learn cards that close its list.</summary>
    public const int FarmButton = 10;

    /// <summary>A child taps every mole, helmet and fruit that is up and leaves the bombs, until <paramref name="done"/>.</summary>
    private static void Play(HeadlessHost host, Func<bool> done, bool bombs = false, double seconds = 120)
    {
        double until = host.Runtime.Time.TimeAsDouble + seconds;
        while (!done() && host.Runtime.Time.TimeAsDouble < until)
        {
            if (LevelMoleManager.instance is not null && MoleField.Up(host.Runtime).FirstOrDefault(t => bombs || t.Kind != MoleKind.Bomb) is { } thing)
                MoleField.Tap(host, thing);
            else host.Step(3);
        }
        Assert.True(done(), "the game did not come to its end");
    }

    [Fact]
    public void From_the_planet_a_child_whacks_moles_in_the_farm_and_goes_back()
    {
        using var r = GameRig.OfflineWith("");
        var tapped = r.OpenGame("farm", FarmButton, LevelMoleManager.SceneName);
        Assert.Equal("Mole", tapped.SceneObject.Name);
        var host = r.Host;
        var m = MoleField.Manager;
        Play(host, () => m.score >= 150);
        Assert.Equal(0, m.cheers); // outside the pet's game, points win nothing: the game goes on
        Assert.True(m.Playing);
        Assert.Equal(LevelMoleManager.SceneName, r.ActiveScene);
        r.BackToSubMenu();
        Assert.Contains(r.ScreenViews(), v => v.EndsWith("_Mole"));
        Assert.Empty(host.LogLines.Errors);
    }

    /// <summary>Opened for the pet (as its level button opens it): a hundred points go back to the pet as a win, three bombs as a loss.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Played_for_the_pet_a_hundred_points_win_and_three_bombs_lose(bool win)
    {
        using var r = GameRig.OfflineWith("");
        r.OpenGame("farm", FarmButton, LevelMoleManager.SceneName);
        var pets = PetRewardManager.instance!;
        (pets.petIndex, pets.status) = (1, PetRewardStatus.Awailable); // as the pet care scene leaves them when its level button opens the game
        var host = r.Host;
        var m = MoleField.Manager;
        if (win) Play(host, () => m.cheers == 1);
        else Play(host, () => m.heartCount == 0, bombs: true, seconds: 300);
        r.WaitFor(PetRewardManager.PetSceneName);
        Assert.Equal(win ? PetRewardStatus.Success : PetRewardStatus.Failed, pets.status);
        Assert.Equal(win ? 1 : 0, m.cheers);
        Assert.Equal(win ? 0 : 1, m.gameOvers);
        Assert.Empty(host.LogLines.Errors);
    }
}
