using Lumora.Engine;
using Lumora.Engine.UI;

namespace Lumora.Games.Learning;

/// <summary>
/// The on-screen pager of games that walk through a list one page at a time (letters to trace, figures to join):
/// a label that shows the page and the total as "i/n" (<see cref="PageCounter.Text"/>), and a previous and a next
/// button.
/// </summary>
/// <remarks>
/// <para>To use it, put the component on the controls' canvas (or any object), set <see cref="label"/>, and give the
/// two buttons a configured click call of <see cref="Step"/> with −1 and +1. The game subscribes to
/// <see cref="Turned"/> (it receives the step) and calls <see cref="Show"/> whenever its page changes; the pager
/// holds no page of its own, so the game's index stays the one truth.</para>
/// <para>Arabic pages turn to the left: the next button stands on the left of the screen, the previous one on the right.</para>
/// </remarks>
public sealed class Pager : Behaviour
{
    /// <summary>The "i/n" label.</summary>
    public Label? label;

    /// <summary>A button pressed: the step it was configured with (−1 back, +1 on).</summary>
    public event Action<int>? Turned;

    /// <summary>Shows page <paramref name="index"/> (0-based) of <paramref name="count"/>.</summary>
    public void Show(int index, int count)
    {
        if (label is not null) label.Text = PageCounter.Text(index, count);
    }

    /// <summary>The buttons' call: hands the step to the game.</summary>
    public void Step(int step) => Turned?.Invoke(step);
}
