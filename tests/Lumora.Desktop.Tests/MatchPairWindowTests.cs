using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// Match pairs in the real window, played as a child plays it: the farm from the planet, the game from its sub-menu,
/// a line dragged with a real press from a balloon to the wrong one and then from each balloon to its match, the
/// line seen on the screen while the finger is held, the matched balloons seen in their completed look, the win,
/// the next board, and back. Each step waits for the game's own log of what happened (with --trace), never for a
/// length of time.
/// </summary>
public class MatchPairWindowTests(ITestOutputHelper output)
{
    // Places in a 1280x720 window: 72 pixels to a world unit, the origin at (640, 360).
    private static readonly (int X, int Y) MatchPairButton = LiveWindow.SubMenuButton(2, 0); // the farm's fifth button
    private const int BackX = 1200, BackY = 80;
    private static readonly int[] ColumnX = [309, 640, 971];
    private const int TopBodyY = 180, BottomBodyY = 525; // the balloons' bodies, where the pictures stand
    private const int TopY = 201, BottomY = 547;         // the balloons' centres, where the lines end

    /// <summary>The line's warm orange.</summary>
    private static bool LineColour((int R, int G, int B) c) => c.R > 235 && c.G is > 125 and < 205 && c.B < 70;

    /// <summary>A completed balloon's cream.</summary>
    private static bool Cream((int R, int G, int B) c) => c.R > 245 && c.G > 228 && c.B is > 170 and < 225;

    private static int LineAt(Shot s, int top, int bottom)
    {
        int x = (ColumnX[top] + ColumnX[bottom]) / 2, y = (TopY + BottomY) / 2;
        return s.CountWhere(LineColour, x - 20, y - 20, x + 20, y + 20);
    }

    private static bool Completed(Shot s, int x, int y) => s.CountWhere(Cream, x - 60, y - 70, x + 60, y + 70) > 2500;

    [LiveWindowFact]
    public void The_farm_board_is_won_by_dragging_lines_to_the_matching_balloons_the_next_board_follows_and_back_returns_to_the_sub_menu()
    {
        using var w = LiveWindow.AtMainMenu(output);
        w.OpenSubMenu();
        var dealt = new Regex(@"MatchPair board (\d+) dealt: top items (\d+) (\d+) (\d+), bottom items (\d+) (\d+) (\d+)");
        var deal = w.PressAndWait(MatchPairButton.X, MatchPairButton.Y, dealt, "match pairs did not open");
        int board = int.Parse(deal.Groups[1].Value);
        w.WaitForLogContaining($"MatchPair board {board} ready");
        w.Screenshot("1-board");
        // What the child sees on each balloon: the item of each place, top row and bottom row.
        var top = Enumerable.Range(0, 3).Select(i => int.Parse(deal.Groups[2 + i].Value)).ToArray();
        var bottom = Enumerable.Range(0, 3).Select(i => int.Parse(deal.Groups[5 + i].Value)).ToArray();

        // A line drawn with the finger held: pressed on a balloon (the game says so), moved, seen on the screen, lifted.
        void Line(int from, int to, string outcome, string name)
        {
            int before = w.Count(Regex.Escape(outcome));
            int presses = w.Count($@"MatchPair line from Top{from} ");
            bool pressed = false;
            for (int attempt = 0; attempt < 3 && !pressed; attempt++)
            {
                w.Hold(ColumnX[from], TopBodyY);
                pressed = LiveWindow.WaitUntil(() => w.Count($@"MatchPair line from Top{from} ") > presses, 6);
                if (!pressed) w.Lift();
            }
            Assert.True(pressed, $"the press on top balloon {from} was not taken\n{w.Log}");
            for (int i = 1; i <= 4; i++)
                w.MoveTo(ColumnX[from] + (ColumnX[to] - ColumnX[from]) * i / 4, TopBodyY + (BottomY - TopBodyY) * i / 4);
            w.WaitForScreen(s => LineAt(s, from, to) > 200, $"the line from top balloon {from} to bottom balloon {to}", 10);
            w.Screenshot(name);
            w.Lift();
            Assert.True(LiveWindow.WaitUntil(() => w.Count(Regex.Escape(outcome)) > before, 10), $"no \"{outcome}\"\n{w.Log}");
        }

        // First a line to a balloon of another item: it collapses, and nothing is taken.
        int wrong = Array.FindIndex(bottom, b => b != top[0]);
        Line(0, wrong, "collapsed", "2-wrong-line");
        w.WaitForScreen(s => LineAt(s, 0, wrong) < 50 && !Completed(s, ColumnX[0], TopBodyY), "the wrong line gone", 10);

        for (int i = 0; i < 3; i++)
        {
            int match = Array.IndexOf(bottom, top[i]);
            Line(i, match, $"MatchPair line {i + 1} of item {top[i]} stays", $"3-line-{i + 1}");
            w.WaitForScreen(s => Completed(s, ColumnX[i], TopBodyY) && Completed(s, ColumnX[match], BottomBodyY) && LineAt(s, i, match) > 200,
                $"the pair of top balloon {i} in its completed look, joined by its line", 10);
        }
        w.Screenshot("4-won");
        w.WaitForLogContaining($"MatchPair board {board} won");
        w.WaitForLogContaining($"MatchPair board {board + 1} ready", 30);
        w.WaitForScreen(s => Enumerable.Range(0, 3).All(i => !Completed(s, ColumnX[i], TopBodyY) && !Completed(s, ColumnX[i], BottomBodyY)),
            "the next board's open balloons", 10);
        w.Screenshot("5-next-board");
        Assert.Equal(1, w.Count("Lumora shows MatchPair"));

        w.BackToSubMenu(BackX, BackY);
        Assert.Equal(["Farm", "Farm_MatchPair"], WindowRun.ScreenViews(w.DataFolder));
        w.AssertRanClean();
        w.Discard(); // LUMORA_KEEP_SCREENSHOTS=1 keeps them to look at
    }
}
