/*
 * Runs the real painting screen on a headless host and checks that its tools, swatches and undo
 * button keep in step with the canvas. The theory plays a list of presses through Act, reads the
 * state they leave, then lets Effect tap the page and name what happened from the pixels. The
 * other tests tap the controls themselves and read their positions, sprites and colours. Each test
 * gets its own host, since xUnit makes a new instance for each, and the constructor steps it
 * before anything is looked up.
 */
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Headless;
using Lumora.Engine.UI;
using Lumora.Games.Paint;

namespace Lumora.Tests.Games.Paint;

/// <summary>The painting screen as built, opened from the sub-menu (a blank page): its tools, their interplay, the swatches and the undo button.</summary>
public sealed class PaintScreenTests
{
    private readonly HeadlessHost host = GameHost.WithScene(PaintUIManager.SceneName);
    private PaintUIManager Ui => host.Runtime.FindObjectOfType<PaintUIManager>()!;

    public PaintScreenTests() => host.Step(2); // the screen starts
    private ColoringBookManager Paint => Ui.paint!;

    /// <summary>
    /// Inactive objects are searched too, so a choice is found whether or not it is showing.
    /// </summary>
    private PaintChoice First(PaintChoice.Kind kind) =>
        host.Runtime.FindObjectsOfType<PaintChoice>(includeInactive: true).First(c => c.kind == kind);

    /// <summary>
    /// Calls the handlers directly instead of tapping controls. An unknown word throws, so a
    /// misspelt row fails rather than passing as no press.
    /// </summary>
    private void Act(string action)
    {
        switch (action)
        {
            case "tool": Ui.SwitchMode(); break;
            case "fill": Ui.SetFill(); break;
            case "sticker": First(PaintChoice.Kind.Sticker).Choose(); break;
            case "pattern": First(PaintChoice.Kind.Pattern).Choose(); break;
            default: throw new ArgumentException(action);
        }
    }

    /// <summary>What a tap at the middle of a blank page did.</summary>
    private string Effect()
    {
        // Judged by how many pixels changed, largest first: over nine tenths of the page is a
        // fill, since a blank page has no lines to stop it, and more than one new colour among
        // them makes it a pattern fill. Over 5000 is a sticker, and anything less is a dot. The
        // order matters, as a fill is over 5000 too.
        var before = Paint.canvas.Pixels.ToArray();
        host.Tap(Paint.WorldAt(Paint.pixelWidth / 2f, Paint.pixelHeight / 2f));
        host.Step(2);
        var after = Paint.canvas.Pixels.ToArray();
        var changed = Enumerable.Range(0, after.Length).Where(i => after[i] != before[i]).ToList();
        if (changed.Count > after.Length * 9 / 10) return changed.Select(i => after[i]).Distinct().Count() > 1 ? "pattern fill" : "fill";
        if (changed.Count > 5000) return "sticker";
        return changed.Count > 0 ? "dot" : "nothing";
    }

    /// <summary>The tool button, the fill button, a sticker and a pattern pressed in turn: the tool each leaves, and what a tap then does.</summary>
    [Theory]
    [InlineData("", DrawMode.Pencil, 0, false, "dot")]
    [InlineData("tool", DrawMode.Marker, 1, false, "dot")]
    [InlineData("tool tool", DrawMode.Spray, 2, false, "dot")]
    [InlineData("tool tool tool", DrawMode.Pencil, 0, false, "dot")]
    [InlineData("sticker", DrawMode.Sticker, 4, false, "sticker")]
    [InlineData("sticker tool", DrawMode.Pencil, 0, false, "dot")] // back to the pen, not on to the marker
    [InlineData("sticker fill", DrawMode.Sticker, 4, false, "sticker")] // the fill does nothing with the sticker
    [InlineData("fill", DrawMode.PaintBucket, 3, false, "fill")]
    [InlineData("tool fill", DrawMode.PaintBucket, 3, false, "fill")]
    [InlineData("fill tool", DrawMode.Pencil, 0, false, "dot")]
    [InlineData("pattern", DrawMode.Pattern, 5, false, "dot")]
    [InlineData("pattern fill", DrawMode.Pattern, 5, true, "pattern fill")]
    [InlineData("pattern fill tool", DrawMode.Pencil, 0, false, "dot")]
    [InlineData("fill pattern", DrawMode.Pattern, 5, false, "dot")]
    [InlineData("pattern fill sticker", DrawMode.Sticker, 4, true, "sticker")]
    [InlineData("sticker pattern fill", DrawMode.Pattern, 5, true, "pattern fill")]
    public void Each_press_leaves_the_tool_the_screen_promises_and_a_tap_does_what_that_tool_does(string actions, DrawMode mode, int uiMode, bool patternFill, string effect)
    {
        // Without RemoveEmptyEntries the row with no presses would give one empty word, and Act
        // would throw on it.
        foreach (var a in actions.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Act(a);
        Assert.Equal(mode, Paint.drawMode);
        Assert.Equal(uiMode, Ui.mode);
        Assert.Equal(patternFill, Paint.patternPaintBucketMode);
        Assert.Equal(effect, Effect());
    }

    [Fact]
    public void The_chosen_swatch_slides_out_and_paints_its_colour_the_eraser_paints_white_and_the_tool_gives_the_swatches_its_look()
    {
        var swatches = host.Runtime.FindObjectsOfType<PaintChoice>().Where(c => c.kind == PaintChoice.Kind.Swatch).Select(c => c.GetComponent<Toggle>()!).ToList();
        Assert.Equal(PaintUIManager.Swatches, swatches.Count);
        float X(Toggle t) => t.GetComponent<RectLayout>()!.AnchoredPosition.X;
        Assert.Equal(PaintUIManager.SwatchOut, X(swatches[0])); // the first is chosen as the screen opens
        host.TapControl(swatches[4]);
        host.Step();
        Assert.Equal(PaintUIManager.SwatchOut, X(swatches[4]));
        Assert.Equal(PaintUIManager.SwatchIn, X(swatches[0]));
        // The expected colour is read from the swatch's own picture, so the test holds whatever
        // the palette is. Both sides are packed to bytes before comparing, which leaves out tiny
        // differences between floats.
        var colour = swatches[4].Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Color;
        Assert.Equal(PaintCanvas.Rgba(colour), PaintCanvas.Rgba(Paint.PaintColor));
        var eraser = First(PaintChoice.Kind.Eraser).GetComponent<Toggle>()!;
        host.TapControl(eraser);
        host.Step();
        Assert.Equal(PaintUIManager.EraserOut, X(eraser));
        // The eraser shares one choice with the swatches: picking it slides the chosen swatch back
        // in.
        Assert.Equal(PaintUIManager.SwatchIn, X(swatches[4]));
        Assert.Equal(PaintCanvas.White, PaintCanvas.Rgba(Paint.PaintColor));

        // The eraser is still chosen here, yet the buttons wear the pen's pictures: it changes the
        // colour and leaves the tool alone. SwitchMode then goes from pen to marker to spray.
        Assert.Same(Ui.penPics[2], Ui.colorBtns[2]!.Sprite);
        Ui.SwitchMode();
        Assert.Same(Ui.markerPics[2], Ui.colorBtns[2]!.Sprite);
        Ui.SwitchMode();
        Assert.Same(Ui.sprayPics[2], Ui.colorBtns[2]!.Sprite);
    }

    [Fact]
    public void The_undo_button_is_live_and_white_exactly_while_there_is_a_step_to_take_back()
    {
        var undo = Ui.undoRedo[0]!;
        // Needs both the flag and the colour, so a false result doesn't say which one failed; the
        // disabled colour is therefore checked by itself below.
        bool Live() => undo.Interactable && undo.GetComponent<Image>()!.Color == Color.White;
        host.Step();
        Assert.False(Live());
        Assert.Equal(PaintUIManager.Disabled, undo.GetComponent<Image>()!.Color);
        // A drag over five frames is still one step, which is why a single undo must leave the
        // page all white and nothing more to take back.
        host.Drag(Paint.WorldAt(100, 100), Paint.WorldAt(400, 300), frames: 5);
        host.Step(2);
        Assert.True(Paint.CanUndo);
        Assert.True(Live());
        host.TapControl(undo);
        host.Step(2);
        Assert.False(Paint.CanUndo);
        Assert.False(Live());
        Assert.DoesNotContain(Paint.canvas.Pixels.ToArray(), c => c != PaintCanvas.White);
        // A press that is still held is no step yet: undo waits until it is let go.
        host.Press(Paint.WorldAt(600, 400));
        host.Step(2);
        Assert.False(Paint.CanUndo);
        host.Release();
        host.Step(2);
        Assert.True(Live());
    }
}
