using System.Diagnostics;

namespace Lumora.Desktop.Tests;

/// <summary>Two starts on one data folder: the second brings up nothing and leaves the running game's files alone.</summary>
public class SingleInstanceTests
{
    private static (int ExitCode, string Output) Start(LiveWindow first, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet");
        psi.Environment["DISPLAY"] = first.Display;
        return WindowRun.RunExecutable(psi, ["--data-dir", first.Root, .. args], TimeSpan.FromMinutes(2));
    }

    [WindowFact]
    public void A_second_start_says_the_game_is_running_and_exits_0_and_a_killed_game_does_not_block_the_next()
    {
        using var first = new LiveWindow();
        first.WaitForLogContaining("Lumora first frame");
        var log = Path.Combine(first.Root, "state", "lumora.log");
        string logBefore = File.ReadAllText(log);

        var (code, output) = Start(first, "--frames", "30");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.Equal($"Lumora is already running with the data folder {first.DataFolder}; nothing new was started", output.Trim());
        Assert.False(first.Exited);
        // The first game's log is as it was: the second never opened it.
        Assert.StartsWith(logBefore, File.ReadAllText(log));

        first.KillGame();
        Assert.True(File.Exists(Path.Combine(first.Root, "state", InstanceLock.FileName))); // left behind by the kill
        (code, output) = Start(first, "--frames", "30");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.Contains("Lumora first frame", output);
        Assert.DoesNotContain("already running", output);
        first.Discard();
    }
}
