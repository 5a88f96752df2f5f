/*
 * Records small scenes into FrameSignature objects and checks what comparing them yields. Frame
 * replays a list of items in the order Clear, SetTransform, then SetState and Quad for each item;
 * DirtyAgainst, called on the new frame with the shown one as argument, returns one rectangle of
 * window pixels and can also report drifting. Most tests compare a variant of Menu with Menu
 * itself. Layers builds a different scene, with opaque and stencil states, for FirstVisibleIn,
 * which returns the place in draw order from which a part has to be drawn.
 */
using Lumora.Engine.Desktop.Graphics;
using Microsoft.Xna.Framework;

namespace Lumora.Engine.Desktop.Tests;

/// <summary>
/// Which part of the window a frame must draw again, from what it would draw and what the window shows: a scene of
/// a sky, a cloud, a button and a label seen through a camera 10.8 world units high in a 1280x720 window (66.7 pixels a unit).
/// </summary>
public class FrameSignatureTests
{
    private static readonly Point Window = new(1280, 720);

    /// <summary>A quad of the frame: its picture (a state key), centre and size in world units, colour and texture coordinates.</summary>
    public sealed record Item(ulong Picture, float X, float Y, float W, float H, uint Color = 0xffffffff, float U0 = 0, float U1 = 1);

    /// <summary>
    /// Exactly the size of the camera's view, so it lies under every other item and a change to it
    /// would mark the whole window.
    /// </summary>
    private static readonly Item Sky = new(1, 0, 0, 19.2f, 10.8f);
    // Its edges on whole pixels, so a drift of a third of a pixel stays within them.
    private static readonly Item Cloud = new(2, -3, 3, 1.8f, 1);
    private static readonly Item Button = new(3, 5, -3, 1.5f, 1.5f);
    private static readonly Item Label = new(4, 5, -4.2f, 1f, 0.3f, U0: 0.10f, U1: 0.25f);
    private static readonly Item[] Menu = [Sky, Cloud, Button, Label];

    /// <summary>
    /// Records the items back to front, as the list gives them. SetState comes before each Quad
    /// because the quad takes its picture from the state set last.
    /// </summary>
    private static FrameSignature Frame(IEnumerable<Item> items, Point? window = null)
    {
        var s = new FrameSignature();
        s.Clear(window ?? Window);
        var size = window ?? Window;
        // The view is 19.2 x 10.8 units, the same 16:9 shape as the window, so a unit is 66.7
        // pixels both across and down.
        s.SetTransform(Matrix.CreateOrthographicOffCenter(-9.6f, 9.6f, -5.4f, 5.4f, -1, 1), new Rectangle(0, 0, size.X, size.Y));
        foreach (var i in items)
        {
            s.SetState(i.Picture);
            float l = i.X - i.W / 2, r = i.X + i.W / 2, b = i.Y - i.H / 2, t = i.Y + i.H / 2;
            // The corners go from bottom left to top left, top right and bottom right. Only U
            // varies between items, which is enough to stand for other letters of a font texture.
            s.Quad(new Vector3(l, b, 0), new Vector3(l, t, 0), new Vector3(r, t, 0), new Vector3(r, b, 0), new Microsoft.Xna.Framework.Color(i.Color), i.U0, 0, i.U1, 1);
        }
        return s;
    }

    /// <summary>The item's pixels in the window (top-left origin).</summary>
    private static Rectangle PixelsOf(Item i)
    {
        const float k = 720 / 10.8f;
        // World Y points up and window Y down, so the top edge is measured from 5.4. For the cloud
        // that is (5.4 - 3 - 0.5) * 66.7 = 126.7, cut to 126.
        return new Rectangle((int)((i.X - i.W / 2 + 9.6f) * k), (int)((5.4f - i.Y - i.H / 2) * k), (int)(i.W * k), (int)(i.H * k));
    }

    /// <summary>
    /// One window pixel in world units: 0.015.
    /// </summary>
    private const float Pixel = 10.8f / 720;

    /// <summary>
    /// The button's sides lie at a third of a pixel (923.3 and 1023.3); growing by a tenth moves
    /// each by only 0.05, so neither reaches another whole pixel.
    /// </summary>
    public static TheoryData<string, Item[]> Unchanged => new()
    {
        { "the same frame", Menu },
        { "the cloud drifted a third of a pixel", [Sky, Cloud with { X = Cloud.X + Pixel / 3 }, Button, Label] },
        { "the button grew by a tenth of a pixel", [Sky, Cloud, Button with { W = Button.W + Pixel / 10 }, Label] },
    };

    [Theory]
    [MemberData(nameof(Unchanged))]
    public void A_frame_that_looks_the_same_in_whole_pixels_draws_nothing(string _, Item[] now) =>
        Assert.True(Frame(now).DirtyAgainst(Frame(Menu)).IsEmpty);

    /// <summary>
    /// Each row holds a name, the new frame, and the items whose pixels must be drawn again. The
    /// swapped button and label do not overlap, yet both are expected: a change of order counts by
    /// itself. An item that went away is listed where it used to be, since what lay behind it must
    /// be drawn there.
    /// </summary>
    public static TheoryData<string, Item[], Item[]> Changed => new()
    {
        { "the cloud moved a pixel", [Sky, Cloud with { X = Cloud.X + Pixel }, Button, Label], [Cloud] },
        { "the button's colour changed", [Sky, Cloud, Button with { Color = 0xff808080 }, Label], [Button] },
        { "the label shows other letters", [Sky, Cloud, Button, Label with { U0 = 0.3f, U1 = 0.45f }], [Label] },
        { "the button and the label swapped order", [Sky, Cloud, Label, Button], [Button, Label] },
        { "the button went away", [Sky, Cloud, Label], [Button] },
        { "a second cloud came", [Sky, Cloud, Cloud with { X = 2 }, Button, Label], [Cloud with { X = 2 }] },
        { "the cloud's picture changed", [Sky, Cloud with { Picture = 9 }, Button, Label], [Cloud] },
    };

    [Theory]
    [MemberData(nameof(Changed))]
    public void A_change_marks_the_pixels_of_what_changed_as_it_was_and_is_and_no_more(string _, Item[] now, Item[] touched)
    {
        var dirty = Frame(now).DirtyAgainst(Frame(Menu));
        // Containment, not equality: the result is a single rectangle, so it also takes in what
        // lies between two changed items.
        foreach (var t in touched) Assert.True(dirty.Contains(PixelsOf(t)), $"{dirty} holds {t}");
        // The sky under everything did not change: the part drawn again is far from the whole window.
        Assert.True(dirty.Width * dirty.Height < Window.X * Window.Y / 3, dirty.ToString());
    }

    [Fact]
    public void A_moved_item_marks_both_where_it_was_and_where_it_is()
    {
        var moved = Cloud with { X = Cloud.X + 1 };
        // A move of one unit is about 67 pixels. The old place must be drawn too, or the cloud
        // would stay visible there.
        var dirty = Frame([Sky, moved, Button, Label]).DirtyAgainst(Frame(Menu));
        Assert.True(dirty.Contains(PixelsOf(Cloud)) && dirty.Contains(PixelsOf(moved)), dirty.ToString());
    }

    /// <summary>
    /// The last value says whether the change counts as drifting. Three pixels still do, on either
    /// axis and for several items at once, and ten do not. A single change of colour, size or
    /// number of items rules it out, even beside a small move.
    /// </summary>
    public static TheoryData<string, Item[], bool> Drifts => new()
    {
        { "the cloud moved a pixel", [Sky, Cloud with { X = Cloud.X + Pixel }, Button, Label], true },
        { "the cloud and the button moved three pixels", [Sky, Cloud with { X = Cloud.X + 3 * Pixel }, Button with { Y = Button.Y - 3 * Pixel }, Label], true },
        { "the cloud jumped ten pixels", [Sky, Cloud with { X = Cloud.X + 10 * Pixel }, Button, Label], false },
        { "the cloud moved a pixel and the button changed colour", [Sky, Cloud with { X = Cloud.X + Pixel }, Button with { Color = 0xff808080 }, Label], false },
        { "the button grew", [Sky, Cloud, Button with { W = Button.W * 1.1f }, Label], false },
        { "a second cloud came", [Sky, Cloud, Cloud with { X = 2 }, Button, Label], false },
    };

    [Theory]
    [MemberData(nameof(Drifts))]
    public void Only_pictures_that_moved_by_a_few_pixels_and_nothing_else_count_as_drifting(string _, Item[] now, bool drifting)
    {
        Frame(now).DirtyAgainst(Frame(Menu), out bool drift);
        Assert.Equal(drifting, drift);
    }

    [Fact]
    public void A_window_of_another_size_draws_the_whole_window()
    {
        var larger = new Point(1920, 1080);
        // The rectangle has the new window's size, not the old one's.
        Assert.Equal(new Rectangle(0, 0, 1920, 1080), Frame(Menu, larger).DirtyAgainst(Frame(Menu)));
    }

    [Fact]
    public void A_change_off_screen_draws_nothing_and_one_at_the_edge_only_what_is_inside()
    {
        // The view ends at x = 9.6, so the cloud is out of sight both at 40 and at 41.
        var gone = Cloud with { X = 40 };
        Assert.True(Frame([Sky, gone with { X = 41 }, Button, Label]).DirtyAgainst(Frame([Sky, gone, Button, Label])).IsEmpty);
        // Centred on the left border, the cloud begins 60 pixels outside the window; the result
        // must be cut off at 0.
        var edge = Cloud with { X = -9.6f };
        var dirty = Frame([Sky, edge with { Color = 0xff0000ff }, Button, Label]).DirtyAgainst(Frame([Sky, edge, Button, Label]));
        Assert.Equal(0, dirty.X);
        Assert.False(dirty.IsEmpty);
    }

    /// <summary>A frame of the window's colour, an opaque sky over it, a cloud; the sky as given.</summary>
    private static FrameSignature Layers(bool skyOpaque, bool maskFirst = false, float skyTurn = 0)
    {
        var s = new FrameSignature();
        s.Clear(Window);
        s.SetTransform(Matrix.CreateOrthographicOffCenter(-9.6f, 9.6f, -5.4f, 5.4f, -1, 1), new Rectangle(0, 0, Window.X, Window.Y));
        void Quad(float x, float y, float w, float h, float turn = 0)
        {
            // With XNA's row vectors the left matrix applies first: the quad turns about its own
            // centre and is then moved into place.
            var m = Matrix.CreateRotationZ(turn) * Matrix.CreateTranslation(x, y, 0);
            Vector3 P(float dx, float dy) => Vector3.Transform(new Vector3(dx, dy, 0), m);
            s.Quad(P(-w / 2, -h / 2), P(-w / 2, h / 2), P(w / 2, h / 2), P(w / 2, -h / 2), Microsoft.Xna.Framework.Color.White, 0, 0, 1, 1);
        }
        // The window's colour, drawn as a quad with a texture of one pixel. It has place 0 in the
        // draw order.
        s.SetState(1, opaque: true, textureSize: new Point(1, 1));
        Quad(0, 0, 19.2f, 10.8f);
        if (maskFirst)
        {
            // The mask takes place 1 and pushes the sky to 2.
            s.SetState(5, writesStencil: true);
            Quad(5, -3, 1, 1);
        }
        s.SetState(2, opaque: skyOpaque, textureSize: new Point(2048, 1024));
        Quad(0, 0, 19.2f, 10.8f, skyTurn);
        s.SetState(3, textureSize: new Point(512, 256));
        Quad(Cloud.X, Cloud.Y, Cloud.W, Cloud.H);
        return s;
    }

    /// <summary>
    /// Each row holds a name, skyOpaque, maskFirst, skyTurn and the expected place to start from.
    /// Without a mask the sky is at 1, so 1 means that the window's colour can be left out. With
    /// the mask the answer is 0 although the sky is opaque: starting at the sky would skip the
    /// stencil writes that later quads may depend on.
    /// </summary>
    public static TheoryData<string, bool, bool, float, int> Hidden => new()
    {
        { "an opaque sky hides the window's colour under it", true, false, 0, 1 },
        { "a sky with see-through pixels hides nothing", false, false, 0, 0 },
        { "a turned sky hides nothing", true, false, 0.1f, 0 },
        { "a mask drawn before the sky keeps all that follows it", true, true, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Hidden))]
    public void A_part_is_drawn_from_the_last_opaque_picture_that_hides_it_whole(string _, bool skyOpaque, bool maskFirst, float skyTurn, int first)
    {
        var frame = Layers(skyOpaque, maskFirst, skyTurn);
        // The cloud's rectangle lies well inside the sky, so only the sky's state, its turn and
        // the mask decide the answer.
        Assert.Equal(first, frame.FirstVisibleIn(PixelsOf(Cloud)));
        // The window's edge is not hidden: the sky's pixels end a pixel in from it.
        Assert.Equal(0, frame.FirstVisibleIn(new Rectangle(0, 0, 20, 20)));
    }
}
