using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Rendering;

namespace Lumora.Games.Learning;

/// <summary>
/// The subtraction game: a number of 1 to 10 with its pictures, a number of 0 to it taken away, and three cards of
/// which one shows the difference. The taken-away pictures are crossed out where they stand: the second holder lies
/// over the first, its children on the first <see cref="MathBaseLevelManager.number2"/> pictures, each showing
/// <see cref="cross"/>.
/// </summary>
public sealed class LevelSubtractManager : MathBaseLevelManager
{
    public const string SceneName = "Subtract";

    /// <summary>The two wrong differences of the current question.</summary>
    [Lumora.Engine.Serialization.NotConfigured] public int numOption1, numOption2;

    /// <summary>The mark drawn over a taken-away picture.</summary>
    public Sprite? cross;

    protected override string GameName => SceneName;

    protected override void GenerateNumbers()
    {
        var q = MathQuestions.Subtract(Runtime.Random);
        (number1, number2, numOption1, numOption2) = (q.First, q.Second, q.Wrong1, q.Wrong2);
    }

    public override IEnumerator<Wait> RestartScene() => CardQuestion(() =>
    {
        GenerateNumbers();
        return new MathQuestion(number1, number2, number1 - number2, numOption1, numOption2);
    });

    /// <summary>A cross over each of the first <see cref="MathBaseLevelManager.number2"/> pictures of the first group; the other children hidden.</summary>
    protected override void ShowSecondGroup()
    {
        if (food1 is null || food2 is null) return;
        food2.Position = new Vector3(food1.Position.X, food1.Position.Y, food2.Position.Z);
        food2.LocalScale = food1.LocalScale;
        for (int i = 0; i < food2.ChildCount; i++)
        {
            var child = food2.GetChild(i);
            bool taken = i < number2 && i < food1.ChildCount;
            child.SceneObject.SetActive(taken);
            if (!taken) continue;
            child.LocalPosition = food1.GetChild(i).LocalPosition;
            child.LocalScale = food1.GetChild(i).LocalScale;
            if (cross is not null && child.SceneObject.GetComponent<SpriteRenderer>() is { } mark) mark.Sprite = cross;
        }
    }
}
