using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Serialization;
using Lumora.Engine.UI;

namespace Lumora.Kit;

/// <summary>
/// The "item i of n" counter of a game that steps through a category's items one by one, with its previous and
/// next buttons: it shows "i/n" in Persian digits and hands a press of either button to the game as a step of
/// -1 or +1. It knows nothing of the game: the game sets <see cref="onStep"/> and calls <see cref="Show"/>.
/// </summary>
/// <remarks>
/// In content: a label for the number, and two buttons whose click calls <see cref="Previous"/> and
/// <see cref="Next"/>. The text is written left to right inside the right-to-left label (digits, a slash,
/// digits: one number run), so item 3 of 10 reads "۳/۱۰" as an Arabic reader expects.
/// A game played for the pet shows one item and no steps: <see cref="ShowSteps"/>(false) hides both buttons.
/// </remarks>
public sealed class ItemCounter : Behaviour
{
    /// <summary>The "i/n" text.</summary>
    public Label? label;

    /// <summary>The step buttons.</summary>
    public Button? previous, next;

    /// <summary>What a step does: the game's handler, given -1 (previous) or +1 (next).</summary>
    [NotConfigured] public Action<int>? onStep;

    /// <summary>The text of item <paramref name="index"/> (from 0) of <paramref name="count"/>: "i/n" in Persian digits.</summary>
    public static string Format(int index, int count) => MyUtils.ToPersian(index + 1) + "/" + MyUtils.ToPersian(count);

    /// <summary>Shows item <paramref name="index"/> (from 0) of <paramref name="count"/>.</summary>
    public void Show(int index, int count)
    {
        if (label is not null) label.Text = Format(index, count);
    }

    /// <summary>Shows or hides the previous and next buttons.</summary>
    public void ShowSteps(bool shown)
    {
        previous?.SceneObject.SetActive(shown);
        next?.SceneObject.SetActive(shown);
    }

    /// <summary>The previous button's click.</summary>
    public void Previous() => onStep?.Invoke(-1);

    /// <summary>The next button's click.</summary>
    public void Next() => onStep?.Invoke(+1);

    /// <summary>
    /// Brings a stored item index into the range of <paramref name="count"/> items, counting round from the first
    /// (an index stored for a longer collection, or a damaged one, never reaches past the last item); 0 with no items.
    /// </summary>
    public static int Wrap(int index, int count) => count <= 0 ? 0 : ((index % count) + count) % count;
}
