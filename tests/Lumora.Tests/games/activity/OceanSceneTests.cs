/*
 * Plays the ocean scene from finger input to eaten dots and stars, on a headless host advanced
 * frame by frame. Each test opens its own host, draws strokes through the host or OceanChild,
 * steps until a condition holds, then reads the counters on OceanManager and its fish. Dots are
 * counted over the live DottedPath objects, so a trail's end is checked apart from what its fish
 * reports. Values that change as fish swim or stars return are copied before stepping on.
 */
using System.Numerics;
using Lumora.Engine.Headless;
using Lumora.Games.Activity;
using Lumora.Testing;

namespace Lumora.Tests.Games.Activity;

/// <summary>The "Ocean" scene on the built content, drawn on by the finger: taps, trails, fish on their own trails, stars eaten once, the round's win.</summary>
public sealed class OceanSceneTests
{
    /// <summary>
    /// Loads the bundle and adds the sound manager before the scene, then returns the host with the
    /// manager that OceanChild.Ready hands over. The step is the length of a frame in seconds, so a
    /// test can choose a slow frame rate.
    /// </summary>
    private static (HeadlessHost Host, OceanManager Ocean) Open(double step = 1.0 / 60.0)
    {
        var host = GameHost.Create(step: step);
        Lumora.Engine.Bundles.AssetBundle.LoadFromFile(host.Runtime, BuiltContent.Resources);
        StockSound.AddManager(host);
        host.Runtime.Scenes.LoadScene(OceanManager.SceneName);
        host.Step();
        return (host, OceanChild.Ready(host));
    }

    private static int Dots(HeadlessHost host) => host.Runtime.FindObjectsOfType<DottedPath>().Sum(p => p.points.Count);

    [Fact]
    public void A_tap_makes_no_fish_and_three_strokes_at_the_stars_eat_each_once_win_the_round_once_and_bring_new_stars_later()
    {
        var (host, m) = Open();
        host.Tap(new Vector2(0, -4));
        host.StepSeconds(0.5);
        Assert.Equal(0, m.fishMade);
        Assert.Empty(host.Runtime.FindObjectsOfType<DottedPath>()); // the one-dot trail removed itself

        // Copied, so that the later comparison sets the old places against the new ones even if
        // the array is refilled in place.
        var first = m.spawns.ToArray();
        for (int i = 0; i < 3; i++)
        {
            if (m.Round.IsEaten(i)) continue; // an earlier fish's straight part took it on its way
            OceanChild.AimAt(host, m, i);
            host.StepUntil($"star {i} is eaten", () => m.Round.IsEaten(i), 600);
            Assert.False(m.stars[i].ActiveSelf);
        }
        Assert.Equal(1, m.wins);
        Assert.False(m.StarsOut);
        // The two waits straddle the delay: the stars must still be away 0.2 seconds before it
        // ends and be out 0.2 seconds after.
        host.StepSeconds(OceanManager.NewStarsSeconds - 0.2);
        Assert.False(m.StarsOut);
        host.StepSeconds(0.4);
        Assert.True(m.StarsOut);
        Assert.All(m.stars, s => Assert.True(s.ActiveSelf));
        Assert.Equal((0, 0), (m.Round.Eaten, m.eatenstars));
        Assert.NotEqual(first, m.spawns);
        // Fish may still be swimming when the new stars appear, so the dots are counted only once
        // the last has left; the win count must not have moved by then.
        host.StepUntil("every fish has left the sea", () => m.Fish.Count == 0, 900);
        Assert.Equal(0, Dots(host)); // every dot eaten
        Assert.Equal(1, m.wins);
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void Two_fish_touching_one_star_in_the_same_frame_eat_it_once()
    {
        var (host, m) = Open();
        // Two strokes along the bottom, far from every star (stars stand within 3.5 of the middle).
        OceanChild.Draw(host, [new Vector2(-6, -4.4f), new Vector2(-4, -4.4f)]);
        OceanChild.Draw(host, [new Vector2(6, -4.6f), new Vector2(4, -4.6f)]);
        host.StepUntil("both fish are made", () => m.Fish.Count == 2, 300);
        // Both fish are put on star 1 before a single step, so their touches fall in the same
        // frame; one sparkle shows that the second touch did nothing.
        foreach (var f in m.Fish) f.Transform.Position = new Vector3(m.spawns[1], 0);
        host.Step();
        Assert.Equal(1, m.Round.Eaten);
        Assert.True(m.Round.IsEaten(1));
        Assert.Single(host.SoundsOf("sparkle"));
        Assert.Equal(0, m.wins);
    }

    [Fact]
    public void Crossing_trails_are_each_eaten_by_their_own_fish_only_and_a_long_drawing_keeps_its_latest_fifty_dots()
    {
        var (host, m) = Open();
        // A long wave back and forth (more than fifty dots' worth), then a stroke crossing it from top to bottom.
        var wave = Enumerable.Range(0, 300).Select(k => new Vector2(7 * MathF.Sin(k * 0.05f), 4 * MathF.Sin(k * 0.13f))).ToList();
        host.Press(wave[0]);
        host.Step();
        foreach (var p in wave.Skip(1))
        {
            host.Move(p);
            host.Step();
        }
        var longTrail = host.Runtime.FindObjectsOfType<DottedPath>().Single();
        // The same points go straight into an OceanTrail to tell which dot should be the oldest
        // kept. The finger is still down, so the fifty are drawn dots only, with no straight part
        // added.
        var model = new OceanTrail(wave[0]);
        foreach (var p in wave.Skip(1)) model.Follow(p);
        Assert.Equal((50, 50), (longTrail.Trail!.Dots.Count, longTrail.points.Count));
        Assert.True(Vector2.Distance(model.Dots[0], longTrail.First!.Value) < 0.01f, $"the oldest kept dot {longTrail.First} is not {model.Dots[0]}");
        host.Release();
        host.Step();
        OceanChild.Draw(host, [new Vector2(0.3f, 4), new Vector2(0.3f, 2), new Vector2(0.3f, 0)]);
        host.StepUntil("both fish are made", () => m.Fish.Count == 2, 300);
        // Fish and dot counts are captured now because m.Fish empties as they leave, and the
        // totals below need each trail's count from before its first dot is eaten.
        var fish = m.Fish.ToArray();
        var trails = fish.Select(f => (Path: f.path!, Dots: f.path!.points.Count, Start: f.path.First!.Value)).ToArray();
        Assert.Equal(trails[0].Start, new Vector2(fish[0].Transform.Position.X, fish[0].Transform.Position.Y));
        Assert.NotSame(trails[0].Path, trails[1].Path);
        host.StepUntil("both fish have left the sea", () => m.Fish.Count == 0, 1800);
        for (int k = 0; k < 2; k++)
        {
            // A fish that also ate the crossing trail's dots would exceed its own trail's count,
            // and the other would fall short.
            Assert.Equal(trails[k].Dots, fish[k].dotsEaten);
            Assert.True(trails[k].Path.IsDestroyed);
        }
        Assert.Equal(0, Dots(host));
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void At_eight_frames_a_second_a_fish_whose_step_is_longer_than_its_bite_still_eats_every_dot_of_its_trail()
    {
        var (host, m) = Open(step: 1.0 / 8);
        OceanChild.Draw(host, [new Vector2(-6, -4.4f), new Vector2(-3, -3.6f), new Vector2(0, -4.4f)], framesEach: 3);
        host.StepUntil("the fish is made", () => m.Fish.Count == 1, 200);
        var f = m.Fish[0];
        int dots = f.path!.points.Count;
        // Guards the test's premise: one frame's travel must exceed the bite, or the run would
        // pass without trying the case of a fish stepping over a dot.
        Assert.True(FishBehaviour.Speed / 8 > FishBehaviour.EatDistance);
        host.StepUntil("the fish has left the sea", () => m.Fish.Count == 0, 400);
        Assert.Equal(dots, f.dotsEaten);
        Assert.Equal(0, Dots(host));
    }
}
