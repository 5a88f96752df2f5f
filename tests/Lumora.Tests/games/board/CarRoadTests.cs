/*
 * Tests the car road puzzle from the text of a layout up to the car driving in the built scene.
 * RoadWalk.Lay turns a road into laid cells or returns null with a reason. Shipped roads are then
 * checked by Drive, which finds its way from the pieces' kinds and flips alone, while the rows of
 * Bad must give exactly their reason. Further tests cover piece fitting, piece rotation and stored
 * indexes. The frame-rate test lays the roads one after another on a single board and car, so it
 * resets the board and compares counters with their values from before the drive.
 */
using System.Numerics;
using Lumora.ContentBuild.Authoring;
using Lumora.Engine;
using Lumora.Engine.Bundles;
using Lumora.Games.Board;
using Lumora.Testing;

namespace Lumora.Tests.Games.Board;

/// <summary>The car road puzzle's layouts, against a walker of its own that follows the laid pieces' open sides.</summary>
public class CarRoadTests
{
    /// <summary>
    /// Sides are bits, so a piece's openings combine in one value and the way out of a turn is what
    /// remains once the way in is masked off.
    /// </summary>
    [Flags]
    private enum Side { None = 0, Up = 1, Down = 2, Left = 4, Right = 8 }

    /// <summary>The sides a laid piece opens on: a turn's picture joins bottom and left, mirrored by its flips.</summary>
    private static Side Open(RoadPiece p) => p.Kind switch
    {
        RoadKinds.Straight => p.Vertical ? Side.Up | Side.Down : Side.Left | Side.Right,
        RoadKinds.Crossing => Side.Up | Side.Down | Side.Left | Side.Right,
        _ => (p.FlipY ? Side.Up : Side.Down) | (p.FlipX ? Side.Right : Side.Left),
    };

    /// <summary>
    /// Y grows upward. The last arm takes Right and also None or a combined value, so pass exactly
    /// one side.
    /// </summary>
    private static (int X, int Y) Delta(Side s) => s switch { Side.Up => (0, 1), Side.Down => (0, -1), Side.Left => (-1, 0), _ => (1, 0) };

    private static Side Opposite(Side s) => s switch { Side.Up => Side.Down, Side.Down => Side.Up, Side.Left => Side.Right, _ => Side.Left };

    /// <summary>
    /// Drives the laid pieces from the start: entering a piece by one side, it leaves by the side across (a straight or
    /// a crossing) or the turn's other open side; the lap must end on the start, heading as it set off, having passed
    /// every laid cell and each crossing twice. Returns the cells of the lap.
    /// </summary>
    private static List<(int X, int Y)> Drive(RoadLayout layout, Road road)
    {
        // The heading is the side the car leaves by, not the one it enters by; the last arm stands
        // for right.
        var heading = road.startDirection switch { Direction.Up => Side.Up, Direction.Down => Side.Down, Direction.Left => Side.Left, _ => Side.Right };
        var start = (road.startPoint.x, road.startPoint.y);
        var at = start;
        var lap = new List<(int X, int Y)>();
        // A cell is passed at most twice, on a crossing, so a sound lap fits in twice the cell
        // count. On 8 × 5 cells that allows 81 steps, after which a walk caught in a loop fails
        // instead of hanging.
        for (int step = 0; step < layout.Columns * layout.Rows * 2 + 1; step++)
        {
            var piece = layout.At(at.Item1, at.Item2);
            Assert.True(piece is not null, $"the road leaves the laid pieces at {at}");
            var open = Open(piece!.Value);
            // A car heading right comes in through the piece's left side.
            var from = Opposite(heading);
            Assert.True(open.HasFlag(from), $"the piece at {at} does not open toward {from}, where the car comes from");
            // The assertion above ensures the entry side is one of the turn's two, so masking it
            // leaves exactly one. An unflipped turn opens down and left: a car heading right
            // enters by the left and leaves heading down.
            heading = piece.Value.Kind == RoadKinds.Turn ? open & ~from : heading;
            lap.Add(at);
            var d = Delta(heading);
            at = (at.Item1 + d.X, at.Item2 + d.Y);
            // Tested after the move, so the start is in the lap once, as its first cell. Coming
            // back from another direction also ends the walk here, and then fails on the heading.
            if (at == start)
            {
                Assert.Equal(road.startDirection switch { Direction.Up => Side.Up, Direction.Down => Side.Down, Direction.Left => Side.Left, _ => Side.Right }, heading);
                return lap;
            }
        }
        Assert.Fail("the lap never came back to its start");
        return lap;
    }

    [Fact]
    public void Every_shipped_road_is_one_closed_lap_through_every_laid_piece_with_its_gaps_on_it_and_the_roads_grow()
    {
        int lastLength = 0;
        foreach (var layout in CarContent.Layouts)
        {
            var laid = RoadWalk.Lay(layout.Road, CarPuzzleLevelManager.Rows, out var problem);
            Assert.True(laid is not null, $"{layout.Name}: {problem}");
            var lap = Drive(laid!, layout.Road);
            // Drive adds a cell at each pass, so LapCells has to count a crossing twice: 18
            // pieces, 2 of them crossings, make 20.
            Assert.Equal(laid!.LapCells, lap.Count);
            var pieces = laid.Cells.Where(c => c is not null).Select(c => c!.Value).ToList();
            // Distinct drops the second pass of a crossing, and sorting both sides leaves only the
            // set of cells to compare.
            Assert.Equal(pieces.Select(p => (p.X, p.Y)).OrderBy(c => c), lap.Distinct().OrderBy(c => c));
            foreach (var p in pieces) Assert.Equal(p.Kind == RoadKinds.Crossing ? 2 : 1, lap.Count(c => c == (p.X, p.Y)));
            Assert.All(layout.Road.missingPos, m => Assert.Contains((m.x, m.y), lap));
            // Equal lengths pass; only a road shorter than the one before it fails, so the order
            // of the layouts matters.
            Assert.True(lap.Count >= lastLength, $"{layout.Name} is shorter than the road before it");
            lastLength = lap.Count;
        }
        // Without a shipped crossing, the count of two passes above would go untested.
        Assert.Contains(CarContent.Layouts, l => RoadWalk.Lay(l.Road, CarPuzzleLevelManager.Rows, out _)!.Cells.Any(c => c is { Kind: RoadKinds.Crossing }));
    }

    /// <summary>
    /// Turns and missing pieces are numbered from 1 in the reasons, and the rows share the start
    /// and heading set in Layout. In the row that comes back from below, the car goes right to (4,
    /// 1), up to (4, 3), left to (0, 3), down to (0, 0) and right to (2, 0), then reaches (2, 1)
    /// heading up.
    /// </summary>
    public static TheoryData<string, string, string, string> Bad => new()
    {
        // case, turns, missing cells, the reason given
        { "a turn off the straight line never reached", "5,2,L 5,3,L 1,3,L 1,1,L", "3,1 5,3 1,3", "turn 1 at (5, 2) is not straight ahead of (2, 1) heading right" },
        { "a turn behind the car", "0,1,L 5,3,L 1,3,L 1,1,L", "3,1 5,3 1,3", "turn 1 at (0, 1) is not straight ahead of (2, 1) heading right" },
        { "turns that never lead back", "5,1,L 5,3,L 1,3,L", "3,1 5,2 1,3", "after its last turn the road heads down from (1, 2) and never reaches its start (2, 1)" },
        { "back on its start from below", "4,1,L 4,3,L 0,3,L 0,0,L 2,0,L", "3,1 4,2 0,2", "it comes back to its start heading up, and it set off heading right" },
        { "a turn on a straight laid before", "5,1,L 5,3,L 3,3,L 3,1,L", "5,2 4,3 3,2", "turn 4 at (3, 1) lies on road already laid" },
        { "a road running into its own turn", "5,1,L 5,3,L 3,3,L 3,0,L 5,0,L 5,2,L", "3,1 4,3 4,0", "the road runs into its own turn at (5, 1)" },
        { "a road off the board", "5,1,L 5,9,L 1,9,L 1,1,L", "3,1 5,2 1,3", "turn 2 at (5, 9) is off the board of 8 × 5 cells" },
        { "two missing pieces", "5,1,L 5,3,L 1,3,L 1,1,L", "3,1 5,2", "it takes out 2 pieces, not 3" },
        { "a gap off the road", "5,1,L 5,3,L 1,3,L 1,1,L", "3,1 5,2 3,2", "missing piece 3 at (3, 2) is not on the road" },
        { "the same gap twice", "5,1,L 5,3,L 1,3,L 1,1,L", "3,1 5,2 3,1", "missing pieces 1 and 3 are the same cell (3, 1)" },
        { "the car's start taken out", "5,1,L 5,3,L 1,3,L 1,1,L", "2,1 5,2 1,3", "missing piece 1 is the start (2, 1), where the car waits" },
        { "no turns at all", "", "3,1 5,2 1,3", "it has no turns, so it cannot come back to its start" },
    };

    /// <summary>
    /// The start (2, 1) and the heading right are quoted in the expected reasons, and the name
    /// "bad" in the expected asset path, so changing them here means changing those texts too.
    /// </summary>
    private static CarLayout Layout(string turns, string missing) => CarLayout.Of("bad", Direction.Right, (2, 1), turns, missing);

    [Theory]
    [MemberData(nameof(Bad))]
    public void A_road_the_car_could_not_drive_is_refused_with_its_reason_and_the_walk_ends(string what, string turns, string missing, string why)
    {
        Assert.Null(RoadWalk.Lay(Layout(turns, missing).Road, CarPuzzleLevelManager.Rows, out var problem));
        Assert.True(why == problem, $"{what}: {problem}");
    }

    [Fact]
    public void The_build_refuses_a_bad_road_naming_its_file()
    {
        // The bad road is appended after the shipped ones, so its file number is their count plus
        // one, in two digits: after 8 roads it would be 09-bad.asset.
        var e = BoardContent.Refusal("lumora-car-", new CarContent([.. CarContent.Layouts, Layout("5,2,L 5,3,L 1,3,L 1,1,L", "3,1 5,3 1,3")]));
        Assert.Equal($"car road CarPuzzle/Roads/{CarContent.Layouts.Count + 1:00}-bad.asset is refused: turn 1 at (5, 2) is not straight ahead of (2, 1) heading right", e.Message);
    }

    /// <summary>
    /// Cells play no part in a fit, as the crossings at (0, 0) and (3, 2) show. A turn flipped both
    /// ways opens up and right instead of down and left, so it does not fit an unflipped one.
    /// </summary>
    public static TheoryData<string, RoadPiece, RoadPiece, bool> Pieces => new()
    {
        { "a straight on its own axis", Straight(false), Straight(false), true },
        { "a straight across the gap's axis", Straight(false), Straight(true), false },
        { "a vertical straight in a vertical gap", Straight(true), Straight(true), true },
        { "a turn with the same flips", Turn(true, false), Turn(true, false), true },
        { "a turn mirrored one way", Turn(true, false), Turn(false, false), false },
        { "a turn mirrored the other way", Turn(false, true), Turn(false, false), false },
        { "a turn mirrored both ways", Turn(true, true), Turn(false, false), false },
        { "a crossing in a crossing", new RoadPiece(0, 0, RoadKinds.Crossing, false, false, false, 0), new RoadPiece(3, 2, RoadKinds.Crossing, false, false, false, 0), true },
        { "a straight in a crossing", Straight(false), new RoadPiece(0, 0, RoadKinds.Crossing, false, false, false, 0), false },
        { "a straight in a turn", Straight(false), Turn(false, false), false },
    };

    private static RoadPiece Straight(bool vertical) => new(1, 1, RoadKinds.Straight, vertical, false, false, 0);

    private static RoadPiece Turn(bool flipX, bool flipY) => new(1, 1, RoadKinds.Turn, false, flipX, flipY, 1);

    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_piece_fits_a_gap_by_its_kind_and_its_orientation_up_to_its_symmetry(string what, RoadPiece piece, RoadPiece gap, bool fits)
    {
        // Fitting must not depend on which piece is held and which is the gap, so both orders are
        // asked.
        Assert.True(fits == RoadOptionBehaviour.Fits(piece, gap), what);
        Assert.True(fits == RoadOptionBehaviour.Fits(gap, piece), what);
    }

    [Fact]
    public void A_straight_laid_after_any_number_of_turns_lies_along_its_axis_never_at_a_raw_180_or_270()
    {
        // Empty cells are skipped, and turns and crossings are held to the same two values. The
        // comparison is exact, so 180 fails although a straight would look the same.
        foreach (var layout in CarContent.Layouts)
            foreach (var p in RoadWalk.Lay(layout.Road, CarPuzzleLevelManager.Rows, out _)!.Cells)
                if (p is { } piece) Assert.Contains(piece.Rotation, new[] { 0f, 90f });
    }

    /// <summary>
    /// Indexes wrap instead of being clamped: with 5 roads, 12 becomes 2 and -1 becomes 4. A count
    /// of zero gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0)]
    [InlineData(4, 5, 4)]
    [InlineData(5, 5, 0)]
    [InlineData(12, 5, 2)]
    [InlineData(-1, 5, 4)]
    [InlineData(3, 0, 0)]
    public void A_stored_road_index_is_brought_into_range(int stored, int count, int index) =>
        Assert.Equal(index, CarPuzzleLevelManager.InRange(stored, count));

    /// <summary>
    /// The built scene driven at 30, 60 and 144 frames a second: on every layout the car, once set off, keeps to the
    /// road's cells, passes every one of them, takes each turn once, and stops exactly on its start after one lap.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void At_any_frame_rate_the_car_drives_exactly_one_lap_of_every_road_and_stops_on_its_start(int fps)
    {
        var host = GameHost.Create(step: 1.0 / fps);
        AssetBundle.LoadFromFile(host.Runtime, BuiltContent.Resources);
        host.Runtime.Scenes.LoadScene(CarPuzzleLevelManager.SceneName);
        host.Step(2);
        var m = CarPuzzleLevelManager.instance!;
        var car = m.car!;
        car.manager = null; // each road is laid here in turn, not by the board's next-road sequence
        for (int i = 0; i < m.roads.Length; i++)
        {
            m.ResetPath();
            m.puzzleIndex = i;
            // Cleared before the road is spawned, because a true left from the road before would
            // end the wait below at once.
            m.playing = false;
            Assert.True(m.MakeRoad(m.roads[i]));
            m.StartSequence(m.SpawnRoad());
            // The limit is in steps, so it scales with the rate: 60 * fps is 60 simulated seconds,
            // or 1800 steps at 30 frames a second.
            host.StepUntil("the road pops in", () => m.playing, 60 * fps);
            var road = m.roads[i]!;
            var start = m.Cell(road.startPoint.x, road.startPoint.y)!.Transform.Position;
            // The car is kept from road to road, so its lap count is compared with this value and
            // not with 1.
            int laps = car.laps;
            var visited = new HashSet<(int, int)>();
            car.StartSequence(car.MovePath(car.Transform.Position));
            host.Step();
            int frames = 0;
            while (car.Driving)
            {
                var local = car.Transform.Position - m.Transform.Position;
                // The board's origin is its middle, so 3.5 and 2 shift the 8 columns and 5 rows to
                // indexes from 0. A car 1.5 cells left and 1 cell below the middle is in cell (2,
                // 1).
                int x = (int)MathF.Round(local.X / CarPuzzleLevelManager.CellSize + 3.5f), y = (int)MathF.Round(local.Y / CarPuzzleLevelManager.CellSize + 2f);
                Assert.True(m.layout!.At(x, y) is not null, $"road {i + 1} at {fps} fps: the car left the road at {local} (cell {x}, {y})");
                visited.Add((x, y));
                host.Step();
                Assert.True(++frames < 60 * fps, $"road {i + 1} at {fps} fps: the car never stopped");
            }
            Assert.Equal(laps + 1, car.laps);
            Assert.Equal(0, car.turnsLeft);
            // Only X and Y are compared, so a difference in depth does not count.
            Assert.True(Vector2.Distance(new Vector2(start.X, start.Y), new Vector2(car.Transform.Position.X, car.Transform.Position.Y)) < 1e-4f,
                $"road {i + 1} at {fps} fps stopped at {car.Transform.Position}, not its start {start}");
            // The loop let only laid cells into the set, so equal counts mean that none was
            // missed. A crossing counts once here, unlike in LapCells.
            Assert.Equal(m.layout!.Cells.Count(c => c is not null), visited.Count);
            float lap = m.layout.LapCells * CarPuzzleLevelManager.CellSize;
            // For a lap of 20 cells this accepts 17 to 21 cell sizes.
            Assert.InRange(car.driven, lap * 0.85f, lap * 1.05f); // corners cut a little off each turn
            Assert.All(m.layout.Cells.Where(c => c is { Kind: RoadKinds.Turn }), c => Assert.False(m.Cell(c!.Value.X, c.Value.Y)!.Touch!.Enabled));
            // A little more time shows that the stop lasts.
            host.StepSeconds(0.2);
            Assert.False(car.Driving);
        }
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void A_car_that_never_finds_its_turns_stops_after_a_lap_and_a_half_with_an_error_instead_of_driving_off_for_ever()
    {
        var host = GameHost.Create(step: 1.0 / 30);
        var car = new SceneObject("Car").AddComponent<PuzzleCarBehaviour>();
        // No road is laid, so the car runs straight along X with its 4 turns never reached. The
        // limit is one and a half laps, 1.5 * 10 = 15.
        car.Place(Vector2.Zero, 0f, alongX: true, turns: 4, lapLength: 10f);
        car.StartSequence(car.MovePath(Vector3.Zero));
        host.StepUntil("the car stops", () => !car.Driving, 30 * 10);
        // The car moves in whole frames, so the range leaves room for the step that passes 15.
        Assert.InRange(car.Transform.Position.X, 15f, 15.3f);
        Assert.Equal(4, car.turnsLeft);
        Assert.Contains(host.LogLines.Errors, e => e.Contains("without coming back to its start"));
    }
}
