using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// The face maker in the real window, played as a child plays it: the barbershop from the planet (fetched from the
/// content server), the game from its sub-menu, the beards' tab, a beard and a blonde colour pressed, the face read off
/// the screen after each; clear, random, a photo saved to the barbershop's album as the screen showed it, and back.
/// Each step waits for the game's own log (--trace), never for a length of time.
/// </summary>
public class BarberWindowTests(ITestOutputHelper output)
{
    // Places in a 1280x720 window (two thirds of the 1920x1080 reference layout).
    private static readonly (int X, int Y) BarberButton = LiveWindow.SubMenuButton(1, 0); // the barbershop's third button
    private static readonly (int X, int Y) BeardTab = (1028, 180), FirstPart = (820, 293), Blonde = (920, 553), Random = (853, 647), Clear = (987, 647), Camera = (1120, 647), Close = (740, 580);
    private const int BackX = 1200, BackY = 80;

    // World points of the face (the mirror stands at -3.75, -0.3; the head's centre 0.2 below it): the hair's crown and the chin's side.
    private const float HairX = -3.75f, HairY = 0.95f, ChinX = -3.15f, ChinY = -1.95f;

    private static bool Skin((int R, int G, int B) c) => c.R > 220 && c.G > 175 && c.B > 130;
    private static bool Brown((int R, int G, int B) c) => c.R < 140 && c.R > c.G && c.G > c.B;
    private static bool BlondeHair((int R, int G, int B) c) => c.R > 170 && c.G > 125 && c.B < 110;

    private void Press(LiveWindow w, (int X, int Y) at, string line)
    {
        int before = w.Count(Regex.Escape(line));
        Assert.True(w.PressUntil(at.X, at.Y, () => w.Count(Regex.Escape(line)) > before, 8, attempts: 1), $"no \"{line}\"\n{w.Log}");
    }

    [LiveWindowFact]
    public void The_face_is_given_a_beard_and_blonde_hair_cleared_and_made_at_random_by_real_presses_and_its_photo_is_saved_as_the_screen_showed()
    {
        using var w = LiveWindow.AtMainMenu(output);
        w.OpenSubMenu("BarberShop");
        w.PressAndWait(BarberButton.X, BarberButton.Y, new Regex(@"Barber face shown with 6 categories"), "the face maker did not open");
        w.WaitForScreen(s => Brown(s.AtWorld(HairX, HairY)) && Skin(s.AtWorld(ChinX, ChinY)), "the opening face: brown hair, a bare chin", 10);
        w.Screenshot("1-opening");

        Press(w, BeardTab, "Barber tab Tab-beard open");
        Press(w, FirstPart, "Barber beard-full on");
        w.WaitForScreen(s => Brown(s.AtWorld(ChinX, ChinY)), "a brown beard on the chin", 10);
        Press(w, Blonde, "Barber Colour0-2 on");
        w.WaitForScreen(s => BlondeHair(s.AtWorld(HairX, HairY)) && BlondeHair(s.AtWorld(ChinX, ChinY)), "blonde hair and a blonde beard", 10);
        w.Screenshot("2-blonde-beard");

        Press(w, Clear, "Barber face cleared");
        w.WaitForScreen(s => Skin(s.AtWorld(HairX, HairY)) && Skin(s.AtWorld(ChinX, ChinY)), "the cleared face: no hair, no beard", 10);
        Press(w, Random, "Barber random face");
        Assert.Equal(2, w.Count("Effects muted for 0.5 s"));
        w.WaitForScreen(s => !Skin(s.AtWorld(HairX, HairY)), "a random face with its hair", 10);

        var path = PaintWindowTests.Snapshot(w, 1, Camera, "Lumora_Barbershop");
        Assert.StartsWith("Lumora_1_", Path.GetFileName(path));
        w.Click(Close.X, Close.Y);
        w.BackToSubMenu(BackX, BackY);
        Assert.Equal(["BarberShop", "BarberShop_Barber"], WindowRun.ScreenViews(w.DataFolder));
        w.AssertRanClean();
        w.Discard(); // LUMORA_KEEP_SCREENSHOTS=1 keeps them to look at
    }
}
