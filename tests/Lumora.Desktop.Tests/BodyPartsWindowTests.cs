using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// The body parts game in the real window, played as a child plays it: the clinic from the planet (fetched from the
/// content server), the game from its sub-menu, each part seen at its home on the screen and dragged with a real press
/// onto its mark on the body (the nose first onto the mouth's, where it does not fit), the body again, and back. Each
/// step waits for the game's own log (with --trace: spread, picked up, placed, back home, won), never for a length of time.
/// </summary>
public class BodyPartsWindowTests(ITestOutputHelper output)
{
    private static readonly (int X, int Y) BodyButton = LiveWindow.SubMenuButton(0, 1); // the clinic's second button
    private const int BackX = 1200, BackY = 80;

    /// <summary>
    /// The parts in a 1280x720 window (world units): home, place, a point of the part's own picture from its centre and
    /// that point's colour there.
    /// </summary>
    private static readonly (string Key, (float X, float Y) Home, (float X, float Y) Place, (float X, float Y) Mark, (int R, int G, int B) Colour)[] Parts =
    [
        ("eyes", (-5.3f, 2.7f), (0, 3.05f), (-0.6f, -0.05f), (0x4A, 0x2C, 0x1A)),
        ("nose", (5.3f, 2.7f), (0, 2.0f), (0, 0), (0xEF, 0xBD, 0x92)),
        ("mouth", (-5.6f, 0.1f), (0, 0.95f), (-0.3f, -0.1f), (0xD9, 0x48, 0x5A)),
        ("ear", (5.6f, 0.1f), (2.1f, 2.3f), (0, 0), (0xE2, 0xA3, 0x73)),
        ("hand", (-5.3f, -2.6f), (1.85f, -2.2f), (0, 0), (0xF7, 0xCD, 0xA4)),
        ("foot", (5.3f, -2.7f), (0.75f, -4.3f), (0.1f, 0.05f), (0xF0, 0xC0, 0x95)),
    ];

    private static (int X, int Y) Screen((float X, float Y) world) => ((int)(640 + world.X * 72), (int)(360 - world.Y * 72));

    private static bool Shows(Shot s, (float X, float Y) centre, (float X, float Y) mark, (int R, int G, int B) colour)
    {
        var c = s.AtWorld(centre.X + mark.X, centre.Y + mark.Y);
        return Math.Abs(c.R - colour.R) + Math.Abs(c.G - colour.G) + Math.Abs(c.B - colour.B) < 45;
    }

    private static void DragOnScreen(LiveWindow w, (int X, int Y) from, (int X, int Y) to, string key)
    {
        int picked = w.Count($"BodyParts {key} picked up");
        w.Hold(from.X, from.Y);
        Assert.True(LiveWindow.WaitUntil(() => w.Count($"BodyParts {key} picked up") > picked, 6), $"the {key} was not picked up\n{w.Log}");
        w.MoveTo(from.X, from.Y, to.X, to.Y);
        w.Lift();
    }

    [LiveWindowFact]
    public void The_clinics_body_is_made_whole_by_dragging_each_part_onto_its_mark_on_screen_the_body_comes_again_and_back_returns_to_the_sub_menu()
    {
        using var w = LiveWindow.AtMainMenu(output);
        w.OpenSubMenu("Clinic");
        w.PressAndWait(BodyButton.X, BodyButton.Y, new Regex(@"BodyParts 6 parts spread"), "the body parts game did not open");
        w.WaitForScreen(s => Parts.All(p => Shows(s, p.Home, p.Mark, p.Colour)), "every part at its home", 10);
        w.Screenshot("1-spread");

        var nose = Parts[1];
        int back = w.Count("BodyParts nose back home");
        DragOnScreen(w, Screen(nose.Home), Screen(Parts[2].Place), "nose");
        Assert.True(LiveWindow.WaitUntil(() => w.Count("BodyParts nose back home") > back, 6), "the nose on the mouth's mark was not sent home\n" + w.Log);
        w.WaitForScreen(s => Shows(s, nose.Home, nose.Mark, nose.Colour), "the nose at its home again", 10);

        foreach (var part in Parts)
        {
            DragOnScreen(w, Screen(part.Home), Screen(part.Place), part.Key);
            Assert.True(LiveWindow.WaitUntil(() => w.Count($"BodyParts {part.Key} placed") == 1, 6), $"the {part.Key} was not placed\n{w.Log}");
            w.WaitForScreen(s => Shows(s, part.Place, part.Mark, part.Colour) && !Shows(s, part.Home, part.Mark, part.Colour), $"the {part.Key} on the body", 10);
        }
        w.Screenshot("2-whole");
        w.WaitForLogContaining("BodyParts body won");
        Assert.True(LiveWindow.WaitUntil(() => w.Count("BodyParts 6 parts spread") == 2, 20), "the body did not come again\n" + w.Log);
        w.WaitForScreen(s => Parts.All(p => Shows(s, p.Home, p.Mark, p.Colour)), "every part at its home again", 10);

        w.BackToSubMenu(BackX, BackY);
        Assert.Equal(["Clinic", "Clinic_BodyParts"], WindowRun.ScreenViews(w.DataFolder));
        w.AssertRanClean();
        w.Discard(); // LUMORA_KEEP_SCREENSHOTS=1 keeps them to look at
    }
}
