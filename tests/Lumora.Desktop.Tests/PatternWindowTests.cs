using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// Pattern painting in the real window: the home fetched from the server tree and opened from the planet, the game
/// from its sub-menu on the picture the store keeps (the second, with few cells to paint), its cells painted with real
/// drags along their rows and real presses on the palette, to the cheer and the next picture, and back. Each stroke
/// waits for the game's own log of the cells it painted (with --trace), never for a length of time; the grid is read
/// off the screen, each cell's colour holding right up to its lines.
/// </summary>
public class PatternWindowTests(ITestOutputHelper output)
{
    // Places in a 1280x720 window: 72 pixels to a world unit, the world's origin in the middle.
    private const float PixelsPerUnit = 72f;
    private static readonly (int X, int Y) PatternGame = LiveWindow.SubMenuButton(2, 0); // the home's fifth button
    private const int BackX = 1200, BackY = 80;

    // The grid: its middle (3.2, -0.4) and side 7.4; the palette: colour k at (-1.6 - 1.5 k, -1.95).
    private const float GridX = 3.2f, GridY = -0.4f, GridSide = 7.4f;

    private const string Second = "0000330000000033000000003300000000330000111134444411111244440000220000000022000000002200000000220000";

    private static readonly (int R, int G, int B)[] Colours = [(255, 255, 255), (0xE5, 0x39, 0x35), (0xFD, 0xD8, 0x35), (0x1E, 0x88, 0xE5), (0x43, 0xA0, 0x47)];

    private static (int X, int Y) Screen(float x, float y) => ((int)MathF.Round(640 + x * PixelsPerUnit), (int)MathF.Round(360 - y * PixelsPerUnit));

    /// <summary>A point of cell (x, y), y = 0 the bottom row, at a fraction (fx, fy) across it.</summary>
    private static (int X, int Y) Cell(int x, int y, float fx = 0.5f, float fy = 0.5f) =>
        Screen(GridX - GridSide / 2 + (x + fx) * GridSide / 10, GridY - GridSide / 2 + (y + fy) * GridSide / 10);

    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) < 24 && Math.Abs(a.G - b.G) < 24 && Math.Abs(a.B - b.B) < 24;

    /// <summary>Whether every cell of the grid shows its digit's colour, at its middle and near its four corners.</summary>
    private static bool Shows(Shot s, string picture) => Enumerable.Range(0, 100).All(i =>
    {
        var (x, y) = (i % 10, 9 - i / 10);
        var c = Colours[picture[i] - '0'];
        return new[] { (0.5f, 0.5f), (0.2f, 0.2f), (0.8f, 0.2f), (0.2f, 0.8f), (0.8f, 0.8f) }.All(f =>
        {
            var (px, py) = Cell(x, y, f.Item1, f.Item2);
            return Near(s.At(px, py), c);
        });
    });

    [LiveWindowFact]
    public void The_second_picture_is_painted_with_real_drags_and_presses_to_a_cheer_the_third_follows_and_back_returns_to_the_sub_menu()
    {
        using var w = LiveWindow.AtMainMenu(output, seed: store => store.SetInt("Pattern", 1));
        w.OpenSubMenu("Home");
        w.PressAndWait(PatternGame.X, PatternGame.Y, new Regex("Lumora shows Pattern"), "the pattern game did not open");

        // The picture's runs of one colour along each row, colour by colour.
        var runs = new List<(int K, int Y, int X0, int X1)>();
        for (int row = 0; row < 10; row++)
            for (int x = 0; x < 10;)
            {
                char d = Second[row * 10 + x];
                int end = x;
                while (end + 1 < 10 && Second[row * 10 + end + 1] == d) end++;
                if (d != '0') runs.Add((d - '0', 9 - row, x, end));
                x = end + 1;
            }
        bool Painted(int x, int y, int k) => w.Log.Contains($"Pattern paints cell {x},{y} with {k}\n");
        int brush = -1;
        for (int r = 0; r < runs.Count; r++)
        {
            var (k, y, x0, x1) = runs[r];
            if (k != brush)
            {
                var (px, py) = Screen(-1.6f - 1.5f * k, -1.95f);
                w.Click(px, py);
                brush = k;
            }
            if (r == runs.Count - 1)
            {
                var before = Second.ToCharArray();
                for (int x = x0; x <= x1; x++) before[(9 - y) * 10 + x] = '0';
                w.WaitForScreen(s => Shows(s, new string(before)), "every cell painted so far, in its colour up to its lines", 5);
                w.Screenshot("1-all-but-one");
            }
            var (sx, sy) = Cell(x0, y);
            var (ex, ey) = Cell(x1, y);
            w.Hold(sx, sy);
            w.MoveTo(sx, sy, ex, ey, steps: 3 * (x1 - x0) + 2);
            w.Lift();
            // A cell the stroke went past between two frames (or a press lost on a busy machine) is pressed again.
            for (int x = x0; x <= x1; x++)
            {
                int cx = x;
                var (px, py) = Cell(cx, y);
                if (!LiveWindow.WaitUntil(() => Painted(cx, y, k), 2)) w.PressUntil(px, py, () => Painted(cx, y, k), 3);
                Assert.True(Painted(cx, y, k), $"cell {cx},{y} was not painted with {k}\n{w.Log}");
            }
        }
        w.WaitForLogContaining("Pattern cheer for picture 1", 10);
        w.WaitForLogContaining("Pattern shows picture 2", 15);
        Assert.Single(w.Log.Split('\n'), l => l.Contains("Pattern cheer"));
        w.WaitForScreen(s => Shows(s, new string('0', 100)), "the grid cleared for the third picture", 10);
        w.Screenshot("2-third");

        w.BackToSubMenu(BackX, BackY);
        w.AssertRanClean();
        w.Discard(); // LUMORA_KEEP_SCREENSHOTS=1 keeps them to look at
    }
}
