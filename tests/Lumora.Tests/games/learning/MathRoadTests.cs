using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.UI;
using Lumora.Games.Learning;
using Lumora.Menus;

namespace Lumora.Tests.Games.Learning;

/// <summary>The whole road of the number games: the splash, the planet, the host, its sub-menu, the game, wins, the next question, and back.</summary>
public class MathRoadTests
{
    /// <summary>Addition in the restaurant (downloaded) and the fruit shop, subtraction in the restaurant.</summary>
    [Theory]
    [InlineData("restaurant", 2, "restaurant", LevelAddManager.SceneName)]
    [InlineData("restaurant", 3, "restaurant", LevelSubtractManager.SceneName)]
    [InlineData("fruitshop", 3, "", LevelAddManager.SceneName)]
    public void A_child_who_counts_the_pictures_taps_the_right_card_the_win_is_reported_once_and_the_next_question_follows(
        string category, int button, string downloaded, string scene)
    {
        using var r = GameRig.OfflineWith(downloaded);
        r.Runtime.Log.Tracing = true;
        var tapped = r.OpenGame(category, button, scene);
        var host = r.Host;
        host.StepUntil("the first question is shown", MathBoard.Ready, 900);
        var m = MathBoard.Game;
        var level = (SubLevelData)r.Loader.data!;
        var hostFoods = ((SpriteSoundCollection)level.data[0]).items.Select(i => i.pic).ToHashSet();
        Assert.All(MathBoard.Pictures(m.food1), p => Assert.Contains(p.Sprite, hostFoods)); // the host's own foods are counted
        if (m is LevelSubtractManager sub) Assert.All(MathBoard.Pictures(m.food2), p => Assert.Same(sub.cross, p.Sprite));
        var rest = MathBoard.Looks(m);

        for (int win = 1; win <= 2; win++)
        {
            host.StepUntil("the question is shown", MathBoard.Ready, 900);
            Assert.Equal(win, m.questionCount);
            // The numbers shown are the pictures counted.
            Assert.Equal(MathBoard.Pictures(m.food1).Count, MathBoard.Read(m.num1!));
            Assert.Equal(MathBoard.Pictures(m.food2).Count, MathBoard.Read(m.num2!));
            Assert.Equal(3, MathBoard.Answers(m).Select(a => MathBoard.Read(a.Transform)).Distinct().Count());
            MathBoard.AssertAtRest(m, rest); // the cards tapped wrong in the question before are whole again
            MathBoard.Answer(host, wrongFirst: win == 1);
            // The right card taken: nothing else answers while the cheer comes and plays.
            Assert.Empty(MathBoard.Live(m));
            host.StepUntil("the cheer shows", () => r.Runtime.Find("cheer") is not null, 300);
            Assert.Empty(MathBoard.Live(m));
            Assert.Equal(win, m.winCount);
            host.StepUntil("the next question is asked", () => m.questionCount == win + 1, 900);
            Assert.Equal(win, m.winCount);
        }
        Assert.Contains(host.LogLines.Lines, l => l.Message.Contains($"{scene} question 1 won"));

        host.TapControl(r.Runtime.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<Button>()!);
        r.WaitFor("SubMenu");
        Assert.Contains(r.ScreenViews(), v => v.EndsWith("_" + tapped.SceneObject.Name));
        Assert.Empty(host.LogLines.Errors);
    }

    /// <summary>Comparing in the fruit shop: three right signs fill the meter, which reports once and empties as it does; wrong taps take no star.</summary>
    [Fact]
    public void Three_right_signs_fill_the_meter_the_win_is_reported_once_the_meter_starts_again_and_wrong_signs_take_no_star()
    {
        using var r = GameRig.OfflineWith("");
        r.Runtime.Log.Tracing = true;
        r.OpenGame("fruitshop", 2, LevelCompareManager.SceneName);
        var host = r.Host;
        var m = (LevelCompareManager)MathBoard.Game;
        host.StepUntil("the first signs are shown", MathBoard.Ready, 900);
        var rest = MathBoard.Looks(m);
        for (int round = 1; round <= 6; round++)
        {
            host.StepUntil("the signs are shown", MathBoard.Ready, 900);
            Assert.Equal(round, m.questionCount);
            Assert.Equal(MathBoard.Pictures(m.food1).Count, MathBoard.Read(m.num1!));
            Assert.Equal(MathBoard.Pictures(m.food2).Count, MathBoard.Read(m.num2!));
            Assert.Equal(MathQuestions.Relation(m.number1, m.number2), m.correctOption);
            MathBoard.AssertAtRest(m, rest); // the signs tapped wrong in the round before are whole again
            int before = m.meter!.Count;
            // Every round but the third begins with the wrong signs: a wrong sign dies, and the meter keeps its stars.
            MathBoard.Answer(host, wrongFirst: round != 3);
            Assert.Empty(MathBoard.Live(m));
            Assert.Equal(before + 1, m.meter.Count);
            host.StepUntil("the comparison is said and the next question asked", () => m.questionCount == round + 1, 1800);
            Assert.Equal(round / 3, m.winCount);
            Assert.Equal(round % 3, m.meter.Count);
        }
        Assert.Empty(host.LogLines.Errors);
    }
}
