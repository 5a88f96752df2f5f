/*
 * Drives UI buttons the way a player would, through a simulated host that presses, moves, releases
 * and steps frames, and checks which buttons clicked. The fixture's buttons write their own names
 * to ui.Journal on a click, so the journal's contents and order are the evidence the tests
 * compare. Input is queued first and takes effect when the host steps, which is why the
 * hand-written gestures step after the press, the moves and the release. The cases cover press and
 * release, stacking of graphics and canvases, input receivers that gate a canvas, and handlers
 * that fail.
 */
using System.Numerics;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;

namespace Lumora.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so canvases, journal and log
    /// start empty each time.
    /// </summary>
    private readonly UiFixture ui = new();

    /// <summary>
    /// The middle of the fixture's 1920x1080 screen, where a control placed at Vector2.Zero on a
    /// canvas ends up.
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);

    [Fact]
    public void A_tap_runs_the_click_handlers_in_order_once()
    {
        var canvas = ui.Canvas("ui");
        var button = ui.Button("ok", canvas, Vector2.Zero);
        // The fixture's own listener was added when the button was made, so "ok" has to come
        // before "second".
        button.OnClick.AddListener(() => ui.Journal.Add("second"));
        ui.Host.TapControl(button);
        Assert.Equal(new[] { "ok", "second" }, ui.Journal);
        // Idle frames after the tap would reveal a click that is raised again while nothing is
        // pressed.
        ui.Host.Step(3);
        Assert.Equal(2, ui.Journal.Count);
    }

    /// <summary>
    /// The finger always goes down on a and then visits b; releaseOn picks where it is when lifted.
    /// With "b" it stays there, with "away" it goes on to an empty corner, and with "back" it
    /// returns to a, the one case that clicks. An empty expected string stands for an empty
    /// journal.
    /// </summary>
    [Theory]
    [InlineData("released on the other button", "b", "")]
    [InlineData("released on nothing", "away", "")]
    [InlineData("moved off and back before release", "back", "a")]
    public void A_click_needs_press_and_release_on_the_same_button(string what, string releaseOn, string clicked)
    {
        // The text only labels the case in the test output; the discard counts as a use of the
        // parameter.
        _ = what;
        var canvas = ui.Canvas("ui");
        var a = ui.Button("a", canvas, new Vector2(-300, 0));
        var b = ui.Button("b", canvas, new Vector2(300, 0));
        ui.Host.PressControl(a);
        ui.Host.Step();
        Assert.True(a.IsPressed);
        ui.Host.MoveScreen(ui.Host.ScreenCenterOf(b));
        ui.Host.Step();
        if (releaseOn == "away") ui.Host.MoveScreen(new Vector2(5, 5));
        if (releaseOn == "back") ui.Host.MoveScreen(ui.Host.ScreenCenterOf(a));
        ui.Host.Step();
        ui.Host.Release();
        ui.Host.Step();
        Assert.Equal(clicked, string.Join(",", ui.Journal));
        // The pressed state has to end with the release even when no click came of it.
        Assert.False(a.IsPressed);
    }

    /// <summary>
    /// Both halves change the button between press and release, so the check happens at release and
    /// not only at press. One assertion at the end covers the two, because neither may add to the
    /// journal.
    /// </summary>
    [Fact]
    public void A_button_deactivated_or_made_non_interactable_while_pressed_does_not_click()
    {
        var canvas = ui.Canvas("ui");
        var a = ui.Button("a", canvas, new Vector2(-300, 0));
        var b = ui.Button("b", canvas, new Vector2(300, 0));
        ui.Host.PressControl(a);
        ui.Host.Step();
        a.SceneObject.SetActive(false);
        ui.Host.Release();
        ui.Host.Step();

        ui.Host.PressControl(b);
        ui.Host.Step();
        b.Interactable = false;
        ui.Host.Release();
        ui.Host.Step();
        Assert.Empty(ui.Journal);
    }

    /// <summary>
    /// Both buttons share one position, so a tap meant for "over" would land on "under" if the
    /// disabled button let it through. The second tap shows that the setting alone made the
    /// difference.
    /// </summary>
    [Fact]
    public void A_non_interactable_button_ignores_taps_and_still_shields_the_button_under_it()
    {
        var canvas = ui.Canvas("ui");
        ui.Button("under", canvas, Vector2.Zero);
        var over = ui.Button("over", canvas, Vector2.Zero); // a later sibling lies on top
        over.Interactable = false;
        ui.Host.TapControl(over);
        Assert.Empty(ui.Journal);
        over.Interactable = true;
        ui.Host.TapControl(over);
        Assert.Equal(new[] { "over" }, ui.Journal);
    }

    [Fact]
    public void Touches_pass_through_graphics_that_are_not_raycast_targets_and_reach_a_button_through_its_label()
    {
        var canvas = ui.Canvas("ui");
        var button = ui.Button("button", canvas, Vector2.Zero);
        // The label is a child of the button and is drawn over it, so the raycast finds the label
        // and the click has to travel up to the button.
        var label = ui.Rect("label", button, Vector2.Zero, new Vector2(150, 60)).SceneObject.AddComponent<Label>();
        label.Text = "ابدأ";
        // Added last and larger than the button, the decoration lies on top of everything at the
        // centre and would take the touch if it were a raycast target.
        ui.Image("decoration", canvas, Vector2.Zero, new Vector2(400, 400)).RaycastTarget = false;

        Assert.Same(label, ui.Runtime.Ui.Raycast(Centre));
        ui.Host.TapScreen(Centre);
        Assert.Equal(new[] { "button" }, ui.Journal);
    }

    /// <summary>
    /// The image has no click handler of its own. Being a raycast target on top is enough to stop
    /// the touch, so "behind" never hears of it.
    /// </summary>
    [Fact]
    public void A_panel_image_over_a_button_swallows_the_touch()
    {
        var canvas = ui.Canvas("ui");
        ui.Button("behind", canvas, Vector2.Zero);
        ui.Image("panel", canvas, Vector2.Zero, new Vector2(800, 600));
        ui.Host.TapScreen(Centre);
        Assert.Empty(ui.Journal);
    }

    /// <summary>
    /// The layer is compared before the order: "particle" at 0 beats "item2" at 100, and "back" at
    /// 50 loses to "Default" at -50. The order decides only within one layer.
    /// </summary>
    [Theory]
    [InlineData("Default", 5, "Default", 2, "a")]
    [InlineData("Default", 2, "Default", 5, "b")]
    [InlineData("particle", 0, "item2", 100, "a")]
    [InlineData("back", 50, "Default", -50, "b")]
    [InlineData("Default", 3, "Default", 3, "b")] // equal sorting: the canvas enabled later is on top
    public void The_topmost_canvas_takes_the_touch(string layerA, int orderA, string layerB, int orderB, string expected)
    {
        var a = ui.Canvas("A", orderA, layerA);
        var b = ui.Canvas("B", orderB, layerB);
        ui.Button("a", a, Vector2.Zero);
        ui.Button("b", b, Vector2.Zero);
        ui.Host.TapScreen(Centre);
        Assert.Equal(new[] { expected }, ui.Journal);
    }

    [Fact]
    public void A_disabled_input_receiver_blocks_only_its_own_canvas()
    {
        var scene = ui.Canvas("scene", order: 0);
        var dialog = ui.Canvas("dialog", order: 5);
        ui.Button("scene button", scene, Vector2.Zero);
        // Placed away from the centre, where the dialog has no graphic, so a tap here tests the
        // scene's receiver alone.
        var elsewhere = ui.Button("scene corner", scene, new Vector2(-700, -400));
        var dialogButton = ui.Button("dialog button", dialog, Vector2.Zero);
        var sceneReceiver = scene.GetComponent<InputReceiver>()!;
        var dialogReceiver = dialog.GetComponent<InputReceiver>()!;

        dialogReceiver.Enabled = false; // the dialog's button no longer covers the scene's
        ui.Host.TapControl(dialogButton);
        Assert.Equal(new[] { "scene button" }, ui.Journal);

        // The assertions compare the whole journal, so it is emptied before each new receiver
        // setting.
        ui.Journal.Clear();
        dialogReceiver.Enabled = true;
        sceneReceiver.Enabled = false; // an open dialog blocks the scene but works itself
        ui.Host.TapControl(dialogButton);
        ui.Host.TapControl(elsewhere);
        Assert.Equal(new[] { "dialog button" }, ui.Journal);

        ui.Journal.Clear();
        sceneReceiver.Enabled = true;
        // The dialog is still open and sorted above, but it covers nothing at this corner, so the
        // scene gets the touch again.
        ui.Host.TapControl(elsewhere);
        Assert.Equal(new[] { "scene corner" }, ui.Journal);
    }

    /// <summary>
    /// The silent button is drawn but has no receiver on its canvas or above it. The nested canvas
    /// has none either, yet works through the root's; once that is disabled the third tap adds
    /// nothing, leaving "nested" in the journal once.
    /// </summary>
    [Fact]
    public void A_canvas_without_a_receiver_takes_no_touches_and_a_nested_canvas_shares_its_parents_receiver()
    {
        var silent = ui.Canvas("silent", receiver: false);
        var silentButton = ui.Button("silent", silent, new Vector2(-400, 0));
        var root = ui.Canvas("root");
        var nested = ui.Canvas("nested", parent: root.Transform, receiver: false);
        var nestedButton = ui.Button("nested", nested, new Vector2(400, 0));

        ui.Host.TapControl(silentButton);
        ui.Host.TapControl(nestedButton);
        root.GetComponent<InputReceiver>()!.Enabled = false;
        ui.Host.TapControl(nestedButton);
        Assert.Equal(new[] { "nested" }, ui.Journal);
    }

    [Fact]
    public void A_button_lifted_onto_its_own_sorting_works_through_an_overlay_while_the_rest_is_blocked()
    {
        // How a tutorial points at one button: the scene's receivers are off, an overlay canvas covers
        // everything, and the button's own canvas draws and takes touches above the overlay.
        var scene = ui.Canvas("scene");
        var other = ui.Button("other", scene, new Vector2(-400, 0));
        var holder = ui.Rect("holder", scene, new Vector2(400, 0), new Vector2(200, 100));
        // The canvas and the receiver sit on the holder, between the scene and the button, so the
        // button answers to this receiver and not to the disabled one on the scene.
        var lift = holder.SceneObject.AddComponent<Canvas>();
        var liftReceiver = holder.SceneObject.AddComponent<InputReceiver>();
        var pet = ui.Button("pet", holder, Vector2.Zero);
        var overlay = ui.Canvas("overlay", order: 11, layer: SortingLayers.Particle);
        // The shade covers the screen but is no raycast target; otherwise the first tap on pet
        // would stop here.
        ui.Image("shade", overlay, Vector2.Zero, new Vector2(1920, 1080)).RaycastTarget = false;
        scene.GetComponent<InputReceiver>()!.Enabled = false;

        ui.Host.TapControl(pet); // no own sorting yet: its receiver works, but it draws under the overlay
        Assert.Equal(new[] { "pet" }, ui.Journal);

        // Layer and order count on a nested canvas only with OverrideSorting set. Order 12 then
        // puts the holder just above the overlay's 11 in the same layer.
        lift.OverrideSorting = true;
        lift.SortingLayerName = SortingLayers.Particle;
        lift.SortingOrder = 12;
        var list = new UiDrawList();
        ui.Runtime.Ui.BuildDrawList(list);
        Assert.Equal(new[] { "scene", "overlay", "holder" }, list.Batches.Select(b => b.Canvas.Name));

        ui.Host.TapControl(pet);
        // The button that was not lifted stays under the scene's disabled receiver, so only pet is
        // added.
        ui.Host.TapControl(other);
        Assert.Equal(new[] { "pet", "pet" }, ui.Journal);

        liftReceiver.Enabled = false;
        ui.Host.TapControl(pet);
        Assert.Equal(2, ui.Journal.Count);
    }

    [Fact]
    public void A_handler_that_throws_or_destroys_its_own_button_does_not_break_the_frame()
    {
        var canvas = ui.Canvas("ui");
        var button = ui.Button("b", canvas, Vector2.Zero);
        // The throwing listener stands between the journal's and the destroying one. IsDestroyed
        // below can be true only if the exception was caught and the listeners after it still ran.
        button.OnClick.AddListener(() => throw new InvalidOperationException("bad handler"));
        button.OnClick.AddListener(() => ui.Runtime.Destroy(button.SceneObject));
        ui.Host.TapControl(button);
        ui.Host.Step();
        Assert.True(button.IsDestroyed);
        Assert.Equal(new[] { "b" }, ui.Journal);
        Assert.Contains(ui.Host.LogLines.Errors, l => l.Contains("bad handler"));
        ui.Host.TapScreen(Centre);
        // The count covers the whole test: one error from the handler, and none from tapping the
        // place where the destroyed button was.
        Assert.Single(ui.Host.LogLines.Errors);
    }
}
