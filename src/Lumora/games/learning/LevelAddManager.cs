using Lumora.Engine;

namespace Lumora.Games.Learning;

/// <summary>The addition game: two numbers of 1 to 10 with their pictures, and three cards of which one shows their sum.</summary>
public sealed class LevelAddManager : MathBaseLevelManager
{
    public const string SceneName = "Add";

    /// <summary>The two wrong sums of the current question.</summary>
    [Lumora.Engine.Serialization.NotConfigured] public int numOption1, numOption2;

    protected override string GameName => SceneName;

    protected override void GenerateNumbers()
    {
        var q = MathQuestions.Add(Runtime.Random);
        (number1, number2, numOption1, numOption2) = (q.First, q.Second, q.Wrong1, q.Wrong2);
    }

    public override IEnumerator<Wait> RestartScene() => CardQuestion(() =>
    {
        GenerateNumbers();
        return new MathQuestion(number1, number2, number1 + number2, numOption1, numOption2);
    });
}
