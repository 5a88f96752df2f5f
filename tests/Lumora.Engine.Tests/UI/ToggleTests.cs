/*
 * Exercises Toggle, alone and inside a ToggleGroup, by tapping controls through the headless host
 * and by setting properties from code. MakeToggle gives each toggle a listener that writes its
 * name and new state to the fixture's journal, so a test can check which handlers ran and in what
 * order as well as the final state. xUnit creates a new instance of the class for each test case,
 * so the canvas, the host behind it and the journal start fresh each time.
 */
using System.Numerics;
using Lumora.Engine.UI;

namespace Lumora.Engine.Tests.UI;

public class ToggleTests
{
    private readonly UiFixture ui = new();
    private readonly Canvas canvas;

    public ToggleTests() => canvas = ui.Canvas("ui");

    /// <summary>
    /// IsOn and Group are set before the listener is added, so building a toggle leaves the journal
    /// empty even with on: true. IsOn also comes before Group, which means a toggle made with on:
    /// true joins its group already on. Callers with several toggles space them 300 or 600 units
    /// apart; at 100 units wide they cannot overlap, so a tap reaches one of them.
    /// </summary>
    private Toggle MakeToggle(string name, float x, ToggleGroup? group = null, bool on = false)
    {
        var toggle = ui.Control<Toggle>(name, canvas, new Vector2(x, 0), new Vector2(100, 100));
        toggle.IsOn = on;
        toggle.Group = group;
        toggle.OnValueChanged.AddListener(v => ui.Journal.Add($"{name} {(v ? "on" : "off")}"));
        return toggle;
    }

    private ToggleGroup Group(bool allowSwitchOff) =>
        new SceneObject("group").AddComponent(new ToggleGroup { AllowSwitchOff = allowSwitchOff }) as ToggleGroup ?? throw new InvalidOperationException();

    [Fact]
    public void A_tap_flips_a_lone_toggle_and_its_checkmark_follows()
    {
        var toggle = MakeToggle("t", 0);
        var mark = ui.Image("mark", toggle, Vector2.Zero, new Vector2(50, 50));
        toggle.Checkmark = mark;
        // No tap has happened yet, so assigning the checkmark must itself apply the toggle's off
        // state to the image.
        Assert.False(mark.Enabled);
        ui.Host.TapControl(toggle);
        Assert.True(toggle.IsOn);
        Assert.True(mark.Enabled);
        ui.Host.TapControl(toggle);
        Assert.False(toggle.IsOn);
        Assert.Equal(new[] { "t on", "t off" }, ui.Journal);
    }

    [Fact]
    public void Turning_one_on_turns_the_others_off_before_its_own_handlers_run()
    {
        var group = Group(allowSwitchOff: false);
        var a = MakeToggle("a", -300, group, on: true);
        var b = MakeToggle("b", 0, group);
        var c = MakeToggle("c", 300, group);
        // This listener is b's second, after the one from MakeToggle, so its entry follows "b on".
        // It reads the group and a from inside the notification, which shows that both were
        // already up to date by then.
        b.OnValueChanged.AddListener(on => { if (on) ui.Journal.Add($"group shows {group.ActiveToggle?.Name}, a is {(a.IsOn ? "on" : "off")}"); });

        ui.Host.TapControl(b);
        Assert.Equal(new[] { "a off", "b on", "group shows b, a is off" }, ui.Journal);
        Assert.Equal(new[] { false, true, false }, new[] { a.IsOn, b.IsOn, c.IsOn });

        ui.Journal.Clear();
        c.IsOn = true; // from code as well as by touch
        Assert.Equal(new[] { "b off", "c on" }, ui.Journal);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Whether_the_last_toggle_on_can_be_switched_off_depends_on_the_group(bool allowSwitchOff, bool stillOn)
    {
        var group = Group(allowSwitchOff);
        var a = MakeToggle("a", -300, group, on: true);
        MakeToggle("b", 300, group);
        ui.Host.TapControl(a);
        Assert.Equal(stillOn, a.IsOn);
        // With switching off allowed, the tap has turned a off, so these two lines add "a on" and
        // "a off". Otherwise a is still on: the first assignment changes nothing, the second is
        // refused, and the journal stays empty.
        a.IsOn = true;
        a.IsOn = false;
        Assert.Equal(stillOn, a.IsOn);
        Assert.Equal(stillOn, group.AnyTogglesOn());
        Assert.Equal(stillOn ? Array.Empty<string>() : new[] { "a off", "a on", "a off" }, ui.Journal);
    }

    [Fact]
    public void Clearing_a_group_turns_every_toggle_off_even_when_switching_off_is_not_allowed()
    {
        var group = Group(allowSwitchOff: false);
        var a = MakeToggle("a", -300, group, on: true);
        var b = MakeToggle("b", 300, group);
        // Passing false for sendCallback keeps a's listener quiet, hence the empty journal,
        // although a really goes from on to off.
        group.SetAllTogglesOff(sendCallback: false);
        Assert.False(a.IsOn || b.IsOn);
        Assert.Empty(ui.Journal);
        Assert.Null(group.ActiveToggle);
    }

    [Fact]
    public void A_toggle_that_joins_a_group_while_on_turns_the_one_that_was_on_off()
    {
        var group = Group(allowSwitchOff: false);
        var a = MakeToggle("a", -300, group, on: true);
        var b = MakeToggle("b", 300, null, on: true);
        // Both toggles are on at this moment, and the newcomer wins: a goes off and b stays on.
        b.Group = group;
        Assert.False(a.IsOn);
        Assert.True(b.IsOn);
        Assert.Equal(new[] { b }, group.Toggles.Where(t => t.IsOn));
    }

    [Fact]
    public void Changing_without_notification_runs_no_handlers_and_a_non_interactable_toggle_ignores_taps()
    {
        var toggle = MakeToggle("t", 0);
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.IsOn);
        toggle.Interactable = false;
        // Had the tap worked, the toggle would have gone off and written "t off"; the two
        // assertions below rule out both.
        ui.Host.TapControl(toggle);
        Assert.True(toggle.IsOn);
        Assert.Empty(ui.Journal);
    }
}
