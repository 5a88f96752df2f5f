using Lumora.Engine.Desktop;

namespace Lumora.Engine.Desktop.Tests;

/// <summary>The frame pacer on a scripted clock: frames take the time the test says, sleeps move the clock.</summary>
public class FramePacerTests
{
    private double t;
    private readonly List<double> sleeps = new();

    private FramePacer Pacer() => new(() => t, d => { sleeps.Add(d.TotalSeconds); t += d.TotalSeconds; });

    /// <summary>Runs frames of the given work each for the given seconds of clock; returns the moments each frame began.</summary>
    private List<double> Run(FramePacer pacer, int frames, double work)
    {
        var began = new List<double>();
        for (int i = 0; i < frames; i++)
        {
            pacer.BeginFrame();
            began.Add(t);
            t += work;
        }
        return began;
    }

    [Theory]
    [InlineData(60, 1 / 60.0)]  // a display that waits for a 60 Hz refresh
    [InlineData(75, 1 / 75.0)]  // a 75 Hz one
    [InlineData(60, 0.05)]      // a slow machine
    public void A_display_of_up_to_sixty_or_so_refreshes_that_waits_paces_its_frames_itself(int refresh, double frame)
    {
        var pacer = Pacer();
        pacer.RefreshRate = refresh;
        Run(pacer, (int)(5 / frame), frame);
        Assert.False(pacer.Pacing);
        Assert.Empty(sleeps);
    }

    /// <summary>
    /// A known refresh rate of about sixty sets the limit just above it; a faster display, or one whose rate is
    /// unknown, is paced from the first frame (no second of frames at two hundred a second first).
    /// </summary>
    [Theory]
    [InlineData(60, 150, true)]    // software GL ignoring the wait on a 60 Hz screen
    [InlineData(60, 60, false)]    // the same screen, waited for
    [InlineData(60, 72, false)]    // a little above it: timing noise, not a missing wait
    [InlineData(144, 144, true)]   // a fast monitor: sixty frames a second are enough
    [InlineData(144, 200, true)]
    [InlineData(0, 60, true)]      // unknown
    [InlineData(0, 200, true)]
    [InlineData(0, 400, true)]
    public void A_known_refresh_rate_paces_frames_that_come_faster_than_it(int refresh, double fps, bool paced)
    {
        var pacer = Pacer();
        pacer.RefreshRate = refresh;
        Run(pacer, (int)(3 * fps), 1 / fps);
        Assert.Equal(paced, pacer.Pacing);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(144)]
    public void An_unknown_or_fast_display_is_paced_at_sixty_from_the_first_frame(int refresh)
    {
        var pacer = Pacer();
        pacer.RefreshRate = refresh;
        var began = Run(pacer, 120, 0.001);
        Assert.True(pacer.Pacing);
        var gaps = began.Zip(began.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps, g => Assert.InRange(g, 1 / 60.0 - 1e-6, 1 / 60.0 + 1e-6));
        Assert.InRange(began[^1], 119 / 60.0 - 1e-6, 119 / 60.0 + 1e-6); // two seconds for 120 frames, from the start
    }

    [Fact]
    public void Frames_far_faster_than_a_sixty_hertz_display_are_paced_at_sixty_a_second_after_a_second_and_a_late_frame_is_not_made_up()
    {
        var pacer = Pacer();
        pacer.RefreshRate = 60;
        var began = Run(pacer, 2000, 0.001); // a thousand frames a second
        Assert.True(pacer.Pacing);
        var paced = began.Skip(1100).ToList();
        var gaps = paced.Zip(paced.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps, g => Assert.InRange(g, 1 / 60.0 - 1e-6, 1 / 60.0 + 1e-6));

        // One frame of 0.2 s: the next comes at once after it, and pacing goes on from there without a burst.
        pacer.BeginFrame();
        double slowStart = t;
        t += 0.2;
        var after = Run(pacer, 5, 0.001);
        Assert.InRange(after[0] - slowStart, 0.2 - 1e-6, 0.2 + 1e-6);
        Assert.All(after.Zip(after.Skip(1), (a, b) => b - a), g => Assert.InRange(g, 1 / 60.0 - 1e-6, 1 / 60.0 + 1e-6));
    }
}
