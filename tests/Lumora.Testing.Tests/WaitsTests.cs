/*
 * Tests the host's waiting helpers, StepUntil in game time and StepUntilReal in real time, for
 * both success and timeout. The theories run the same checks on both through the delegates in
 * Kinds, and the timeout tests examine the text of WaitTimedOutException.
 */
using Lumora.Engine.Headless;

namespace Lumora.Testing.Tests;

public class WaitsTests
{
    private readonly HeadlessHost host = new();

    public static TheoryData<string, Action<HeadlessHost, Func<bool>>> Kinds => new()
    {
        { "game time", (h, c) => h.StepUntil("the door opens", c, 30) },
        { "real time", (h, c) => h.StepUntilReal("the door opens", c, 0.05) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_wait_whose_condition_comes_true_returns_on_that_frame(string kind, Action<HeadlessHost, Func<bool>> wait)
    {
        _ = kind;
        wait(host, () => host.Runtime.Time.FrameCount >= 3);
        Assert.Equal(3, host.Runtime.Time.FrameCount);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_wait_that_times_out_fails_with_its_name_the_frames_stepped_and_the_last_twenty_log_lines(string kind, Action<HeadlessHost, Func<bool>> wait)
    {
        for (int i = 0; i < 25; i++) host.Runtime.Log.Info($"line {i}");
        host.Runtime.Log.Error("the key is lost");
        var e = Assert.Throws<WaitTimedOutException>(() => wait(host, () => false));
        Assert.StartsWith("timed out waiting until the door opens: ", e.Message);
        Assert.Contains($"{host.Runtime.Time.FrameCount} frames stepped", e.Message);
        // Only the game-time limit is a frame count; how many frames fit into the real-time limit
        // varies from run to run.
        if (kind == "game time") Assert.Equal(30, host.Runtime.Time.FrameCount);
        Assert.Contains("the last 20 log lines:", e.Message);
        Assert.Contains("[Information] line 24", e.Message);
        Assert.Contains("[Information] line 6\n", e.Message);
        Assert.DoesNotContain("line 5\n", e.Message);
        Assert.EndsWith("[Error] the key is lost", e.Message);
    }

    [Fact]
    public void A_failed_wait_says_when_nothing_was_logged_and_adds_the_detail_read_at_the_failure()
    {
        int reads = 0;
        // The detail callback counts its own calls, so "read 1 time(s)" shows it ran once for the
        // failure and not on each of the 4 frames.
        var e = Assert.Throws<WaitTimedOutException>(() => host.StepUntil("the board settles", () => false, 4, () => $"read {++reads} time(s)"));
        Assert.StartsWith("timed out waiting until the board settles: 4 frames stepped (", e.Message);
        Assert.EndsWith(" s of game time); read 1 time(s)\nnothing was logged", e.Message);
    }
}
