using System.Numerics;
using Lumora.Engine;
using Lumora.Games.Activity;

namespace Lumora.Tests.Games.Activity;

/// <summary>The trail's and the stars' rules against a model of their own: random drawings, lifts on the last dot, two-dot trails, touches twice in a frame.</summary>
public class OceanRulesTests
{
    private static readonly Vector2 Sea = new(11, 7);

    /// <summary>The model: how many steps of <paramref name="h"/> from <paramref name="last"/> stay inside the box, reckoned per axis.</summary>
    private static int StepsInside(Vector2 last, Vector2 h, Vector2 box)
    {
        int most = int.MaxValue;
        foreach (var (p, d, b) in new[] { (last.X, h.X, box.X), (last.Y, h.Y, box.Y) })
        {
            if (MathF.Abs(d) < 1e-6f) continue;
            float room = (d > 0 ? b - p : b + p) / MathF.Abs(d); // steps until the wall
            int k = (int)MathF.Ceiling(room) - 1; // the last whole step strictly before it
            most = Math.Min(most, Math.Max(0, k));
        }
        return most;
    }

    /// <summary>A finger's random drawing: a wander of small moves inside the screen, lifted where it ends.</summary>
    private static List<Vector2> Wander(EngineRandom r, int moves)
    {
        var at = new Vector2(r.Range(-8f, 8f), r.Range(-4.5f, 4.5f));
        var path = new List<Vector2> { at };
        float heading = r.Range(0f, 6.28f);
        for (int i = 0; i < moves; i++)
        {
            heading += r.Range(-1.2f, 1.2f);
            at = Vector2.Clamp(at + r.Range(0.05f, 0.6f) * new Vector2(MathF.Cos(heading), MathF.Sin(heading)), new Vector2(-8.8f, -4.9f), new Vector2(8.8f, 4.9f));
            path.Add(at);
        }
        return path;
    }

    [Fact]
    public void Every_random_drawing_keeps_its_latest_fifty_dots_apart_and_goes_on_straight_along_its_last_two_dots_to_the_edge()
    {
        var r = new EngineRandom(29);
        for (int run = 0; run < 400; run++)
        {
            var finger = Wander(r, r.Range(0, 300));
            var trail = new OceanTrail(finger[0]);
            var kept = new List<Vector2> { finger[0] }; // the model of the drawn dots
            foreach (var p in finger.Skip(1))
            {
                trail.Follow(p);
                if (Vector2.Distance(p, kept[^1]) > OceanTrail.Spacing) kept.Add(p);
                if (kept.Count > OceanTrail.MaxDots) kept.RemoveAt(0);
            }
            Assert.Equal(kept, trail.Dots);
            Assert.Equal(kept.Count >= 2, trail.CanSwim);
            if (!trail.CanSwim)
            {
                Assert.Equal(0, trail.ExtensionCount(Sea)); // a tap: nothing to go on along
                continue;
            }
            var last = kept[^1];
            var h = OceanTrail.Spacing * Vector2.Normalize(kept[^1] - kept[^2]);
            int n = trail.ExtensionCount(Sea);
            Assert.Equal(StepsInside(last, h, Sea), n);
            trail.Extend(Sea);
            Assert.Equal(kept.Count + n, trail.Dots.Count);
            for (int i = 1; i <= n; i++)
            {
                var d = trail.Dots[kept.Count - 1 + i];
                Assert.True(OceanTrail.Inside(d, Sea), $"run {run}: dot {i} of the straight part {d} is outside");
                Assert.True(Vector2.Distance(d, last + h * i) < 1e-3f, $"run {run}: dot {i} {d} is off the line from {last} along {h}");
            }
            Assert.False(OceanTrail.Inside(last + h * (n + 1), Sea), $"run {run}: the straight part stops before the edge");
        }
    }

    [Theory]
    // Lifted on the last dot, a hair beside it, and behind it (the lift point would turn the trail back).
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f, 1f, 0f, 12)]
    [InlineData(0f, 0f, 1f, 0f, 1.0001f, 0.0001f, 1f, 0f, 12)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 1f, 0f, 12)]
    // Two dots going up and to the left, and one going down a diagonal from near a corner.
    [InlineData(0f, 0f, 0f, 1f, 0f, 1.2f, 0f, 1f, 7)]
    [InlineData(0f, 0f, -0.9f, 0f, -0.9f, 0f, -1f, 0f, 12)]
    [InlineData(8f, 5f, 8.6f, 5.6f, 8.6f, 5.6f, 0.7071f, 0.7071f, 2)]
    public void A_two_dot_trail_goes_on_along_its_two_dots_whatever_the_lift_point_and_ends(float x0, float y0, float x1, float y1, float liftX, float liftY, float hx, float hy, int steps)
    {
        var trail = new OceanTrail(new Vector2(x0, y0));
        Assert.Equal(OceanTrail.FollowStep.Added, trail.Follow(new Vector2(x1, y1)));
        Assert.Equal(OceanTrail.FollowStep.None, trail.Follow(new Vector2(liftX, liftY))); // the lift point is no dot
        var heading = Vector2.Normalize(trail.Heading);
        Assert.True(Vector2.Distance(new Vector2(hx, hy), heading) < 1e-3f, $"heading {heading}");
        Assert.Equal(steps, trail.ExtensionCount(Sea));
    }

    [Fact]
    public void A_tap_is_one_dot_and_no_trail_and_a_finger_that_never_leaves_the_first_dot_adds_none()
    {
        var trail = new OceanTrail(new Vector2(2, 2));
        foreach (var p in new[] { new Vector2(2.5f, 2), new Vector2(2, 2.8f), new Vector2(2, 2) }) trail.Follow(p);
        Assert.Single(trail.Dots);
        Assert.False(trail.CanSwim);
        Assert.Equal(Vector2.Zero, trail.Heading);
        Assert.Equal(0, trail.ExtensionCount(Sea));
        trail.Extend(Sea);
        Assert.Single(trail.Dots);
    }

    [Fact]
    public void Random_touches_two_and_three_in_a_frame_eat_each_star_once_and_win_each_round_once()
    {
        var r = new EngineRandom(7);
        var stars = new OceanStars();
        int wins = 0, rounds = 0;
        var eatenModel = new HashSet<int>();
        for (int frame = 0; frame < 5000; frame++)
        {
            int touches = r.Range(0, 4); // several fish in one frame, often on the same star
            for (int t = 0; t < touches; t++)
            {
                int star = r.Range(0, OceanStars.Count);
                bool fresh = eatenModel.Add(star);
                var (ate, won) = stars.Touch(star);
                Assert.Equal(fresh, ate);
                Assert.Equal(fresh && eatenModel.Count == OceanStars.Count, won);
                if (won) wins++;
            }
            Assert.Equal(eatenModel.Count, stars.Eaten);
            if (eatenModel.Count == OceanStars.Count && r.Range(0, 5) == 0)
            {
                stars.Reset();
                eatenModel.Clear();
                rounds++;
            }
        }
        Assert.True(rounds > 100);
        Assert.Equal(rounds + (eatenModel.Count == OceanStars.Count ? 1 : 0), wins);
    }

    [Theory]
    [InlineData(7.5f, 3.5f, true)] // the sea at 16:9
    [InlineData(14f, 3.5f, true)] // 32:9
    [InlineData(1f, 1f, false)] // too small to hold them apart: still ends, with three places inside
    public void The_star_places_stand_inside_apart_and_out_of_the_kept_corner_and_their_choice_ends(float halfX, float halfY, bool roomy)
    {
        var r = new EngineRandom(3);
        var half = new Vector2(halfX, halfY);
        bool Corner(Vector2 p) => p.X > halfX - 1.6f && p.Y > halfY - 1.1f;
        for (int run = 0; run < 300; run++)
        {
            var at = OceanStars.Places(r, half, roomy ? Corner : null);
            Assert.Equal(OceanStars.Count, at.Length);
            Assert.All(at, p => Assert.True(MathF.Abs(p.X) <= halfX && MathF.Abs(p.Y) <= halfY, $"{p} outside {half}"));
            if (!roomy) continue;
            Assert.All(at, p => Assert.False(Corner(p), $"{p} in the kept corner"));
            Assert.True(Vector2.Distance(at[0], at[1]) >= OceanStars.Near);
            Assert.True(Vector2.Distance(at[0], at[2]) >= OceanStars.Near);
            Assert.True(Vector2.Distance(at[1], at[2]) >= OceanStars.Far);
        }
    }
}
