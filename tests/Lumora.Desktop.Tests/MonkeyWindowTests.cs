using Xunit.Abstractions;

namespace Lumora.Desktop.Tests;

/// <summary>
/// The real game in its window under a random child: taps, holds, drags and back presses anywhere for most of
/// a minute, through whatever scenes they lead to (the planet, categories, downloads from the server tree
/// beside the program, the games, dialogs). Nothing may throw or log an error, and the game must still run.
/// LUMORA_MONKEY_SEED and LUMORA_MONKEY_SECONDS run another child for longer (a soak on a developer's machine).
/// </summary>
public class MonkeyWindowTests(ITestOutputHelper output)
{
    [LiveWindowFact]
    public void A_minute_of_random_taps_drags_and_back_presses_in_the_window_raises_no_error()
    {
        int seed = int.TryParse(Environment.GetEnvironmentVariable("LUMORA_MONKEY_SEED"), out var s) ? s : 20261223;
        double seconds = double.TryParse(Environment.GetEnvironmentVariable("LUMORA_MONKEY_SECONDS"), out var t) ? t : 45;
        using var w = new LiveWindow($"--seconds {seconds + 75:0}");
        w.WaitForWindow();
        w.WaitForLogLine("[info] MainMenu");
        var random = new Random(seed);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int actions = 0;
        while (clock.Elapsed.TotalSeconds < seconds && !w.Exited)
        {
            int x = random.Next(20, 1260), y = random.Next(20, 700);
            switch (random.Next(20))
            {
                case 0:
                    // The back key now and then, but not so often that the quit dialog's "yes" ends the run.
                    w.Key("Escape");
                    break;
                case 1 or 2:
                    w.Drag(x, y, Math.Clamp(x + random.Next(-500, 500), 0, 1279), y);
                    break;
                case 3:
                    w.Click(x, y);
                    break;
                default:
                    w.Tap(x, y);
                    break;
            }
            actions++;
            Thread.Sleep(random.Next(50, 400));
        }
        output.WriteLine($"seed {seed}: {actions} actions; screens seen: {string.Join(", ", WindowRun.ScreenViews(w.DataFolder).Distinct())}");
        var log = w.Log;
        Assert.DoesNotContain("Unhandled exception", log);
        Assert.DoesNotContain("[error]", log);
        if (w.Exited) Assert.Contains("Lumora stopped", log); // only a quit the child chose ends the game early
        w.Discard();
    }
}
