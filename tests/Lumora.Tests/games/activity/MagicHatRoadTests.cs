using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Headless;
using Lumora.Games.Activity;

namespace Lumora.Tests.Games.Activity;

/// <summary>
/// The magic hat on the park's shapes, reached from the planet and played over several games, each at its own frame
/// rate and seed: every shape refused on another's outline and on the edge of its own, placed just inside it, never
/// moved by two flights at once; the wand only after the first three; the cheer once per game; and back.
/// </summary>
public class MagicHatRoadTests
{
    /// <summary>The park's sub-menu button of the hat: after tile connect, shadows, dots, the box and the bee.</summary>
    public const int Button = 6;

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    /// <summary>Frame times (a slow machine, the display's rate, a fast display) and seeds of the games played in turn.</summary>
    private static readonly (double Step, int Seed)[] Games = { (1.0 / 60, 1), (1.0 / 15, 2), (1.0 / 144, 3), (1.0 / 24, 4) };

    /// <summary>Steps one frame at a time until <paramref name="done"/>, failing if any shape is moved by two flights in a frame.</summary>
    private static void StepWatching(HeadlessHost host, MagicShapeManager m, string what, Func<bool> done, double seconds = 20)
    {
        int frames = (int)(seconds / host.Clock.Step);
        for (int i = 0; i < frames && !done(); i++)
        {
            host.Step();
            Assert.All(m.options, o => Assert.True(o.flights <= 1, $"{o} is moved by {o.flights} flights at once"));
        }
        Assert.True(done(), $"{what}: not within {seconds} s of game time");
    }

    [Fact]
    public void From_the_planet_each_game_places_every_shape_on_its_own_outline_only_with_one_flight_at_a_time_and_one_cheer_and_back_returns()
    {
        using var r = GameRig.OfflineWith("");
        var tapped = r.OpenGame("park", Button, MagicShapeManager.SceneName);
        Assert.Equal("MagicHat", tapped.SceneObject.Name);
        var host = r.Host;
        host.StepUntil("the hat has its shapes", () => MagicShapeManager.instance is { shapes.Length: > 0 }, 600);
        var m = MagicShapeManager.instance!;
        int n = m.options.Length;
        Assert.True(n >= MagicShapeManager.MinShapes);

        for (int g = 0; g < Games.Length; g++)
        {
            var (step, seed) = Games[g];
            host.Clock.Step = step;
            r.Runtime.Random.Seed(seed);
            StepWatching(host, m, $"game {g + 1} starts", () => m.gameCount == g + 1);
            Assert.Equal(n, m.options.Select(o => o.item).Distinct().Count()); // all different, so each fits one outline
            Assert.Equal(n, m.options.Select(o => o.snapRender).Distinct().Count());
            Assert.All(m.options, o => Assert.Same(o.item!.picPair, o.snapRender!.Sprite));

            for (int placed = 0; placed < n; placed++)
            {
                StepWatching(host, m, $"game {g + 1}: a shape is out", () => m.options.Any(o => o.Draggable));
                var shape = m.options.First(o => o.Draggable);
                var home = shape.target;
                Assert.Contains(home, MagicShapeManager.Places);
                var own = Flat(shape.snapRender!.Transform.Position);
                var other = Flat(m.options.First(o => o != shape).snapRender!.Transform.Position);
                foreach (var (what, at) in new[] { ("another's outline", other), ("the edge of its own", own + new Vector2(ShapeMagic.SnapDistance, 0)) })
                {
                    host.Drag(Flat(shape.Transform.Position), at, 8);
                    Assert.False(shape.placed, $"{shape} dropped on {what} was placed");
                    StepWatching(host, m, $"{shape} glides home", () => Vector2.Distance(Flat(shape.Transform.Position), home) < 1e-4f, 3);
                    Assert.True(shape.Draggable);
                }
                host.Drag(Flat(shape.Transform.Position), own + new Vector2(0, ShapeMagic.SnapDistance * 0.98f), 8);
                Assert.True(shape.placed, $"{shape} dropped just inside its outline was not placed");
                Assert.Equal(own, Flat(shape.Transform.Position)); // exactly on it
                Assert.Equal(g, m.wins);
                if (placed + MagicShapeManager.Places.Length < n) // the next shape comes out to the place this one left
                    StepWatching(host, m, "the next shape takes the freed place", () => m.options.Any(o => o != shape && o.Draggable && o.target == home), 3);
            }
            StepWatching(host, m, $"game {g + 1} is won", () => m.wins == g + 1, 3);
            Assert.Equal(n - MagicShapeManager.Places.Length, m.waves); // the first three come out without the wand
        }

        r.BackToSubMenu();
        Assert.Contains(r.ScreenViews(), v => v.EndsWith("_" + tapped.SceneObject.Name));
        Assert.Empty(host.LogLines.Errors);
    }
}
