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
    [InlineData(1 / 60.0)]  // a display that waits for a 60 Hz refresh
    [InlineData(1 / 144.0)] // a fast monitor
    [InlineData(0.05)]      // a slow machine
    public void Frames_that_come_at_a_display_rate_or_slower_are_never_paced(double frame)
    {
        var pacer = Pacer();
        Run(pacer, (int)(5 / frame), frame);
        Assert.False(pacer.Pacing);
        Assert.Empty(sleeps);
    }

    /// <summary>A known refresh rate sets the limit just above it; an unknown one leaves only rates above every display paced.</summary>
    [Theory]
    [InlineData(60, 150, true)]    // software GL ignoring the wait on a 60 Hz screen
    [InlineData(60, 60, false)]    // the same screen, waited for
    [InlineData(60, 72, false)]    // a little above it: timing noise, not a missing wait
    [InlineData(144, 144, false)]  // a fast monitor, waited for
    [InlineData(144, 200, true)]
    [InlineData(0, 200, false)]    // unknown: 200 could be a fast monitor's own rate
    [InlineData(0, 400, true)]
    public void A_known_refresh_rate_paces_frames_that_come_faster_than_it(int refresh, double fps, bool paced)
    {
        var pacer = Pacer();
        pacer.RefreshRate = refresh;
        Run(pacer, (int)(3 * fps), 1 / fps);
        Assert.Equal(paced, pacer.Pacing);
    }

    [Fact]
    public void Frames_far_faster_than_any_display_are_paced_at_sixty_a_second_after_a_second_and_a_late_frame_is_not_made_up()
    {
        var pacer = Pacer();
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
