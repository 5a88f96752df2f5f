/*
 * Runs the game's executable as a child process under unusual options and environments, and judges
 * it by its exit code and printed text alone. All but the OpenGL test go through Run, which takes
 * DISPLAY away and then lays the test's own variables over what is left. Two theories draw their
 * rows from tables whose {file} and {display} marks are filled in inside the test, since those
 * values exist only at run time. The Wayland test is the counterpart that must succeed with exit
 * code 0. Temporary folders are deleted as a test's last step, so a failed test leaves its folder
 * behind to look at.
 */
using System.Diagnostics;

namespace Lumora.Desktop.Tests;

/// <summary>
/// Options, folders and displays the executable refuses before it shows a window: one line, exit code 2, nothing
/// stored touched.
/// </summary>
public class StartupOptionTests
{
    /// <summary>Runs the executable with no display; returns its exit code and everything it printed.</summary>
    private static (int ExitCode, string Output) Run(IDictionary<string, string?> environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet");
        // The child inherits the test process's variables, so a desktop's DISPLAY would reach it.
        // It goes before the loop, so that a test can still name a DISPLAY of its own.
        psi.Environment.Remove("DISPLAY");
        foreach (var (k, v) in environment) psi.Environment[k] = v;
        return WindowRun.RunExecutable(psi, args, TimeSpan.FromMinutes(1));
    }

    /// <summary>
    /// Rows are matched as fragments of the output, so the second can leave out the closing advice.
    /// The /proc rows hold even for root, because the kernel lets nobody make a folder there.
    /// </summary>
    public static TheoryData<string, string, string> BadFolders => new()
    {
        // what is given, as --data-dir or as XDG_DATA_HOME; what the one line must say
        { "--data-dir", "{file}", "{file} is a file, not a folder; choose a folder you can write with --data-dir DIR" },
        { "--data-dir", "{file}/below", "{file} is a file, not a folder" },
        { "--data-dir", "/proc/lumora-test", "no folder can be made in /proc; choose a folder you can write with --data-dir DIR" },
        { "--data-dir", "", "--data-dir needs a folder" },
        { "XDG_DATA_HOME", "/proc/lumora-test", "no folder can be made in /proc; set XDG_DATA_HOME to a folder you can write, or use --data-dir DIR" },
        { "XDG_STATE_HOME", "{file}", "{file} is a file, not a folder; set XDG_STATE_HOME to a folder you can write" },
    };

    /// <summary>
    /// For "{file}/below" the path given runs through the file, while the message must name the
    /// file itself, the part that is in the way.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFolders))]
    public void A_folder_the_game_cannot_write_is_refused_in_one_line_with_exit_code_2(string how, string given, string said)
    {
        var dir = Directory.CreateTempSubdirectory("lumora-folders-").FullName;
        var file = Path.Combine(dir, "a-file");
        // The content is read back at the end, to show that the refusal did not overwrite or
        // remove the file.
        File.WriteAllText(file, "kept");
        given = given.Replace("{file}", file);
        said = said.Replace("{file}", file);
        // HOME alone is not enough: by the XDG convention these variables win over the defaults
        // under HOME, so values inherited from the machine are blanked too.
        var environment = new Dictionary<string, string?> { ["HOME"] = dir, ["XDG_DATA_HOME"] = null, ["XDG_CACHE_HOME"] = null, ["XDG_STATE_HOME"] = null };
        string[] args = ["--frames", "1"];
        // Any value of how other than --data-dir is taken as the name of an environment variable.
        if (how == "--data-dir") args = ["--data-dir", given, .. args];
        else environment[how] = given;

        var (code, output) = Run(environment, args);
        Assert.True(code == 2, $"exit code {code}:\n{output}");
        Assert.Contains(said, output);
        Assert.DoesNotContain("   at ", output); // no stack trace
        Assert.DoesNotContain("Lumora starting", output);
        Assert.Equal("kept", File.ReadAllText(file));
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Width and height are checked separately: 639x360 is one pixel too narrow, and 3840x359 one
    /// too low however wide it is. A minus sign makes the text no size at all, so -640x360 gets the
    /// format message.
    /// </summary>
    [Theory]
    [InlineData("320x240", "--size 320x240 is smaller than the smallest window, 640x360")]
    [InlineData("639x360", "--size 639x360 is smaller than the smallest window, 640x360")]
    [InlineData("3840x359", "--size 3840x359 is smaller than the smallest window, 640x360")]
    [InlineData("1280", "--size needs WIDTHxHEIGHT, such as 1280x720, not '1280'")]
    [InlineData("-640x360", "--size needs WIDTHxHEIGHT, such as 1280x720, not '-640x360'")]
    public void A_window_size_below_the_smallest_or_not_a_size_is_refused_in_one_line_with_exit_code_2(string size, string said)
    {
        var (code, output) = Run(new Dictionary<string, string?>(), "--size", size, "--frames", "1");
        Assert.True(code == 2, $"exit code {code}:\n{output}");
        Assert.Equal($"{said} (--help lists the options)", output.Trim());
    }

    [Fact]
    public void An_unknown_scene_is_refused_naming_the_scenes_there_are_and_help_lists_them()
    {
        var dir = Directory.CreateTempSubdirectory("lumora-scene-option-").FullName;
        var (code, output) = Run(new Dictionary<string, string?>(), "--scene", "NoSuchScene", "--data-dir", dir, "--frames", "1");
        Assert.True(code == 2, $"exit code {code}:\n{output}");
        Assert.Contains("Unknown scene NoSuchScene; the scenes are ", output);
        Assert.Contains("MainMenu", output);
        Assert.DoesNotContain("Lumora first frame", output); // refused before a window opened

        (code, output) = Run(new Dictionary<string, string?>(), "--help");
        Assert.Equal(0, code);
        // Single fails if the line is missing or printed twice. The names are then looked for in
        // that line only, and further scenes may be added without breaking the test.
        var scenes = output.Split('\n').Single(l => l.StartsWith("Scenes for --scene: ", StringComparison.Ordinal));
        foreach (var name in new[] { "Splash", "MainMenu", "SubMenu", "TileConnect", "WindowTest", "InputTest" })
            Assert.Contains(name, scenes);
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>A display number nothing serves: no X socket and no lock file for it.</summary>
    private static string UnservedDisplay() =>
        ":" + Enumerable.Range(900, 100).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));

    public static TheoryData<string, string> NoDisplays => new()
    {
        // what the environment names; what the one line says is wrong
        { "nothing", "there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set)" },
        { "an X display nothing serves", "the X display {display} (DISPLAY) cannot be reached" },
        { "a Wayland display nothing serves", "the Wayland display lumora-nothing (WAYLAND_DISPLAY) cannot be reached" },
        { "both", "neither the X display {display} (DISPLAY) nor the Wayland display lumora-nothing (WAYLAND_DISPLAY) can be reached" },
    };

    [Theory]
    [MemberData(nameof(NoDisplays))]
    public void With_no_display_to_reach_the_game_says_so_in_one_line_and_exits_2(string named, string said)
    {
        var dir = Directory.CreateTempSubdirectory("lumora-no-display-").FullName;
        // Takes the first free number from 900 to 999, so :901 if only 900 has a socket or lock
        // file, and throws if none is free. It is kept because the expected message must name the
        // same display.
        string display = UnservedDisplay();
        // Wayland looks up a display name as a socket inside XDG_RUNTIME_DIR. An empty folder
        // there means lumora-nothing cannot be found.
        var environment = new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = null, ["XDG_RUNTIME_DIR"] = dir };
        // "both" passes this condition and the next, "nothing" passes neither.
        if (named is "an X display nothing serves" or "both") environment["DISPLAY"] = display;
        if (named is "a Wayland display nothing serves" or "both") environment["WAYLAND_DISPLAY"] = "lumora-nothing";

        var (code, output) = Run(environment, "--data-dir", dir, "--seconds", "5");
        Assert.True(code == 2, $"exit code {code}:\n{output}");
        // Compares the whole output, so an extra line or another order fails. Unlike a refused
        // folder, a missing display is reported after the starting line, because the data folder
        // is settled by then.
        Assert.Equal(
            [
                $"[info] Lumora starting; data in {dir}/data",
                $"[error] Lumora cannot open its window: {said.Replace("{display}", display)}; " +
                    "run it in a desktop session, or in a virtual display by putting xvfb-run -a before the command",
            ],
            output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Directory.Delete(dir, recursive: true);
    }

    [WindowFact]
    public void A_display_without_OpenGL_is_refused_in_one_line_with_exit_code_2()
    {
        var dir = Directory.CreateTempSubdirectory("lumora-no-gl-").FullName;
        // An X server with its GLX extension switched off can be reached but offers no OpenGL,
        // which sets this case apart from a display nothing serves. It stays up until the method
        // ends, after the child has exited.
        using var screen = new VirtualDisplay(1280, 720, "-extension", "GLX");
        var psi = new ProcessStartInfo("dotnet");
        psi.Environment["DISPLAY"] = screen.Name;
        var (code, output) = WindowRun.RunExecutable(psi, ["--data-dir", dir, "--seconds", "5"], TimeSpan.FromMinutes(1));
        Assert.True(code == 2, $"exit code {code}:\n{output}");
        Assert.Contains($"[error] Lumora cannot open its window: the X display {screen.Name} (DISPLAY) gives it no OpenGL it can use", output);
        Assert.Contains("run it on a display with OpenGL", output);
        Assert.DoesNotContain("   at ", output); // no stack trace
        Assert.DoesNotContain("Lumora first frame", output);
        Directory.Delete(dir, recursive: true);
    }

    [WaylandFact]
    public void A_Wayland_session_without_an_X_display_runs_the_game()
    {
        var dir = Directory.CreateTempSubdirectory("lumora-wayland-run-").FullName;
        using var wayland = new WaylandDisplay();
        // The name and the runtime folder belong together, since the socket is found by both. Run
        // has removed DISPLAY, so X cannot step in.
        var (code, output) = Run(new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = wayland.Name, ["XDG_RUNTIME_DIR"] = wayland.RuntimeFolder },
            "--data-dir", dir, "--frames", "30");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        // The word in brackets shows that the window really came up through Wayland.
        Assert.Contains("Lumora window 1280x720 (wayland)", output);
        Assert.Contains("Lumora first frame", output);
        Directory.Delete(dir, recursive: true);
    }
}
