/*
 * Plays the bee maze scene through its own buttons on a headless host and checks what the manager,
 * the saved maze number and the recorded sounds show afterwards. Each test starts from Open, which
 * stores a maze number, loads the scene and waits until the bee takes presses; the tests then
 * steer with single presses or whole move lists. A win or a trap ends in a new manager instance,
 * so tests keep the old reference to spot the change and call Ready again before reading the new
 * maze.
 */
using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Headless;
using Lumora.Engine.Platform;
using Lumora.Games.Board;
using Lumora.Testing;

namespace Lumora.Tests.Games.Board;

/// <summary>The "Bee" scene on the built content, steered by presses of its buttons: walls, turns, stars, a trap, a teleport, the flower.</summary>
public sealed class BeeSceneTests
{
    /// <summary>The scene opened on stored maze <paramref name="stored"/>, its bee ready for presses.</summary>
    private static (HeadlessHost Host, BeeManager Bee) Open(int stored)
    {
        var host = GameHost.WithResources();
        StockSound.AddManager(host);
        // Stored before the scene loads because the manager picks its maze from this number; a
        // later write would leave the wrong maze open.
        Platform.Current.Store.SetInt("BeeLevel", stored);
        host.Runtime.Scenes.LoadScene(BeeManager.SceneName);
        host.Step();
        return (host, BeeChild.Ready(host));
    }

    /// <summary>
    /// World position of the path object, which turns and shifts relative to the bee, so comparing
    /// it before and after reveals any drift.
    /// </summary>
    private static Vector3 PathAt(BeeManager m) => m.path!.Transform.Position;

    [Fact]
    public void Forward_into_a_wall_only_shakes_the_bee_and_four_turns_bring_the_maze_back_exactly()
    {
        var (host, m) = Open(0);
        var at = PathAt(m);
        BeeChild.Press(host, BeeMove.Right);
        Assert.False(m.ButtonsUsable); // still while turning
        Assert.False(m.forward!.Interactable);
        BeeChild.Press(host, BeeMove.Forward); // the first maze's start has a wall to its right
        host.StepSeconds(0.5);
        Assert.True(m.ButtonsUsable);
        // The turn took effect but the refused step did not: the heading is now right while the
        // cell is still the start.
        Assert.Equal((Direction.Right, m.Maze!.Begin), (m.beeDirection, m.Cell));
        Assert.Single(host.SoundsOf("wrong0"));
        // With the first right turn these make four, a full circle back to up.
        for (int i = 0; i < 3; i++) BeeChild.Press(host, BeeMove.Right);
        BeeChild.Ready(host);
        Assert.Equal(Direction.Up, m.beeDirection);
        // Compared without a tolerance, so even a small rounding error left by the quarter turns
        // would fail here.
        Assert.Equal(Quaternion.Identity, m.pathTransform!.LocalRotation);
        Assert.Equal(at, PathAt(m));
        for (int i = 0; i < 4; i++) BeeChild.Press(host, BeeMove.Left);
        BeeChild.Ready(host);
        Assert.Equal(Quaternion.Identity, m.pathTransform.LocalRotation);
        Assert.Equal(4, host.SoundsOf("Bee_Right").Count); // the voice is on: each right turn says its name
        Assert.Equal(4, host.SoundsOf("Bee_Left").Count);
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void With_the_voice_toggled_off_a_turn_plays_the_turning_sound_in_place_of_its_name()
    {
        var (host, m) = Open(0);
        host.TapControl(m.mute!);
        host.Step();
        Assert.False(m.mute!.IsOn);
        BeeChild.Press(host, BeeMove.Right);
        BeeChild.Press(host, BeeMove.Left);
        BeeChild.Ready(host);
        // One right and one left turn give two pops and no spoken names.
        Assert.Equal((0, 0, 2), (host.SoundsOf("Bee_Right").Count, host.SoundsOf("Bee_Left").Count, host.SoundsOf("pop").Count));
        Assert.Equal(Direction.Up, m.beeDirection);
    }

    [Fact]
    public void The_solvers_presses_win_the_first_maze_its_star_fills_the_meter_once_and_the_next_maze_opens()
    {
        var (host, m) = Open(0);
        var path = m.Maze!.Solve()!;
        // Two steps up, two to the right and one more up: seven presses, two of them turns.
        Assert.Equal(BeeChild.Moves("FFRFFLF"), path);
        BeeChild.Play(host, path);
        host.StepUntil("the bee reaches the flower", () => m.wins == 1, 300);
        host.StepUntil("the star reaches the meter", () => m.starMeter!.Count == 1, 120);
        Assert.Equal(0, m.StarsLeft);
        host.StepUntil("the cheer shows", () => host.Runtime.Find("cheer") is not null, 300);
        // The next maze's number is already stored while the cheer shows, before the new scene
        // replaces this one.
        Assert.Equal(1, SaveManager.BeeLevel);
        host.StepUntil("the next maze opens", () => BeeManager.instance is { } next && next != m, 600);
        var next = BeeChild.Ready(host);
        Assert.Equal((1, 0, Direction.Up), (next.levelIndex, next.starMeter!.Count, next.beeDirection));
        Assert.Equal(1, m.wins); // once
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void Every_shipped_maze_is_won_by_pressing_the_solvers_path_on_its_buttons()
    {
        // This first scene is opened only to count the mazes; each pass of the loop opens its own.
        int count = Open(0).Bee.levels.Length;
        for (int level = 0; level < count; level++)
        {
            var (host, m) = Open(level);
            Assert.Equal(level, m.levelIndex);
            BeeChild.Play(host, m.Maze!.Solve()!);
            // Stopping on a trap as well lets a wrong path fail at the next assertion with both
            // counts, instead of running out the wait.
            host.StepUntil($"maze {level}'s flower", () => m.wins == 1 || m.traps > 0, 600);
            Assert.Equal((1, 0), (m.wins, m.traps));
            // The number wraps after the last maze: with six mazes, winning index 5 stores 0.
            Assert.Equal((level + 1) % count, SaveManager.BeeLevel);
            Assert.Empty(host.LogLines.Errors);
        }
    }

    [Fact]
    public void A_trap_starts_the_maze_again_from_its_start_and_its_stars_are_back()
    {
        var (host, m) = Open(1);
        BeeChild.Play(host, BeeChild.Moves("FFRFFF")); // over the star, to the cell before the trap
        host.StepUntil("the star reaches the meter", () => m.starMeter!.Count == 1, 120);
        BeeChild.Press(host, BeeMove.Forward);
        host.StepUntil("the bee lands on the trap", () => m.traps == 1, 300);
        Assert.False(m.ButtonsUsable);
        double landed = host.Runtime.Time.TimeAsDouble;
        host.StepUntil("the maze starts again", () => BeeManager.instance is { } again && again != m, 600);
        // The time is only sampled between steps, so the delay is checked within a small margin
        // around TrapSeconds.
        Assert.InRange(host.Runtime.Time.TimeAsDouble - landed, BeeManager.TrapSeconds - 0.05, BeeManager.TrapSeconds + 0.1);
        var again = BeeChild.Ready(host);
        // Same maze index, bee at the start, meter empty and the star collected earlier back on
        // the board.
        Assert.Equal((1, again.Maze!.Begin, 0, 1), (again.levelIndex, again.Cell, again.starMeter!.Count, again.StarsLeft));
        Assert.Equal(1, SaveManager.BeeLevel);
    }

    [Fact]
    public void A_teleport_brings_its_partner_under_the_bee_and_the_buttons_return_three_seconds_after_arriving()
    {
        var (host, m) = Open(3);
        var maze = m.Maze!;
        var onto = BeeMaze.Step(maze.Begin, Direction.Up);
        Assert.Equal(BeeCell.Teleport, maze[onto]);
        BeeChild.Press(host, BeeMove.Forward);
        // The bee first counts as standing on the teleport it stepped onto; its cell becomes the
        // partner's only during the wait that follows.
        host.StepUntil("the bee arrives on the teleport", () => m.Cell == onto, 300);
        double arrived = host.Runtime.Time.TimeAsDouble;
        host.StepUntil("the buttons return", () => m.ButtonsUsable, 600);
        double wait = host.Runtime.Time.TimeAsDouble - arrived;
        // The lock lasts a wait, the jump and a second wait, measured from arrival.
        Assert.InRange(wait, 2 * BeeManager.TeleportWait + BeeManager.TeleportJump - 0.05, 2 * BeeManager.TeleportWait + BeeManager.TeleportJump + 0.1);
        var partner = maze.Partner(onto)!.Value;
        Assert.Equal(partner, m.Cell);
        var cellObject = m.path!.Transform.Children.Select(c => c.SceneObject).First(o => o.GetComponent<BeeTeleportNode>() is { } t && t.cell == partner);
        // Only x and y are compared, since depth does not matter to whether the partner's tile
        // lies under the bee.
        Assert.True(Vector2.Distance(new Vector2(cellObject.Transform.Position.X, cellObject.Transform.Position.Y), new Vector2(m.Transform.Position.X, m.Transform.Position.Y)) < 0.01f);

        // And back the other way: turn round and step off, then onto the teleport again.
        BeeChild.Play(host, BeeChild.Moves("L"));
        // Now facing left, the bee steps off the partner, turns round with two rights and steps
        // back onto it, which carries it to the first teleport.
        BeeChild.Play(host, BeeChild.Moves("FRRF"));
        host.StepUntil("the bee is carried back", () => m.Cell == onto && m.ButtonsUsable, 900);
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void After_the_last_maze_the_flower_leads_to_the_first_and_a_stored_maze_out_of_range_is_brought_into_range()
    {
        // With six mazes 99 would open index 3, as 99 % 6 is 3; the corrected number is also
        // written back to the store.
        var (host, m) = Open(99);
        int count = m.levels.Length;
        Assert.Equal(99 % count, m.levelIndex);
        Assert.Equal(99 % count, SaveManager.BeeLevel);

        (host, m) = Open(count - 1);
        BeeChild.Play(host, m.Maze!.Solve()!);
        host.StepUntil("the bee reaches the flower", () => m.wins == 1, 300);
        Assert.Equal(0, SaveManager.BeeLevel);
        host.StepUntil("the first maze opens", () => BeeManager.instance is { } next && next != m, 900);
        Assert.Equal(0, BeeChild.Ready(host).levelIndex);
    }
}
