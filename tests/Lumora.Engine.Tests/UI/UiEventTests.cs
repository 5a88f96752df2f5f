/*
 * Checks the listener lists of UiEvent and its generic form: calling order, removal, changes made
 * while Invoke is running, and handlers that throw. Handlers append to a shared journal list, and
 * each test compares it with the exact sequence expected. Where a test invokes the event twice, it
 * either clears the journal in between or expects the entries of both passes together.
 */
using Lumora.Engine.Headless;
using Lumora.Engine.UI;

namespace Lumora.Engine.Tests.UI;

public class UiEventTests
{
    private readonly List<string> journal = new();

    [Fact]
    public void Handlers_run_in_the_order_added_removed_ones_do_not_run_and_clearing_empties_the_list()
    {
        var e = new UiEvent();
        Action a = () => journal.Add("a"), b = () => journal.Add("b"), c = () => journal.Add("c");
        e.AddListener(a);
        e.AddListener(b);
        e.AddListener(c);
        // Adding b a second time keeps both registrations, so one pass calls it twice, in the
        // second and fourth places.
        e.AddListener(b);
        e.Invoke();
        Assert.Equal(new[] { "a", "b", "c", "b" }, journal);

        journal.Clear();
        e.RemoveListener(b); // every registration of it
        // This lambda is a new delegate that was never registered, so removing it must leave the
        // list alone; the count of 2 below covers a and c.
        e.RemoveListener(() => journal.Add("never added"));
        e.Invoke();
        Assert.Equal(new[] { "a", "c" }, journal);
        Assert.Equal(2, e.ListenerCount);

        journal.Clear();
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Empty(journal);
        Assert.Equal(0, e.ListenerCount);
    }

    [Fact]
    public void A_value_event_passes_its_value_and_a_method_group_can_be_removed_by_a_fresh_delegate()
    {
        var e = new UiEvent<float>();
        e.AddListener(Record);
        e.AddListener(v => journal.Add($"lambda {v}"));
        e.Invoke(0.5f);
        // Naming Record again creates another delegate object, but delegates with the same target
        // and method compare equal, so it matches the one added above. A lambda needs its
        // reference kept to be removed, as the first test does with b.
        e.RemoveListener(Record);
        e.Invoke(2);
        Assert.Equal(new[] { "0.5", "lambda 0.5", "lambda 2" }, journal);
    }

    private void Record(float v) => journal.Add(v.ToString(System.Globalization.CultureInfo.InvariantCulture));

    [Fact]
    public void Changes_made_by_a_running_handler_take_effect_safely()
    {
        var e = new UiEvent();
        // Declared before the first handler because that lambda captures the variable, not its
        // value. It is assigned before Invoke, so the handler sees the real delegate when it runs.
        Action? later = null;
        Action added = () => journal.Add("added");
        e.AddListener(() =>
        {
            journal.Add("first");
            e.RemoveListener(later!); // removed before its turn: it does not run in this pass
            e.AddListener(added);     // added during the pass: it waits for the next one
        });
        later = () => journal.Add("later");
        e.AddListener(later);
        e.AddListener(() => journal.Add("last"));

        e.Invoke();
        Assert.Equal(new[] { "first", "last" }, journal);
        journal.Clear();
        // The first handler runs again and adds another registration of added, which again has to
        // wait, so "added" appears once in this pass.
        e.Invoke();
        Assert.Equal(new[] { "first", "last", "added" }, journal);
    }

    [Fact]
    public void A_handler_that_clears_the_list_stops_the_rest_of_the_pass()
    {
        var e = new UiEvent();
        e.AddListener(() => { journal.Add("a"); e.RemoveAllListeners(); });
        e.AddListener(() => journal.Add("b"));
        e.Invoke();
        // The list is empty by now, so the second call adds nothing and a single "a" is left from
        // both passes.
        e.Invoke();
        Assert.Equal(new[] { "a" }, journal);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_handlers_after_it_still_run()
    {
        // The event is never handed this host, yet the exception's text is expected among the
        // host's logged errors. Invoke itself must not throw, or the test would end before its
        // assertions.
        var host = new HeadlessHost();
        var e = new UiEvent<int>();
        e.AddListener(_ => throw new InvalidOperationException("boom"));
        e.AddListener(v => journal.Add($"after {v}"));
        e.Invoke(3);
        Assert.Equal(new[] { "after 3" }, journal);
        Assert.Contains(host.LogLines.Errors, l => l.Contains("boom"));
    }
}
