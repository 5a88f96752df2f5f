using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// The car road in the real window: the park from the planet, the car's button, each piece of the column held and
/// carried onto a gap until one takes it (the gaps told by the game's trace and seen on the screen as holes in the
/// road), the car's lap, the cheer, the next road, and back. Each step waits for the game's log or for the screen.
/// </summary>
public class CarWindowTests(ITestOutputHelper output)
{
    private static readonly (int X, int Y) CarButton = LiveWindow.SubMenuButton(2, 0); // the park's fifth button
    private const int BackX = 80, BackY = 80; // the column owns the right edge: back is at the top left

    /// <summary>A cell's middle on the screen: the board's centre (−1.4, −0.7), cells 1.45 units, 72 pixels a unit.</summary>
    private static (int X, int Y) Cell(int x, int y) =>
        ((int)MathF.Round(640 + (-1.4f + (x - 3.5f) * 1.45f) * 72), (int)MathF.Round(360 - (-0.7f + (y - 2f) * 1.45f) * 72));

    /// <summary>The column's x (1.4 in from the right edge of a view 8.89 units either side) and its three slots' y.</summary>
    private const int ColumnX = 1179;
    private static readonly int[] SlotY = { 158, 360, 562 };

    /// <summary>The road's grey asphalt.</summary>
    private static bool Asphalt((int R, int G, int B) c) => c.R is > 60 and < 105 && c.G is > 65 and < 112 && c.B is > 80 and < 128 && c.B > c.R + 10;

    private static int Road(Shot s, (int X, int Y) at) => s.CountWhere(Asphalt, at.X - 45, at.Y - 45, at.X + 45, at.Y + 45);

    [LiveWindowFact]
    public void The_park_car_road_is_made_whole_by_carrying_its_pieces_into_the_gaps_and_the_car_drives_round_it()
    {
        using var w = LiveWindow.AtMainMenu(output);
        w.TurnPlanetTo("Park");
        w.OpenSubMenu("Park");
        Assert.True(w.PressUntil(CarButton.X, CarButton.Y, () => w.Log.Contains("CarPuzzle road 1 ready"), 20), $"the car road did not open\n{w.Log}");
        var gaps = Regex.Matches(w.Log, @"CarPuzzle gap at \((\d), (\d)\)").Take(3).Select(m => Cell(int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value))).ToList();
        Assert.Equal(3, gaps.Count);
        var road = w.WaitForScreen(s => SlotY.All(y => Road(s, (ColumnX, y)) > 1500), "the three pieces in their column");
        w.Screenshot("1-road");
        Assert.True(road.CountWhere(Asphalt, 100, 120, 1000, 680) > 30000, "no road on the board");
        Assert.All(gaps, g => Assert.True(Road(road, g) < 1000, $"the gap at {g} shows road"));

        var filled = new HashSet<(int, int)>();
        foreach (int slot in SlotY)
            foreach (var gap in gaps.Where(g => !filled.Contains(g)))
            {
                int pressed = w.Count("CarPuzzle piece picked up"), dropped = w.Count("CarPuzzle piece (laid|back)"), laid = w.Count("CarPuzzle piece laid");
                w.WaitForScreen(s => Road(s, (ColumnX, slot)) > 1500, "the piece in its slot");
                w.Hold(ColumnX, slot);
                Assert.True(LiveWindow.WaitUntil(() => w.Count("CarPuzzle piece picked up") > pressed, 10), $"the piece did not take the press\n{w.Log}");
                w.MoveTo(ColumnX, slot, gap.X, gap.Y, 10);
                w.WaitForScreen(s => Road(s, gap) > 1500, "the piece over the gap");
                w.Lift();
                Assert.True(LiveWindow.WaitUntil(() => w.Count("CarPuzzle piece (laid|back)") > dropped, 10), $"the drop was not taken\n{w.Log}");
                if (w.Count("CarPuzzle piece laid") > laid)
                {
                    filled.Add(gap);
                    break;
                }
            }
        Assert.Equal(3, filled.Count);
        w.WaitForLogContaining("CarPuzzle car sets off");
        var whole = w.Screenshot("2-whole");
        Assert.All(gaps, g => Assert.True(Road(whole, g) > 1500, $"the gap at {g} was not filled"));
        w.WaitForLogContaining("CarPuzzle car back at its start", 60);
        w.WaitForLogContaining("CarPuzzle road 1 won");
        w.Screenshot("3-won");
        w.WaitForLogContaining("CarPuzzle road 2 ready", 30);
        w.Screenshot("4-next");
        w.BackToSubMenu(BackX, BackY);
        w.AssertRanClean();
    }
}
