using System.Text.RegularExpressions;
using StbImageSharp;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// Painting in the real window: the home from the planet, the painting menu from its sub-menu, the first picture, a
/// stroke drawn with a real drag, a fill and its undo, a snapshot saved as a JPEG (into the game's own pictures
/// folder, never the user's) that shows what the screen showed; a second visit saves a second picture beside it.
/// Each step waits for the game's log (--trace), never for a length of time.
/// </summary>
public class PaintWindowTests(ITestOutputHelper output)
{
    // Places in a 1280x720 window (two thirds of the 1920x1080 reference layout).
    private static readonly (int X, int Y) PaintButton = LiveWindow.SubMenuButton(1, 1); // the home's fourth button
    private static readonly (int X, int Y) FirstPicture = (990, 380), Fill = (63, 169), Undo = (63, 397), Camera = (63, 625), Save = (540, 580), Close = (740, 580);
    private const int BackX = 1200, BackY = 80;
    private const int StrokeY = 110, StrokeX0 = 400, StrokeX1 = 1000;
    private static readonly (int X, int Y) Corner = (300, 640); // the page around the house, far from its lines

    private static bool Red((int R, int G, int B) c) => c.R > 180 && c.G < 110 && c.B < 110;
    private static bool White((int R, int G, int B) c) => c.R > 235 && c.G > 235 && c.B > 235;

    private static void OpenPicture(LiveWindow w, int visit)
    {
        int menus = w.Count("Lumora shows PaintMenu");
        Assert.True(w.PressUntil(PaintButton.X, PaintButton.Y, () => w.Count("Lumora shows PaintMenu") > menus, 10), "the painting menu did not open\n" + w.Log);
        w.WaitForScreen(s => White(s.At(FirstPicture.X - 150, FirstPicture.Y)) && White(s.At(FirstPicture.X + 150, FirstPicture.Y)), "the first picture's page in the painting menu", 10);
        if (visit == 1) w.Screenshot("0-menu");
        int shown = w.Count("Paint picture 0 shown");
        Assert.True(w.PressUntil(FirstPicture.X, FirstPicture.Y, () => w.Count("Paint picture 0 shown") > shown, 10), $"visit {visit}: the first picture did not open\n{w.Log}");
        // The loader's curtain opens over the page: the page's corners show once it is gone.
        w.WaitForScreen(s => White(s.At(Corner.X, Corner.Y)) && White(s.At(1040, 600)) && White(s.At(260, 600)) && White(s.At(1040, 120)), "the page uncovered", 10);
    }

    private static string Snapshot(LiveWindow w, int visit) => Snapshot(w, visit, Camera, "Lumora_Paint");

    /// <summary>
    /// Takes the snapshot with the camera button at <paramref name="camera"/>, saves it from the panel, and checks the JPEG
    /// in <paramref name="album"/> is the screen's rectangle the game logged: its size, and its pixels those of the screen.
    /// </summary>
    internal static string Snapshot(LiveWindow w, int visit, (int X, int Y) camera, string album)
    {
        int shots = w.Count("Paint snapshot of");
        var screen = w.Screenshot($"{visit}-before-snapshot");
        Assert.True(w.PressUntil(camera.X, camera.Y, () => w.Count("Paint snapshot of") > shots, 8), "no snapshot\n" + w.Log);
        var at = Regex.Matches(w.Log, @"Paint snapshot of (\d+)x(\d+) at (\d+),(\d+)")[^1];
        int sw = int.Parse(at.Groups[1].Value), sh = int.Parse(at.Groups[2].Value), sx = int.Parse(at.Groups[3].Value), sy = int.Parse(at.Groups[4].Value);
        int saved = w.Count("Paint: picture saved to ");
        Assert.True(w.PressUntil(Save.X, Save.Y, () => w.Count("Paint: picture saved to ") > saved, 8), "the picture was not saved\n" + w.Log);
        var path = Regex.Matches(w.Log, @"Paint: picture saved to (.+\.jpg)")[^1].Groups[1].Value.Trim();
        Assert.StartsWith(Path.Combine(w.Root, "pictures", album), path);

        // The JPEG is the canvas's rectangle of the screen: its size, and its pixels those of the screen there.
        var jpeg = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        Assert.Equal((sw, sh), (jpeg.Width, jpeg.Height));
        int top = screen.Image.Height - sy - sh;
        long diff = 0, n = 0;
        for (int y = 4; y < sh - 4; y += 7)
            for (int x = 4; x < sw - 4; x += 7)
            {
                var s = screen.At(sx + x, top + y);
                int i = (y * sw + x) * 3;
                diff += Math.Abs(s.R - jpeg.Data[i]) + Math.Abs(s.G - jpeg.Data[i + 1]) + Math.Abs(s.B - jpeg.Data[i + 2]);
                n += 3;
            }
        Assert.True(diff / (double)n < 10, $"the JPEG differs from the screen by {diff / (double)n:F1} a channel on average");
        return path;
    }

    [LiveWindowFact]
    public void A_stroke_a_fill_and_its_undo_are_painted_with_real_presses_the_snapshot_is_saved_as_the_screen_showed_and_a_second_visit_keeps_both()
    {
        using var w = LiveWindow.AtMainMenu(output);
        w.OpenSubMenu("Home");
        OpenPicture(w, 1);

        // A real drag along the top of the page.
        int strokes = w.Count("Paint stroke ended");
        w.Hold(StrokeX0, StrokeY);
        w.MoveTo(StrokeX0, StrokeY, StrokeX1, StrokeY, steps: 6);
        w.Lift();
        Assert.True(LiveWindow.WaitUntil(() => w.Count("Paint stroke ended") > strokes, 8), "the stroke did not end\n" + w.Log);
        var stroked = w.WaitForScreen(s => Enumerable.Range(0, 50).All(i => Red(s.At(StrokeX0 + 20 + i * 11, StrokeY))), "an unbroken red stroke", 5);
        Assert.True(White(stroked.At(Corner.X, Corner.Y)));

        // The fill colours the page around the house; undo takes it back and leaves the stroke.
        w.PressAndWait(Fill.X, Fill.Y, new Regex("Paint tool PaintBucket"), "the fill was not chosen");
        int fills = w.Count("Paint PaintBucket at");
        Assert.True(w.PressUntil(Corner.X, Corner.Y, () => w.Count("Paint PaintBucket at") > fills, 8), "the fill was not taken\n" + w.Log);
        w.WaitForScreen(s => Red(s.At(Corner.X, Corner.Y)) && Red(s.At(1000, 600)), "the page filled red", 5);
        int undos = w.Count("Paint undo");
        Assert.True(w.PressUntil(Undo.X, Undo.Y, () => w.Count("Paint undo") > undos, 8), "undo was not taken\n" + w.Log);
        var undone = w.WaitForScreen(s => White(s.At(Corner.X, Corner.Y)), "the fill taken back", 5);
        Assert.True(Red(undone.At(700, StrokeY)), "undo took the stroke too");

        var first = Snapshot(w, 1);
        w.Click(Close.X, Close.Y);
        int menus = w.Count("Lumora shows PaintMenu");
        Assert.True(w.PressUntil(BackX, BackY, () => w.Count("Lumora shows PaintMenu") > menus, 10), "back did not reach the painting menu\n" + w.Log);
        w.BackToSubMenu(BackX, BackY);

        // The second visit: a blank page again, and its picture saved beside the first.
        OpenPicture(w, 2);
        var second = Snapshot(w, 2);
        Assert.NotEqual(first, second);
        Assert.True(File.Exists(first), "the second visit's picture replaced the first");
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(first)!, "*.jpg").Length);
        w.AssertRanClean();
        w.Discard();
    }
}
