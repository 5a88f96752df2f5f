using Lumora.Engine;
using Lumora.Engine.Serialization;
using Lumora.Engine.UI;

namespace Lumora.Kit;

/// <summary>
/// The on-screen pager of the games that walk through a category's items one at a time (the learn cards, letters
/// to trace, figures to join): a label that shows the item and the total as "i/n" (<see cref="PageCounter.Text"/>),
/// and a previous and a next button that hand their step to the game.
/// </summary>
/// <remarks>
/// <para>To use it, put the component on the controls' canvas (or any object), set <see cref="label"/> and the two
/// buttons, and give the buttons a configured click call of <see cref="Step"/> with −1 and +1. The game sets
/// <see cref="onStep"/> (it receives the step) and calls <see cref="Show"/> whenever its item changes; the pager
/// holds no page of its own, so the game's index stays the one truth, and how a game reads its stored index into
/// range is its own.</para>
/// <para>Arabic pages turn to the left: the next button stands on the left, the previous one on the right. A game
/// that shows one item only (played for the pet) hides both with <see cref="ShowSteps"/>.</para>
/// </remarks>
public sealed class Pager : Behaviour
{
    /// <summary>The "i/n" label.</summary>
    public Label? label;

    /// <summary>The step buttons.</summary>
    public Button? previous, next;

    /// <summary>What a step does: the game's handler, given the step a button was configured with (−1 back, +1 on).</summary>
    [NotConfigured] public Action<int>? onStep;

    /// <summary>Shows item <paramref name="index"/> (0-based) of <paramref name="count"/>; no text with none.</summary>
    public void Show(int index, int count)
    {
        if (label is not null) label.Text = PageCounter.Text(index, count);
    }

    /// <summary>Shows or hides the previous and next buttons.</summary>
    public void ShowSteps(bool shown)
    {
        previous?.SceneObject.SetActive(shown);
        next?.SceneObject.SetActive(shown);
    }

    /// <summary>The buttons' call: hands the step to the game.</summary>
    public void Step(int step) => onStep?.Invoke(step);
}
