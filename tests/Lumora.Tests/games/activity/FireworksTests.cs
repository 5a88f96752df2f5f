using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Bundles;
using Lumora.Engine.Headless;
using Lumora.Engine.UI;
using Lumora.Games.Activity;

namespace Lumora.Tests.Games.Activity;

/// <summary>
/// The built scene "Fireworks" played with scripted touches at several screen shapes, against a model of what the
/// finger did: every drawn line bursts once, exactly where the finger lifted, after a rocket that passed the drawing's
/// turns in the order they were drawn; a tap draws nothing; a press on the back button never draws.
/// </summary>
public sealed class FireworksTests
{
    /// <summary>16:9, 4:3, the narrowest and widest shapes the window keeps, and a small 16:10.</summary>
    public static readonly TheoryData<int, int> Screens = new() { { 1280, 720 }, { 1024, 768 }, { 960, 720 }, { 2560, 720 }, { 640, 400 } };

    private static HeadlessHost Sky(int width, int height, int seed = 1)
    {
        var host = GameHost.Create(seed: seed, width: width, height: height);
        AssetBundle.LoadFromFile(host.Runtime, BuiltContent.Resources);
        host.Runtime.Scenes.LoadScene(FireworkManager.SceneName);
        host.Step();
        host.StepUntil("the sky opens", () => FireworkManager.instance is not null, 60);
        host.Step();
        return host;
    }

    private static FireworkManager M => FireworkManager.instance!;

    /// <summary>The world point under a screen point, through the scene's camera.</summary>
    private static Vector2 World(HeadlessHost host, Vector2 screen)
    {
        var w = host.Runtime.MainCamera!.ScreenToWorld(screen);
        return new Vector2(w.X, w.Y);
    }

    /// <summary>Draws through <paramref name="turns"/> (screen points), <paramref name="frames"/> frames a leg, and lifts; the rocket's place each frame until it bursts.</summary>
    private static List<Vector2> DrawAndWatch(HeadlessHost host, Vector2[] turns, int frames)
    {
        host.PressScreen(turns[0]);
        host.Step();
        for (int k = 1; k < turns.Length; k++)
            for (int i = 1; i <= frames; i++)
            {
                host.MoveScreen(Vector2.Lerp(turns[k - 1], turns[k], i / (float)frames));
                host.Step();
            }
        int before = M.bursts;
        host.Release();
        var flight = new List<Vector2>();
        for (int f = 0; f < 3000 && M.bursts == before; f++)
        {
            host.Step();
            if (host.Runtime.FindObjectOfType<FireBehaviour>() is { burst: false } rocket)
                flight.Add(new Vector2(rocket.Transform.Position.X, rocket.Transform.Position.Y));
        }
        Assert.True(M.bursts == before + 1, "the rocket bursts once when it reaches the end");
        return flight;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_drawn_line_bursts_once_exactly_where_the_finger_lifted_after_a_rocket_that_ran_it_from_its_start(int width, int height)
    {
        var host = Sky(width, height);
        var rng = new Random(width * 31 + height);
        // Within the screen, clear of the back button's corner.
        Vector2 Point() => new(width * (0.05f + 0.7f * rng.NextSingle()), height * (0.05f + 0.75f * rng.NextSingle()));
        for (int drawing = 0; drawing < 6; drawing++)
        {
            var turns = Enumerable.Range(0, 2 + rng.Next(3)).Select(_ => Point()).ToArray();
            int frames = 2 + rng.Next(12);
            var flight = DrawAndWatch(host, turns, frames);

            var start = World(host, turns[0]);
            var lift = World(host, turns[^1]);
            Assert.InRange(Vector2.Distance(M.lastBurst, lift), 0, 1e-3f);
            Assert.NotEmpty(flight);
            Assert.InRange(Vector2.Distance(flight[0], start), 0, 1e-3f);
            // It passes each turn of the drawing in the order drawn (within a step of the line's points and a reach).
            int seen = 0;
            foreach (var turn in turns.Skip(1).SkipLast(1).Select(t => World(host, t)))
            {
                int at = flight.FindIndex(seen, p => Vector2.Distance(p, turn) <= FireworkPath.MinStep + FireBehaviour.ReachRadius);
                Assert.True(at >= 0, $"drawing {drawing}: the rocket never passed the turn at {turn}");
                seen = at;
            }
            // At most the rocket's speed a frame, plus the reach it may close at once.
            float step = FireBehaviour.MoveSpeed / 60f + FireBehaviour.ReachRadius + 1e-3f;
            for (int i = 1; i < flight.Count; i++) Assert.InRange(Vector2.Distance(flight[i - 1], flight[i]), 0, step);
        }
        Assert.Equal((6, 6, 6), (M.lines, M.launches, M.bursts));
        host.StepSeconds(3);
        Assert.Null(host.Runtime.FindObjectOfType<FireworkPath>()); // every line eaten and gone
        Assert.Null(host.Runtime.Find("Firework")); // every burst faded and gone
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void A_tap_or_a_touch_that_moves_less_than_a_step_draws_nothing_that_flies()
    {
        var host = Sky(1280, 720);
        var at = new Vector2(500, 300);
        host.TapScreen(at);
        float pixel = host.Runtime.MainCamera!.UnitsPerPixel;
        host.PressScreen(at);
        host.Step();
        host.MoveScreen(at + new Vector2(FireworkPath.MinStep * 0.8f / pixel, 0)); // under a step
        host.Step();
        host.Release();
        host.StepSeconds(1);
        Assert.Equal((2, 0, 0), (M.lines, M.launches, M.bursts));
        Assert.Null(host.Runtime.FindObjectOfType<FireworkPath>());
        Assert.Null(host.Runtime.FindObjectOfType<FireBehaviour>());
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_press_on_the_back_button_never_draws_and_the_top_left_corner_draws_like_any_sky(int width, int height)
    {
        var host = Sky(width, height);
        var back = host.Runtime.Find("Controls")!.Transform.Find("Back")!.SceneObject.GetComponent<Button>()!;
        var r = back.ScreenRect;
        Assert.True(r.X > width / 2f, "the back button stands on the right");
        // Its middle and near each corner: dragged off across the sky, so the button does not click.
        foreach (var press in new[] { r.Center, r.Min + new Vector2(6), r.Max - new Vector2(6), new(r.X + 6, r.YMax - 6), new(r.XMax - 6, r.Y + 6) })
        {
            host.DragScreen(press, new Vector2(width * 0.3f, height * 0.4f), 12);
            host.StepSeconds(0.5);
        }
        Assert.Equal(0, M.lines);
        Assert.Equal(FireworkManager.SceneName, host.Runtime.Scenes.ActiveScene.Name);

        // Where the back button stood in a fixed corner once: the top left is sky like the rest.
        var corner = new Vector2(8, height - 8);
        DrawAndWatch(host, [corner, new Vector2(width * 0.4f, height * 0.5f)], 10);
        Assert.Equal((1, 1), (M.lines, M.bursts));
        Assert.InRange(Vector2.Distance(M.lastBurst, World(host, new Vector2(width * 0.4f, height * 0.5f))), 0, 1e-3f);
    }

    [Fact]
    public void A_second_press_while_a_line_is_drawing_ends_that_line_where_it_was_and_starts_another()
    {
        var host = Sky(1280, 720);
        var line = M.StartLine(new Vector2(-3, 0))!;
        line.Follow(new Vector2(-1, 0));
        line.Follow(new Vector2(1, 1));
        var second = M.StartLine(new Vector2(2, -2))!;
        Assert.True(line.drawComplete);
        Assert.Same(second, M.drawing);
        Assert.Equal(1, M.launches);
        second.Finish(new Vector2(2, -2)); // lifted where it began: nothing flies
        host.StepUntil("the first line bursts", () => M.bursts == 1, 600);
        Assert.Equal(new Vector2(1, 1), M.lastBurst);
        Assert.Equal((2, 1), (M.lines, M.launches));
    }

    [Fact]
    public void A_line_lifted_back_onto_its_start_bursts_there_at_once()
    {
        var host = Sky(1280, 720);
        var line = M.StartLine(new Vector2(0, 0))!;
        line.Follow(new Vector2(0.5f, 0));
        line.Finish(new Vector2(0, 0));
        host.StepUntil("it bursts", () => M.bursts == 1, 120);
        Assert.Equal(Vector2.Zero, M.lastBurst);
    }

    [Fact]
    public void The_sky_is_refused_without_its_templates_sounds_or_burst_pictures_in_pairs()
    {
        Sky(1280, 720);
        var m = M;
        Assert.Null(m.Problem());
        var pics2 = m.pics2;
        m.pics2 = pics2[..^1];
        Assert.Contains("not in pairs", m.Problem());
        m.pics2 = pics2;
        var booms = m.booms;
        m.booms = [];
        Assert.Contains("no boom", m.Problem());
        m.booms = booms;
        m.fire = null;
        Assert.Contains("template is missing", m.Problem());
    }
}
