/*
 * Covers how a mini-game obtains its level through GameRoad, and what GameRoad.Current answers
 * when nothing is connected to it. The first test drives the waiting sequence frame by frame with
 * HeadlessHost; the second calls the defaults directly.
 */
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Headless;

namespace Lumora.Tests.Core;

public class GameRoadTests
{
    private readonly HeadlessHost host = new();

    private sealed class OtherData : DataAsset;

    [Fact]
    public void A_game_waits_for_its_sub_level_data_and_says_once_when_other_data_was_published()
    {
        DataAsset? published = null;
        // The lambda reads the local on each call, so assigning published later changes what the
        // waiting sequence sees.
        TestLinks.Road.LevelData = () => published;
        SubLevelData? found = null;
        var wait = new SceneObject("game").AddComponent<SequenceRunner>().StartSequence(GameRoad.WaitForLevel("Probe", d => found = d));

        host.Step(3);
        Assert.False(wait.IsDone);
        published = new OtherData();
        host.Step(3);
        Assert.False(wait.IsDone);
        Assert.Equal(new[] { "Probe: the level data is a OtherData, not sub-level data" }, host.LogLines.Errors);

        var level = new SubLevelData();
        published = level;
        host.Step();
        Assert.True(wait.IsDone);
        Assert.Same(level, found);
    }

    [Fact]
    public void Without_a_road_a_game_finds_no_level_is_not_played_for_the_pet_and_a_win_goes_straight_on()
    {
        Assert.Null(GameRoad.Current.LevelData());
        Assert.False(GameRoad.Current.PlayedForPet());
        int next = 0;
        // The first callback throws, so taking the reward path would fail the test; the count
        // proves the second one ran.
        GameRoad.Current.PopCheer(() => throw new InvalidOperationException("no pet to reward"), () => next++);
        Assert.Equal(1, next);
    }
}
