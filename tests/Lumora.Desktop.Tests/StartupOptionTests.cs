using System.Diagnostics;

namespace Lumora.Desktop.Tests;

/// <summary>Options and folders the executable refuses before it opens a window: one line, exit code 2, nothing stored touched.</summary>
public class StartupOptionTests
{
    /// <summary>Runs the executable with no display; returns its exit code and everything it printed.</summary>
    private static (int ExitCode, string Output) Run(IDictionary<string, string?> environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet");
        psi.Environment.Remove("DISPLAY");
        foreach (var (k, v) in environment) psi.Environment[k] = v;
        return WindowRun.RunExecutable(psi, args, TimeSpan.FromMinutes(1));
    }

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

    [Theory]
    [MemberData(nameof(BadFolders))]
    public void A_folder_the_game_cannot_write_is_refused_in_one_line_with_exit_code_2(string how, string given, string said)
    {
        var dir = Directory.CreateTempSubdirectory("lumora-folders-").FullName;
        var file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "kept");
        given = given.Replace("{file}", file);
        said = said.Replace("{file}", file);
        var environment = new Dictionary<string, string?> { ["HOME"] = dir, ["XDG_DATA_HOME"] = null, ["XDG_CACHE_HOME"] = null, ["XDG_STATE_HOME"] = null };
        string[] args = ["--frames", "1"];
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
        var scenes = output.Split('\n').Single(l => l.StartsWith("Scenes for --scene: ", StringComparison.Ordinal));
        foreach (var name in new[] { "Splash", "MainMenu", "SubMenu", "TileConnect", "WindowTest", "InputTest" })
            Assert.Contains(name, scenes);
        Directory.Delete(dir, recursive: true);
    }
}
