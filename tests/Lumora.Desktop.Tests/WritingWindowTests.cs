using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// The tracing game in the real window: the alphabet fetched from the built content server and opened from the
/// planet, the letters' game from its sub-menu, the alef's dots found on the screen and traced with the mouse held
/// down (xdotool's mousedown, mousemove and mouseup), stroke by stroke, the child's blue line read back from the
/// screen, the next letter, and back. Each step waits for the game's own log (a stroke traced, an item shown).
/// </summary>
public class WritingWindowTests(ITestOutputHelper output)
{
    private static readonly (int X, int Y) WritingButton = LiveWindow.SubMenuButton(0, 1); // the alphabet's second button: below the first
    private const int BackX = 1200, BackY = 80;

    /// <summary>A lit dash of the trail: its full orange.</summary>
    private static bool Dash((int R, int G, int B) c) => c.R > 240 && c.G is > 120 and < 205 && c.B < 150;

    /// <summary>The golden star where a stroke ends.</summary>
    private static bool Star((int R, int G, int B) c) => c.R > 240 && c.G is > 190 and < 230 && c.B < 110;

    /// <summary>The child's line: deep blue ink.</summary>
    private static bool Ink((int R, int G, int B) c) => c.R < 80 && c.G is > 60 and < 120 && c.B > 160;

    /// <summary>The dashes lit on the screen, in the letter's area (clear of the buttons at the edges).</summary>
    private static List<Blob> Dashes(Shot s)
    {
        var found = ScreenBlobs.Find(s, Dash, s.Image.Width, minSize: 8).Where(b => b.X is > 200 and < 1080 && b.Y > 130).ToList();
        // A trail's dashes stand about 22 pixels apart: an orange patch of the picture with no dash near it is not one.
        return found.Where(b => found.Any(o => o != b && Math.Abs(o.X - b.X) + Math.Abs(o.Y - b.Y) < 45)).ToList();
    }

    [LiveWindowFact]
    public void The_alef_is_traced_with_real_mouse_drags_through_its_dots_the_next_letter_follows_and_back_returns_to_the_sub_menu()
    {
        using var w = LiveWindow.AtMainMenu(output);
        for (int attempt = 0; attempt < 4 && !w.Log.Contains("planet at rest on Alphabet"); attempt++)
        {
            w.Drag(450, 400, 900, 400); // to the right: the farm, the sea, then the alphabet on top
            LiveWindow.WaitUntil(() => w.Log.Contains("planet at rest on Alphabet"), 8);
        }
        Assert.True(w.Log.Contains("planet at rest on Alphabet"), "the planet did not turn to the alphabet\n" + w.Log);
        // Not on the device yet: the first press fetches the bundle from the content server; a press after it opens the alphabet.
        Assert.True(w.PressUntil(LiveWindow.TopCategoryX, LiveWindow.TopCategoryY, () => w.Log.Contains("Lumora shows SubMenu"), 15, 6),
            "the alphabet did not open\n" + w.Log);

        w.PressAndWait(WritingButton.X, WritingButton.Y, new Regex(@"Writing: item 0 of 28 shown"), "the tracing game did not open");
        int inkBefore = w.Screenshot("1-alef").CountWhere(Ink, 200, 130, 1080, 720);
        for (int stroke = 1; stroke <= 2; stroke++)
        {
            // The demonstration lights the dots one after another: wait until they are all lit, then trace them in that order.
            int previous = -1, wanted = stroke == 1 ? 8 : 3;
            var seen = w.WaitForScreen(s =>
            {
                int count = Dashes(s).Count;
                bool steady = count >= wanted && count == previous; // two screens alike: the lighting is not under way
                previous = count;
                return steady;
            }, $"the dots of stroke {stroke}", 20);
            var dots = Dashes(seen);
            var end = ScreenBlobs.Find(seen, Star, seen.Image.Width, minSize: 40).Where(b => b.X is > 200 and < 1080 && b.Y > 130).OrderByDescending(b => b.Size).First();
            // The stem is traced from its top down. The hamza's start is not told by the screen: the child tries
            // each end of its trail in turn (a start that is not its first dot draws nothing) until it takes.
            var starts = stroke == 1 ? [dots.OrderBy(d => d.Y).First()] : dots.OrderBy(d => d.Y).ToList();
            List<Blob> ordered = [];
            bool traced = false;
            foreach (var start in starts)
            {
                ordered = OrderFrom(start, dots);
                ordered.Add(end); // on to the star: the last dot is under it
                w.Hold(ordered[0].X, ordered[0].Y);
                for (int i = 1; i < ordered.Count; i++) w.MoveTo(ordered[i - 1].X, ordered[i - 1].Y, ordered[i].X, ordered[i].Y, steps: 3);
                w.Lift();
                if (traced = LiveWindow.WaitUntil(() => w.Log.Contains($"Writing: stroke {stroke} of 2 of item 0 traced"), stroke == 1 ? 10 : 3)) break;
            }
            Assert.True(traced, $"stroke {stroke} was not traced through {string.Join(" ", ordered.Select(d => $"({d.X},{d.Y})"))}\n{w.Log}");
            if (stroke == 1)
            {
                int ink = w.Screenshot("2-stem").CountWhere(Ink, 200, 130, 1080, 720);
                Assert.True(ink > inkBefore + 2000, $"no line along the stem: {ink} ink pixels after {inkBefore}");
            }
        }
        w.WaitForLogContaining("Writing: item 0 traced");
        w.WaitForLogContaining("Writing: item 1 of 28 shown", 20);
        w.Screenshot("3-beh");

        w.BackToSubMenu(BackX, BackY);
        w.AssertRanClean();
        w.Discard();
    }

    /// <summary>The dots from <paramref name="start"/>, each next the nearest one left.</summary>
    private static List<Blob> OrderFrom(Blob start, List<Blob> dots)
    {
        var left = dots.Where(d => d != start).ToList();
        var ordered = new List<Blob> { start };
        while (left.Count > 0)
        {
            var last = ordered[^1];
            var next = left.OrderBy(d => (d.X - last.X) * (d.X - last.X) + (d.Y - last.Y) * (d.Y - last.Y)).First();
            ordered.Add(next);
            left.Remove(next);
        }
        return ordered;
    }
}
